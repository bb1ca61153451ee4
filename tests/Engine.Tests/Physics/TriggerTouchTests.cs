using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using Parasolance.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = nkast.Aether.Physics2D.Common.Transform;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Trigger pieces are paired by the game's own test, not the simulation's: it must find the
/// same touches in the same steps, so every contact begins when it used to.
/// </summary>
public class TriggerTouchTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    const string Comb = """
        {"type": "polygon", "points": [[-1.5, 0], [-1, 0], [-1, 0.5], [-0.25, 0.5], [-0.25, 0], [0.25, 0], [0.25, 0.5],
                                       [1, 0.5], [1, 0], [1.5, 0], [1.5, 1], [-1.5, 1]]}
        """;

    // A walker with a foot sensor crossing a zone, a comb falling through another onto the
    // ground, crates coming to rest (and to sleep) in a third, a kinematic sweeper with a trigger
    // blade, a figure refitting its outline every frame (its pieces handed on) standing in a
    // veil, and a trigger on a still object that only a kinematic body crosses.
    static string Yard => $$$"""
        {"objects": [
          {"name": "Ground", "tag": "Ground", "position": [0, -0.5], "components": [{"type": "box", "size": [60, 1]}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "ground"}}]},
          {"name": "Walker", "position": [-12, 2], "components": [{"type": "body", "fixedRotation": true}, {"type": "box", "size": [1, 2], "offset": [0, 1]}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "walker"}}],
           "children": [{"name": "Foot", "position": [0, -0.05], "components": [{"type": "box", "size": [0.8, 0.2], "trigger": true}],
                         "behaviours": [{"class": "Probe", "fields": {"tag": "foot"}}]}]},
          {"name": "Zone", "position": [-4, 1], "components": [{"type": "box", "size": [3, 2], "trigger": true}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "zone"}}]},
          {"name": "Comb", "position": [6, 5], "rotation": [0, 0, 20], "components": [{"type": "body"}, {{{Comb}}}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "comb"}}]},
          {"name": "Mist", "position": [6, 2], "components": [{"type": "box", "size": [5, 1], "trigger": true}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "mist"}}]},
          {"name": "Crate1", "position": [12, 1], "components": [{"type": "body"}, {"type": "box", "size": [0.6, 0.6]}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "crate1"}}]},
          {"name": "Crate2", "position": [13, 3], "components": [{"type": "body"}, {"type": "box", "size": [0.6, 0.6]}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "crate2"}}]},
          {"name": "Pool", "position": [12.5, 0.5], "components": [{"type": "box", "size": [3, 1], "trigger": true}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "pool"}}]},
          {"name": "Sweeper", "position": [-20, 0.6], "components": [{"type": "body", "kind": "kinematic"}, {"type": "box", "size": [0.5, 0.5]}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "sweeper"}}],
           "children": [{"name": "Blade", "position": [0, 0.5], "components": [{"type": "box", "size": [1.5, 0.3], "trigger": true}],
                         "behaviours": [{"class": "Probe", "fields": {"tag": "blade"}}]}]},
          {"name": "Figure", "position": [20, 4], "components": [{"type": "sprite", "picture": "figure/idle#0"}, {"type": "body", "fixedRotation": true}, {"type": "outline"}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "figure"}}, {"class": "OutlineRefitter", "fields": {"turn": 1}}]},
          {"name": "Veil", "position": [20, 1], "components": [{"type": "box", "size": [3, 1.5], "trigger": true}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "veil"}}]},
          {"name": "Rune", "position": [-18, 0.6], "components": [{"type": "box", "size": [0.5, 0.5], "trigger": true}],
           "behaviours": [{"class": "Probe", "fields": {"tag": "rune"}}]}
        ]}
        """;

    /// <summary>Each frame's begins (in any order within the frame) and the pairs touching after it.</summary>
    List<string> Play(bool simulationPairs)
    {
        var w = _fx.World();
        using var _ = w;
        w.Physics.SimulationPairsTriggers = simulationPairs;
        w.LoadScene("Yard");
        var seen = new List<string>();
        int logged = 0;
        var walker = w.Find("Walker")!;
        var crate = w.Find("Crate2")!;
        for (int frame = 0; frame < 420; frame++)
        {
            if (frame >= 60 && frame < 260) walker.GetComponent<RigidBody>()!.Velocity = new Vector2(4, walker.GetComponent<RigidBody>()!.Velocity.Y);
            // The sweeper goes along the ground, over the rune, the walker and the crates.
            if (frame % 2 == 0) w.Find("Sweeper")!.Translate(0.25f, 0, 0);
            switch (frame)
            {
                case 150: w.Find("Pool")!.Translate(0, 3, 0); break;   // off the sleeping crates
                case 170: w.Find("Pool")!.Translate(0, -3, 0); break;  // and back onto them, still asleep
                case 200: crate.SetActive(false); break;
                case 210: crate.SetActive(true); break;
                case 230: w.Destroy(w.Find("Mist")!.GetComponent<BoxCollider>()!); break;
                case 240: w.Find("Mist")!.AddComponent(new BoxCollider { Size = new Vector2(5, 1), IsTrigger = true }); break;
                case 300: w.Find("Walker")!.Rotate(0, 180, 0); break; // the foot is made again in place
            }
            w.Run(1);
            var lines = w.Log.Lines.Skip(logged).Where(l => l.Contains(" contact ")).Order(StringComparer.Ordinal);
            logged = w.Log.Lines.Count;
            seen.Add($"{frame}: {string.Join(", ", lines)} | {w.Physics.TouchingPairCount}");
        }
        return seen;
    }

    [Fact]
    public void The_game_finds_every_trigger_touch_in_the_step_the_simulation_found_it()
    {
        _fx.Scene("Yard", Yard);
        var before = Play(simulationPairs: true);
        var now = Play(simulationPairs: false);
        // The yard shows what it is meant to: each kind of touch happened.
        string all = string.Join("\n", before);
        foreach (var expected in new[] { "foot contact Ground", "foot contact Zone", "zone contact Foot", "mist contact Comb", "pool contact Crate1",
                                         "blade contact Walker", "blade contact Comb", "foot contact Crate2", "foot contact Pool", "veil contact Figure" })
            Assert.Contains(expected, all);
        // A kinematic body and a still trigger never touch, nor a kinematic trigger and the ground.
        Assert.DoesNotContain("rune contact", all);
        Assert.DoesNotContain("blade contact Ground", all);
        // The refitting figure's touch of the veil begins anew with each new outline, once a step.
        Assert.True(before.Count(l => l.Contains("veil contact Figure")) > 200);
        for (int i = 0; i < before.Count; i++) Assert.Equal(before[i], now[i]);
    }

    [Fact]
    public void The_overlap_test_is_the_simulations_own()
    {
        _fx.Scene("Pair", """
            {"objects": [{"name": "A", "components": [{"type": "body"}, {"type": "polygon", "points": [[0, 0], [1, -0.2], [1.3, 0.8], [0.2, 1.1], [-0.4, 0.5]]}]},
                         {"name": "B", "components": [{"type": "body"}, {"type": "box", "size": [0.7, 1.6], "trigger": true}]}]}
            """);
        using var w = _fx.Load("Pair");
        w.Run(1);
        var a = w.Find("A")!.GetComponent<PolygonCollider>()!.Fixtures[0];
        var b = w.Find("B")!.GetComponent<BoxCollider>()!.Fixtures[0];
        var rnd = new Random(7);
        int touching = 0;
        for (int i = 0; i < 5000; i++)
        {
            var pa = new AVector2((float)rnd.NextDouble() * 3, (float)rnd.NextDouble() * 3);
            var pb = new AVector2((float)rnd.NextDouble() * 3, (float)rnd.NextDouble() * 3);
            float ra = (float)rnd.NextDouble() * 6, rb = (float)rnd.NextDouble() * 6;
            a.Body.SetTransform(pa, ra);
            b.Body.SetTransform(pb, rb);
            var xa = new Transform(pa, ra);
            var xb = new Transform(pb, rb);
            bool theirs = Collision.TestOverlap(a.Shape, 0, b.Shape, 0, ref xa, ref xb);
            Assert.Equal(theirs, w.Physics.Ledger.Triggers.Overlaps(a, b));
            if (theirs) touching++;
        }
        Assert.InRange(touching, 500, 4500);
    }
}
