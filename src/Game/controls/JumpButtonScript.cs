using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The jump touch button: holds the hero's jump request while a finger is on it. A single finger
/// is served by the pointer press and by the hit test in every one-finger frame, so sliding off
/// releases it at once. With two fingers down only a finger that lands or lifts in this frame
/// changes the request; one that lifts anywhere releases it.
/// </summary>
public sealed class JumpButtonScript : Behaviour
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
                if (OnButton(second)) hero.setJumpButtonPressed(true);
                return;
            }
            if (second.Phase == TouchPhase.Ended)
            {
                hero.setJumpButtonPressed(false);
                return;
            }
            if (first.Phase == TouchPhase.Began)
            {
                if (OnButton(first)) hero.setJumpButtonPressed(true);
                return;
            }
            if (first.Phase == TouchPhase.Ended) hero.setJumpButtonPressed(false);
            return;
        }
        if (n == 1)
        {
            hero.setJumpButtonPressed(OnButton(Input.GetTouch(0)));
            return;
        }
        hero.setJumpButtonPressed(false);
    }

    public override void OnPointerDown()
    {
        Log.Write("Jump");
        Singleton<DorvenakController>.Instance!.setJumpButtonPressed(true);
    }

    public override void OnPointerUp() => Singleton<DorvenakController>.Instance!.setJumpButtonPressed(false);

    /// <summary>
    /// In the button's column and below its top edge. There is no lower bound: the button sits at
    /// the bottom of the screen, and a thumb that slips below it still jumps.
    /// </summary>
    bool OnButton(Touch touch)
    {
        var p = World.MainCamera!.ScreenToWorld(touch.Position, touchDepth);
        var b = GameObject.Position;
        return b.X - halfWidth < p.X && p.X < b.X + halfWidth && p.Y < b.Y + halfHeight;
    }
}
