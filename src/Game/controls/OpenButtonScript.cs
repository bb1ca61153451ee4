using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The open/close touch button. Pressed while the umbrella is open it closes it at once; pressed
/// while it is closed it asks the hero to open it, which he does through his own 0.3 s gate with
/// the opening sound, and keeps toggling while the request stands. A single finger is served by
/// the pointer press and its release alone; the frame step looks after a second finger, which
/// counts in the frame it lands (anywhere in the button's column) or lifts (anywhere: it drops
/// the request).
/// </summary>
public sealed class OpenButtonScript : Behaviour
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
                if (InColumn(second)) openOrClose();
                return;
            }
            if (second.Phase == TouchPhase.Ended)
            {
                hero.setOpenButtonPressed(false);
                return;
            }
            if (first.Phase == TouchPhase.Began)
            {
                if (OnButton(first)) hero.setOpenButtonPressed(true);
                return;
            }
            if (first.Phase == TouchPhase.Ended) hero.setOpenButtonPressed(false);
            return;
        }
        // One finger: the pointer press and its release decide.
        if (n == 1) return;
        hero.setOpenButtonPressed(false);
    }

    public override void OnPointerDown() => openOrClose();

    public override void OnPointerUp() => Singleton<DorvenakController>.Instance!.setOpenButtonPressed(false);

    /// <summary>
    /// Closing needs no wait: the open umbrella folds at once, past the hero's gate and without a
    /// sound. Opening is the hero's business, so it goes through his gate and plays his sound.
    /// </summary>
    public void openOrClose()
    {
        var hero = Singleton<DorvenakController>.Instance!;
        var animator = hero.GetComponent<Animator>()!;
        if (animator.GetBool("Open")) animator.SetBool("Open", false);
        else hero.setOpenButtonPressed(true);
    }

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
