/*
 * Tests the animator, sound source and parallax components in small JSON scenes. Each test
 * registers its scenes with the fixture and loads a world. It then changes component state from
 * code and checks the effect, directly or after some frames. The fixture is new for each test and
 * is disposed after it.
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
        // An unknown flag counts as false.
        Assert.False(a.GetBool("Never written"));
        a.SetBool("Walk", true);
        Assert.True(a.GetBool("Walk"));
        // Setting a flag does not pick a clip by itself; the frame does, taking the first rule
        // whose flags hold.
        w.Run(1);
        Assert.Equal("walk", a.CurrentClip!.Name);
        Assert.Equal("figure/walk#0", s.Sprite!.Id);
        // 6 × 1/60 s is 100 ms, just enough to reach the second picture.
        w.Run(6); // 100 ms frames
        Assert.Equal("figure/walk#1", s.Sprite!.Id);
        // With Grounded false the first rule fails and the rule without conditions is left.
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
        Assert.Equal(1, bell.PlayCount);
        // Playing again while the first play may still be going counts as a new play.
        bell.Play();
        Assert.Equal(2, bell.PlayCount);
        w.Audio.Volume = 0f;
        // The volume belongs to the world's audio, not to a scene, so the load must not reset it.
        w.LoadScene("Quiet");
        Assert.Equal(0f, w.Audio.Volume);
        w.Audio.Volume = 7f;
        Assert.Equal(1f, w.Audio.Volume);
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
        // The argument is the picture's width, which matters only when no spacing is set, as for
        // the hills below.
        Assert.Equal(12f, p.PeriodFor(1f));
        // At rest: three quarters of the view's x and half its y are added to the place.
        Assert.Equal(new Vector2(2 + 30, 1 + 2), p.DrawnAt(clouds.Position, new Vector2(40, 4), 0, 12));
        // Ten seconds on it has drifted 5 units left, and 30 s on 15, which is 3 past one spacing.
        Assert.Equal(new Vector2(-3, 1), p.DrawnAt(clouds.Position, Vector2.Zero, 10, 12));
        // The drift of -15 wraps at 12 to -3, and 2 - 3 is -1.
        Assert.Equal(new Vector2(-1, 1), p.DrawnAt(clouds.Position, Vector2.Zero, 30, 12));
        var hills = w.Find("Hills")!.GetComponent<Parallax>()!;
        // Left out of the scene, the fields take these defaults: half speed across, and no
        // vertical factor, drift or spacing.
        Assert.Equal((0.5f, 0f, 0f, 0f), (hills.Factor, hills.FactorY, hills.Drift, hills.Spacing));
        Assert.Equal(1f, hills.PeriodFor(1f)); // edge to edge
    }
}
