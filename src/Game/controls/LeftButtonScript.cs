using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The left touch button: holds the hero's walk-left request while a finger is on it. A single
/// finger is served by the pointer press and by the column test in every one-finger frame, so
/// sliding off releases it at once; a second finger counts only in the frame it lands. While
/// two fingers are down this button never lets go: the walk ends when the touches drop to one or
/// to none.
/// </summary>
public sealed class LeftButtonScript : Behaviour
{
    // The button is 1.5 units wide; a touch meets the world this far in front of the camera.
    const float halfWidth = 0.75f;
    const float touchDepth = 8f;

    public override void OnFrame()
    {
        var hero = Singleton<DorvenakController>.Instance!;
        int n = Input.TouchCount;
        if (n >= 2)
        {
            var second = Input.GetTouch(1);
            if (second.Phase == TouchPhase.Began && InColumn(second)) hero.setMovingLeft(true);
            return;
        }
        if (n == 1)
        {
            hero.setMovingLeft(InColumn(Input.GetTouch(0)));
            return;
        }
        hero.setMovingLeft(false);
    }

    public override void OnPointerDown() => Singleton<DorvenakController>.Instance!.setMovingLeft(true);

    public override void OnPointerUp() => Singleton<DorvenakController>.Instance!.setMovingLeft(false);

    /// <summary>Within the button's column, at any height: a thumb that drifts up while walking still walks.</summary>
    bool InColumn(Touch touch)
    {
        var p = World.MainCamera!.ScreenToWorld(touch.Position, touchDepth);
        var b = GameObject.Position;
        return b.X - halfWidth < p.X && p.X < b.X + halfWidth;
    }
}
