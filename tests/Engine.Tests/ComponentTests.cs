/*
 * Tests components through small scenes written as JSON: animation, sound, text layout, pointer
 * input, parallax and quitting. Most tests register a scene with the fixture, load it into a
 * world, advance some frames and then read component state or the log. Behaviours named Probe
 * write log lines that show which object was told of what, and in what order. Each test gets its
 * own fixture, so scene names need to be unique only within a test.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class ComponentTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void The_animator_plays_the_first_clip_whose_flags_all_hold_and_reads_back_what_was_written()
    {
        _fx.Scene("Anim", """
            {"objects": [{"name": "Fig", "components": [
              {"type": "sprite", "picture": "figure/idle#0"},
              {"type": "animator", "sheet": "figure", "flags": {"Grounded": true},
               "rules": [{"when": {"Walk": true, "Grounded": true}, "clip": "walk"}, {"clip": "idle"}]}]}]}
            """);
        using var w = _fx.Load("Anim");
        var a = w.Find("Fig")!.GetComponent<Animator>()!;
        var s = w.Find("Fig")!.GetComponent<SpriteRenderer>()!;
        // Reading a flag that was never set gives false and does not throw.
        Assert.False(a.GetBool("Never written"));
        a.SetBool("Walk", true);
        Assert.True(a.GetBool("Walk"));
        // Walk is set by code and Grounded by the scene, so the first rule holds; the rules are
        // evaluated when a frame runs.
        w.Run(1);
        Assert.Equal("walk", a.CurrentClip!.Name);
        Assert.Equal("figure/walk#0", s.Sprite!.Id);
        // Six frames of 1/60 s make the 100 ms after which the next picture is due.
        w.Run(6); // 100 ms frames
        Assert.Equal("figure/walk#1", s.Sprite!.Id);
        // The walk rule now fails, and the idle rule, having no conditions, takes over.
        a.SetBool("Grounded", false);
        w.Run(1);
        Assert.Equal("figure/idle#0", s.Sprite!.Id);
    }

    [Fact]
    public void The_global_volume_outlives_scene_loads_and_a_sound_restarts_from_its_beginning()
    {
        _fx.Scene("Loud", """{"objects": [{"name": "Bell", "components": [{"type": "sound", "clip": "beep", "playOnCreate": true}]}]}""");
        _fx.Scene("Quiet", """{"objects": []}""");
        using var w = _fx.Load("Loud");
        var bell = w.Find("Bell")!.GetComponent<SoundSource>()!;
        // The play on creation is already counted after the load, before any frame has run.
        Assert.Equal(1, bell.PlayCount);
        bell.Play();
        Assert.Equal(2, bell.PlayCount);
        w.Audio.Volume = 0f;
        w.LoadScene("Quiet");
        Assert.Equal(0f, w.Audio.Volume);
        // Values above the range are cut to 1.
        w.Audio.Volume = 7f;
        Assert.Equal(1f, w.Audio.Volume);
    }

    [Fact]
    public void Text_layout_honours_line_breaks_and_tab_stops()
    {
        var font = _fx.Content.GetFont("pixel");
        var placed = new List<PixelFont.Placed>();
        var (width, height) = font.Layout("A\tA\nAA", placed);
        // The tab takes the second A from 4 to the stop at 8, and the line break returns x to 0
        // and adds 8 to y.
        Assert.Equal(new[] { (0, 0), (8, 0), (0, 8), (4, 8) }, placed.Select(p => (p.X, p.Y)));
        Assert.Equal(12, width);
        Assert.Equal(16, height);
        font.Layout("A\nAAA", placed, alignX: 0.5f);
        // The second call replaces the list's contents, so index 0 is the lone A: (12 - 4) * 0.5 =
        // 4.
        Assert.Equal(4, placed[0].X); // a short line centred under a longer one
    }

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
        // The second argument is the distance in front of the camera: z is -10 + 8 = -2.
        Assert.Equal(new Vector3(1, 0, -2), cam.ScreenToWorld(new Vector2(340, 180), 8));
        var press = new InputFrame();
        // World x 1 lies inside both boxes, Front spanning 0.5 to 1.5 and Back -2 to 2. Front wins
        // because its z of 0 is nearer to the camera at -10.
        press.Pointer.Add(new PointerEvent(PointerAction.Down, new Vector2(340, 180)));
        w.Frame(press, 1 / 60f);
        var release = new InputFrame();
        // The release is far from where the press was, yet goes to the object that took the press.
        release.Pointer.Add(new PointerEvent(PointerAction.Up, new Vector2(0, 0)));
        w.Frame(release, 1 / 60f);
        // This point is left of Front, so the press falls to Back.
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
        // In one second a particle at speed 8 would go from y 3 to y -5, right through the button,
        // which spans -1.5 to 1.5.
        w.Run(60);
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("particles") || l.Contains("contact"));
        Assert.True(w.Pos("Ball").Y < -2, "fell straight through");
        var press = new InputFrame();
        // A press at the button's place must still reach it, although nothing physical did.
        press.Pointer.Add(new PointerEvent(PointerAction.Down, new Vector2(320, 180)));
        w.Frame(press, 1 / 60f);
        Assert.Contains("button down", w.Log.Lines);
    }

    [Fact]
    public void A_parallax_layer_follows_the_view_by_its_factors_drifts_with_game_time_and_repeats_at_its_spacing()
    {
        _fx.Scene("Layers", """
            {"objects": [
              {"name": "Clouds", "position": [2, 1, 40], "components": [{"type": "sprite", "picture": "square"},
                {"type": "parallax", "factor": 0.25, "factorY": 0.5, "drift": -0.5, "spacing": 12}]},
              {"name": "Hills", "components": [{"type": "sprite", "picture": "square"}, {"type": "parallax"}]}
            ]}
            """);
        using var w = _fx.Load("Layers");
        var clouds = w.Find("Clouds")!;
        var p = clouds.GetComponent<Parallax>()!;
        Assert.Equal((0.25f, 0.5f, -0.5f, 12f), (p.Factor, p.FactorY, p.Drift, p.Spacing));
        // A spacing that is set overrides the picture's own width, given here as 1.
        Assert.Equal(12f, p.PeriodFor(1f));
        // At rest: three quarters of the view's x and half its y are added to the place.
        Assert.Equal(new Vector2(2 + 30, 1 + 2), p.DrawnAt(clouds.Position, new Vector2(40, 4), 0, 12));
        // Ten seconds on it has drifted 5 units left, and 30 s on 15, which is 3 past one spacing.
        Assert.Equal(new Vector2(-3, 1), p.DrawnAt(clouds.Position, Vector2.Zero, 10, 12));
        // 2 - 15 is -13; taking out one spacing of 12 leaves -1.
        Assert.Equal(new Vector2(-1, 1), p.DrawnAt(clouds.Position, Vector2.Zero, 30, 12));
        var hills = w.Find("Hills")!.GetComponent<Parallax>()!;
        // These are the defaults of a parallax component with no fields given.
        Assert.Equal((0.5f, 0f, 0f, 0f), (hills.Factor, hills.FactorY, hills.Drift, hills.Spacing));
        Assert.Equal(1f, hills.PeriodFor(1f)); // edge to edge
    }

    [Fact]
    public void A_behaviour_can_quit_and_a_headless_session_then_ends()
    {
        _fx.Scene("Bye", """{"objects": [{"name": "Q", "behaviours": [{"class": "Quitter"}]}]}""");
        using var w = _fx.Load("Bye");
        using var session = new Session(w, new RunOptions { Headless = true, Frames = 100 }, null);
        int frames = 0;
        while (session.StepHeadless()) frames++;
        // The frame that asks to quit is still completed and counted, and the session ends well
        // before its limit of 100.
        Assert.Equal(3, session.FramesRun);
    }
}

/// <summary>Asks to quit in its third frame.</summary>
public sealed class Quitter : Behaviour
{
    public override void OnFrame()
    {
        if (Time.Frame == 3) Quit();
    }
}
