/*
 * Runs particle effects in small scenes and checks what they hit, when they sleep and how many
 * particles they hold. Each test writes its scene as JSON through the fixture, loads it into a
 * world, steps it a set number of frames, then reads the effect's own state or the lines that
 * Probe behaviours leave in the world's log. Those lines give the probe's tag, the emitter's name
 * and the frame number, and the hit tests depend on that form.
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
        // Falling 3 units at speed 10 takes about 0.3, well inside the lifetime of 2, so particles
        // reach the target before they expire.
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
        w.Run(30);
        var hits = w.Log.Lines.Where(l => l.StartsWith("target particles normalRain")).ToList();
        Assert.NotEmpty(hits);
        // A line ends with its frame number, so two reports in one frame would be equal texts and
        // Distinct would drop one.
        Assert.Equal(hits.Count, hits.Distinct().Count()); // at most one report a frame
        // Particles die on the target; its own collider never stops the emitter's particles.
        Assert.True(w.Find("normalRain")!.GetComponent<ParticleEffect>()!.ParticleCount < 200);
    }

    [Theory]
    // Rain 60 units from the camera, falling onto a listener (a behaviour that takes hits) or onto bare ground.
    [InlineData("in view", 0f, false, true)]
    [InlineData("out of view, over bare ground", 60f, false, false)]
    [InlineData("out of view, over a listener", 60f, true, true)]
    [InlineData("out of view by less than a particle's life of camera travel", 20f, false, true)]
    public void An_effect_out_of_view_that_can_reach_nothing_that_hears_it_keeps_only_its_clocks(string where, float x, bool listener, bool plays)
    {
        // The capital X is a placeholder for the position, filled in below by a plain Replace, so
        // no other capital X may appear in these texts.
        string ground = listener
            ? """{"name": "Ground", "position": [X, 0], "components": [{"type": "box", "size": [6, 1]}], "behaviours": [{"class": "Probe", "fields": {"tag": "ground"}}]}"""
            : """{"name": "Ground", "position": [X, 0], "components": [{"type": "box", "size": [6, 1]}]}""";
        // Each case gets a scene name of its own, made from its description without spaces and
        // punctuation: "in view" gives "Dormantinview".
        string scene = "Dormant" + where.Replace(" ", "").Replace(",", "").Replace("'", "");
        // With two dollar signs single braces stay JSON and only double ones are filled in; the
        // invariant culture keeps a decimal point in the number whatever the machine's language.
        _fx.Scene(scene, $$"""
            {"objects": [
              {"name": "Camera", "position": [0, 0, -10], "components": [{"type": "camera", "halfHeight": 9}]},
              {{ground.Replace("X", x.ToString(System.Globalization.CultureInfo.InvariantCulture))}},
              {"name": "Rain", "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 5], "components": [
                 {"type": "particles", "playOnCreate": true, "loop": true, "rate": 100, "lifetime": 1, "speed": 10,
                  "direction": -90, "spread": 0, "area": [4, 0], "collide": true}]}
            ]}
            """);
        using var w = _fx.Load(scene);
        var rain = w.Find("Rain")!.GetComponent<ParticleEffect>()!;
        w.Run(30);
        // A sleeping effect still counts as playing; only its lack of particles tells it from an
        // active one.
        Assert.True(rain.IsPlaying);
        Assert.Equal(plays, rain.ParticleCount > 0);
        Assert.Equal(listener, w.Log.Lines.Any(l => l.StartsWith("ground particles Rain")));
        // Brought into view, a sleeping effect plays again at once.
        w.Find("Camera")!.Position = new System.Numerics.Vector3(x, 0, -10);
        w.Run(2);
        Assert.True(rain.ParticleCount > 0);
    }

    [Fact]
    public void Each_particle_hits_the_collider_a_point_query_finds_there()
    {
        // Overlapping shapes of three objects under a wide shower: wherever a particle lands, the
        // object it reports is the one the physics' point query gives for that point.
        _fx.Scene("Overlaps", """
            {"objects": [
              {"name": "A", "position": [-2, 0], "components": [{"type": "box", "size": [5, 1]}], "behaviours": [{"class": "Probe", "fields": {"tag": "A"}}]},
              {"name": "B", "position": [1, 0.2], "rotation": [0, 0, 20], "components": [{"type": "box", "size": [4, 1.5]}], "behaviours": [{"class": "Probe", "fields": {"tag": "B"}}]},
              {"name": "C", "position": [3, -0.2], "components": [{"type": "circle", "radius": 1.2}], "behaviours": [{"class": "Probe", "fields": {"tag": "C"}}]},
              {"name": "Shower", "position": [0, 4], "components": [
                 {"type": "particles", "burst": 400, "rate": 0, "duration": 0.1, "lifetime": 2, "speed": [3, 6],
                  "direction": -90, "spread": 30, "area": [12, 0], "collide": true, "killOnHit": false}]}
            ]}
            """);
        using var w = _fx.Load("Overlaps");
        var shower = w.Find("Shower")!.GetComponent<ParticleEffect>()!;
        // The shower has no playOnCreate, so this frame passes without it and the hits start only
        // after Play.
        w.Run(1);
        shower.Play();
        var expected = new HashSet<string>();
        for (int f = 0; f < 40; f++)
        {
            // What the point query finds for each particle where the frame left it (the particles stay on what they hit).
            w.Run(1);
            // Several particles on one object in one frame fall into a single entry such as "A
            // 12", matching the one report a frame that its probe logs.
            foreach (var p in Positions(shower))
                if (w.Physics.ColliderAt(p, shower.GameObject) is { } c) expected.Add($"{c.GameObject.Name} {w.Time.Frame}");
        }
        // "A particles Shower 12" becomes "A 12", the form of the expected entries; this works
        // because each probe's tag equals its object's name.
        var reported = w.Log.Lines.Where(l => l.Contains(" particles Shower ")).Select(l => l.Replace(" particles Shower", "")).ToHashSet();
        // Without a minimum, two empty sets would compare equal and prove nothing.
        Assert.True(reported.Count > 20);
        // Sorting both sets makes the comparison fail on a missing report as well as on one too
        // many.
        Assert.Equal(expected.Order(), reported.Order());
    }

    static List<System.Numerics.Vector2> Positions(ParticleEffect fx)
    {
        var all = new List<System.Numerics.Vector2>();
        fx.ForEachParticle((p, _, _) => all.Add(p));
        return all;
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
        // Play itself emits the burst: all 30 are there before another frame has run.
        Assert.Equal(30, fx.ParticleCount);
        // The 40 frames have to outlast both the duration of 0.1 and the lifetime of 0.5, or
        // particles would still be left.
        w.Run(40);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void However_much_code_asks_for_an_effect_keeps_at_most_its_limit()
    {
        // A lifetime of 100 keeps particles from expiring during the few frames run, so the count
        // can stay at the limit.
        _fx.Scene("Flood", """{"objects": [{"name": "Flood", "components": [{"type": "particles", "loop": true, "lifetime": 100}]}]}""");
        using var w = _fx.Load("Flood");
        var fx = w.Find("Flood")!.GetComponent<ParticleEffect>()!;
        fx.MaxParticles = int.MaxValue;
        fx.Burst = int.MaxValue;
        // Close to the largest float, and far beyond what an int holds, so the number due in a
        // frame has to be capped without overflowing.
        fx.Rate = 3e38f;
        // The cap is applied when the property is set, before any frame runs.
        Assert.Equal(ParticleEffect.Limit, fx.MaxParticles);
        w.Run(1);
        fx.Play();
        w.Run(3);
        Assert.Equal(ParticleEffect.Limit, fx.ParticleCount);
        // The lower end is held too: zero reads back as 1.
        fx.MaxParticles = 0;
        Assert.Equal(1, fx.MaxParticles);
    }
}
