/*
 * Tests particle effects: collision reports, the life of a single burst, and the cap on particle
 * numbers. Scenes are JSON given to the fixture, and frames are run by hand, so the number of
 * particles alive can be worked out from rate, lifetime and frame count. Reports of hits are read
 * from the log written by the Probe behaviour.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class ParticleTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Particles_that_hit_a_collider_reach_its_behaviours_with_the_effects_object_once_a_frame()
    {
        _fx.Scene("Rain", """
            {"objects": [
              {"name": "Target", "position": [0, 0], "components": [{"type": "box", "size": [4, 1]}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "target"}}]},
              {"name": "normalRain", "position": [0, 3], "components": [
                 {"type": "particles", "playOnCreate": true, "loop": true, "rate": 200, "lifetime": 2, "speed": 10,
                  "direction": -90, "spread": 0, "area": [3, 0], "collide": true},
                 {"type": "box", "size": [0.2, 0.2]}]}
            ]}
            """);
        using var w = _fx.Load("Rain");
        // The target's top is at 0.5, so particles fall 2.5 units at speed 10 and land after 0.25
        // s, about half-way through these 30 frames.
        w.Run(30);
        var hits = w.Log.Lines.Where(l => l.StartsWith("target particles normalRain")).ToList();
        Assert.NotEmpty(hits);
        Assert.Equal(hits.Count, hits.Distinct().Count()); // at most one report a frame
        // Particles die on the target; its own collider never stops the emitter's particles.
        Assert.True(w.Find("normalRain")!.GetComponent<ParticleEffect>()!.ParticleCount < 200);
    }

    [Fact]
    public void A_burst_plays_once_and_its_particles_fade_out()
    {
        _fx.Scene("Pop", """
            {"objects": [{"name": "Pop", "components": [{"type": "particles", "burst": 30, "rate": 0, "duration": 0.1, "lifetime": 0.5, "speed": [1, 3]}]}]}
            """);
        using var w = _fx.Load("Pop");
        var fx = w.Find("Pop")!.GetComponent<ParticleEffect>()!;
        w.Run(1);
        fx.Play();
        // The burst is emitted inside Play itself, before another frame runs.
        Assert.Equal(30, fx.ParticleCount);
        // 40 frames are 0.67 s, longer than the duration and the lifetime together (0.1 + 0.5 s).
        w.Run(40);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void However_much_code_asks_for_an_effect_keeps_at_most_its_limit()
    {
        _fx.Scene("Flood", """{"objects": [{"name": "Flood", "components": [{"type": "particles", "loop": true, "lifetime": 100}]}]}""");
        using var w = _fx.Load("Flood");
        var fx = w.Find("Flood")!.GetComponent<ParticleEffect>()!;
        fx.MaxParticles = int.MaxValue;
        fx.Burst = int.MaxValue;
        fx.Rate = 3e38f;
        // The setter cuts the value at once, without waiting for a frame.
        Assert.Equal(ParticleEffect.Limit, fx.MaxParticles);
        w.Run(1);
        fx.Play();
        w.Run(3);
        // With a lifetime of 100 s no particle expires in these frames, so the count stays at the
        // cap.
        Assert.Equal(ParticleEffect.Limit, fx.ParticleCount);
        fx.MaxParticles = 0;
        // The lower bound is 1, so zero does not switch an effect off.
        Assert.Equal(1, fx.MaxParticles);
    }
}
