/*
 * Drives pointer events through whole worlds and reads the outcome from the world's log, where the
 * Probe behaviours leave tagged lines. Each test writes a scene into the shared fixture, loads it,
 * runs it before the first press, then feeds hand-made input frames one at a time. Log lines are
 * compared after the last frame, so their order shows which object got which event.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class PointerTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_pointer_press_reaches_the_front_most_collider_and_its_release_the_same_object()
    {
        _fx.Scene("Buttons", """
            {"objects": [
              {"name": "Camera", "position": [0, 0, -10], "components": [{"type": "camera"}]},
              {"name": "Back", "position": [0, 0, 5], "components": [{"type": "box", "size": [4, 4]}], "behaviours": [{"class": "Probe", "fields": {"tag": "back"}}]},
              {"name": "Front", "position": [1, 0, 0], "components": [{"type": "box", "size": [1, 1]}], "behaviours": [{"class": "Probe", "fields": {"tag": "front"}}]}
            ]}
            """);
        using var w = _fx.Load("Buttons");
        w.Run(1);
        var cam = w.Find("Camera")!.GetComponent<Camera>()!;
        // Screen x 340 is 20 pixels right of the centre at 320, which is one unit here; depth 8
        // from the camera's z of -10 gives z -2.
        Assert.Equal(new Vector3(1, 0, -2), cam.ScreenToWorld(new Vector2(340, 180), 8));
        var press = new InputFrame();
        press.Pointer.Add(new PointerEvent(PointerAction.Down, new Vector2(340, 180)));
        w.Frame(press, 1 / 60f);
        var release = new InputFrame();
        // The release is far from Front, yet Front must receive it, because a release follows the
        // press and not the position.
        release.Pointer.Add(new PointerEvent(PointerAction.Up, new Vector2(0, 0)));
        w.Frame(release, 1 / 60f);
        // 40 pixels left of centre misses Front, which spans x 0.5 to 1.5, so the press falls to
        // Back.
        press.Pointer[0] = new PointerEvent(PointerAction.Down, new Vector2(280, 180));
        w.Frame(press, 1 / 60f);
        Assert.Equal(new[] { "front down", "front up", "back down" }, w.Log.Lines.Where(l => l.EndsWith(" down") || l.EndsWith(" up")));
    }

    [Fact]
    public void A_pointer_only_collider_takes_presses_but_no_contacts_and_no_particles()
    {
        _fx.Scene("Ui", $$$"""
            {"objects": [
              {"name": "Camera", "position": [0, 0, -10], "components": [{"type": "camera"}]},
              {"name": "Button", "position": [0, 0], "components": [{"type": "box", "size": [3, 3], "pointerOnly": true}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "button"}}]},
              {"name": "Drip", "position": [0, 3], "components": [{"type": "particles", "playOnCreate": true, "loop": true, "rate": 100,
                 "lifetime": 1, "speed": 8, "direction": -90, "spread": 0, "collide": true}]},
              {"name": "Ball", "position": [0, 2], "components": [{"type": "body"}, {"type": "box", "size": [0.5, 0.5]}]}
            ]}
            """);
        using var w = _fx.Load("Ui");
        w.Run(60);
        // Drip sends particles down from y 3 at speed 8 for one second, so they do cross the
        // button's top at y 1.5 and a collision would have had its chance to be logged.
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("particles") || l.Contains("contact"));
        Assert.True(w.Pos("Ball").Y < -2, "fell straight through");
        var press = new InputFrame();
        // The screen centre lies over the button. This shows the collider is still active, so the
        // missing contacts are not due to a dead collider.
        press.Pointer.Add(new PointerEvent(PointerAction.Down, new Vector2(320, 180)));
        w.Frame(press, 1 / 60f);
        Assert.Contains("button down", w.Log.Lines);
    }
}
