using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The strike touch button: holds the hero's strike request while it is pressed. A single finger
/// is served by the pointer press and its release alone; the frame step looks after a second
/// finger, which counts in the frame it lands (anywhere in the button's column) or lifts
/// (anywhere: it releases the strike).
/// </summary>
public sealed class AttackButtonScript : Behaviour
{
    // The button is 1.5 units square around its centre; a touch meets the world this far in
    // front of the camera.
    const float halfWidth = 0.75f;
    const float halfHeight = 0.75f;
    const float touchDepth = 8f;

    public override void OnFrame()
    {
        var hero = Singleton<DorvenakController>.Instance!;
        int n = Input.TouchCount;
        if (n >= 2)
        {
            var first = Input.GetTouch(0);
            var second = Input.GetTouch(1);
            if (second.Phase == TouchPhase.Began)
            {
                if (InColumn(second)) hero.setAttackButtonPressed(true);
                return;
            }
            if (second.Phase == TouchPhase.Ended)
            {
                hero.setAttackButtonPressed(false);
                return;
            }
            if (first.Phase == TouchPhase.Began)
            {
                if (OnButton(first)) hero.setAttackButtonPressed(true);
                return;
            }
            if (first.Phase == TouchPhase.Ended) hero.setAttackButtonPressed(false);
            return;
        }
        // One finger: the pointer press and its release decide.
        if (n == 1) return;
        hero.setAttackButtonPressed(false);
    }

    public override void OnPointerDown()
    {
        Log.Write("Attack");
        Singleton<DorvenakController>.Instance!.setAttackButtonPressed(true);
    }

    public override void OnPointerUp() => Singleton<DorvenakController>.Instance!.setAttackButtonPressed(false);

    /// <summary>Within the button's column, at any height.</summary>
    bool InColumn(Touch touch)
    {
        var p = World.MainCamera!.ScreenToWorld(touch.Position, touchDepth);
        var b = GameObject.Position;
        return b.X - halfWidth < p.X && p.X < b.X + halfWidth;
    }

    /// <summary>In the button's column and below its top edge, with no lower bound.</summary>
    bool OnButton(Touch touch)
    {
        var p = World.MainCamera!.ScreenToWorld(touch.Position, touchDepth);
        var b = GameObject.Position;
        return b.X - halfWidth < p.X && p.X < b.X + halfWidth && p.Y < b.Y + halfHeight;
    }
}
