using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The shot/shield touch button: holds the umbrella sideways while a finger is on it (a shot at
/// once, the shield once held; a wet umbrella sprays). A single finger is served by the pointer
/// press and by the hit test in every one-finger frame, so sliding off lowers the umbrella at
/// once. With two fingers down only a finger that lands or lifts in this frame changes the
/// request; one that lifts anywhere releases it.
/// </summary>
public sealed class OpenHorizontalButtonScript : Behaviour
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
                if (OnButton(second)) hero.setShieldButtonPressed(true);
                return;
            }
            if (second.Phase == TouchPhase.Ended)
            {
                hero.setShieldButtonPressed(false);
                return;
            }
            if (first.Phase == TouchPhase.Began)
            {
                if (OnButton(first)) hero.setShieldButtonPressed(true);
                return;
            }
            if (first.Phase == TouchPhase.Ended) hero.setShieldButtonPressed(false);
            return;
        }
        if (n == 1)
        {
            hero.setShieldButtonPressed(OnButton(Input.GetTouch(0)));
            return;
        }
        hero.setShieldButtonPressed(false);
    }

    public override void OnPointerDown() => Singleton<DorvenakController>.Instance!.setShieldButtonPressed(true);

    public override void OnPointerUp() => Singleton<DorvenakController>.Instance!.setShieldButtonPressed(false);

    /// <summary>
    /// In the button's column and below its top edge. There is no lower bound: the button sits at
    /// the bottom of the screen, and a thumb that slips below it still holds the shield.
    /// </summary>
    bool OnButton(Touch touch)
    {
        var p = World.MainCamera!.ScreenToWorld(touch.Position, touchDepth);
        var b = GameObject.Position;
        return b.X - halfWidth < p.X && p.X < b.X + halfWidth && p.Y < b.Y + halfHeight;
    }
}
