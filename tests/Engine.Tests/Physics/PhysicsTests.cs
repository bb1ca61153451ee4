/*
 * Runs small scenes through the simulation and checks where bodies end up, which contacts are
 * reported and which settings apply. Each test writes its scene as JSON through the Fixture, loads
 * it into a World, runs some frames, then reads positions, colliders or the log lines that Probe
 * behaviours leave. Files must be written before Load, world.json included. Frames and physics
 * steps are different counts: by default 60 frames make one second and 50 steps.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class PhysicsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a world.json written by one
    /// case is not shared through this field with the next.
    /// </summary>
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Centred on the origin and 1 high, so its top is at y = 0.5. The resting heights below are
    /// counted from there.
    /// </summary>
    const string Ground = """{"name": "Ground", "tag": "Ground", "position": [0, 0], "components": [{"type": "box", "size": [40, 1]}]}""";

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_ground()
    {
        _fx.Scene("Fall", $$$"""{"objects": [{{{Ground}}}, {"name": "Crate", "position": [0, 6], "components": [{"type": "body"}, {"type": "box", "size": [1, 1]}]}]}""");
        using var w = _fx.Load("Fall");
        // Four seconds, where the fall of 5 units takes about one, so the rest is time to settle.
        w.Run(240);
        var crate = w.Find("Crate")!;
        // Ground top 0.5 plus half the crate's height gives 1.0. The range leaves a little room
        // for the solver's overlap or gap.
        Assert.InRange(crate.Position.Y, 0.98f, 1.03f);
        Assert.True(crate.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    // Found by a search over random outlines of seven points: simple as written, it crosses itself
    // once simplified, and the library's own convex split then called itself until the stack ran out.
    const string Runaway = "[[-0.9917012, -0.87340134], [-3.6058285, 0.68596447], [-3.0860372, -0.5042254], [-2.1442907, -1.0935735], [2.0586298, -3.6773577], [-1.3048317, 2.0874941], [0.20798926, -2.5366313]]";

    [Fact]
    public void A_polygon_whose_convex_split_would_never_end_is_split_by_ear_clipping_and_lands()
    {
        // The fixed rotation keeps the lowest point lowest, so the resting height can be worked
        // out from the outline: 0.5 + 3.68 = 4.18.
        _fx.Scene("Runaway", $$$"""{"objects": [{{{Ground}}}, {"name": "Shard", "position": [0, 8], "components": [{"type": "body", "fixedRotation": true}, {"type": "polygon", "points": {{{Runaway}}}}]}]}""");
        using var w = _fx.Load("Runaway");
        var parts = w.Find("Shard")!.GetComponent<PolygonCollider>()!.LocalPolygons();
        Assert.NotEmpty(parts);
        // The limits are the outline's own extremes rounded outwards, so no piece may reach beyond
        // the points it was made from.
        Assert.All(parts, p => Assert.All(p, v => Assert.True(v.X >= -3.61f && v.X <= 2.06f && v.Y >= -3.68f && v.Y <= 2.09f)));
        w.Run(240);
        // Its lowest point (3.68 below its origin) rests on the ground's top (0.5).
        Assert.InRange(w.Pos("Shard").Y, 4.1f, 4.3f);
    }

    [Fact]
    public void A_body_falls_by_its_share_of_gravity_whatever_its_mass()
    {
        // The boxes stand 2 units apart and are 0.5 wide, so they fall without touching each
        // other.
        _fx.Scene("Shares", """
            {"objects": [
              {"name": "Full", "position": [0, 20], "components": [{"type": "body"}, {"type": "box", "size": [0.5, 0.5]}]},
              {"name": "Half", "position": [2, 20], "components": [{"type": "body", "gravityScale": 0.5, "mass": 3}, {"type": "box", "size": [0.5, 0.5]}]},
              {"name": "None", "position": [4, 20], "components": [{"type": "body", "gravityScale": 0}, {"type": "box", "size": [0.5, 0.5]}]}
            ]}
            """);
        using var w = _fx.Load("Shares");
        w.Run(60);
        float full = 20 - w.Pos("Full").Y, half = 20 - w.Pos("Half").Y;
        Assert.InRange(full, 4.5f, 5.2f);   // about g t² / 2 after a second
        // Half has mass 3 as well as half the gravity. A ratio of 0.5 shows that only gravityScale
        // counts.
        Assert.Equal(0.5f, half / full, 3);
        Assert.Equal(20f, w.Pos("None").Y);
    }

    [Theory]
    // The world's file, the fall after 60 frames (g t² / 2 after a second), the steps taken.
    [InlineData(null, 4.9f, 50)]
    [InlineData("""{"gravity": [0, -1.62]}""", 0.81f, 50)]
    [InlineData("""{"gravity": [0, -9.81], "step": 0.01}""", 4.9f, 100)]
    public void Gravity_and_the_step_are_the_worlds_own_settings(string? file, float fall, int steps)
    {
        // With null no file is written, and the world must fall back on the same gravity and step
        // as the third case's gravity and a 0.02 step give.
        if (file != null) File.WriteAllText(Path.Combine(_fx.Root, "world.json"), file);
        _fx.Scene("Settings", """{"objects": [{"name": "Crate", "position": [0, 20], "components": [{"type": "body"}, {"type": "box", "size": [0.5, 0.5]}]}]}""");
        using var w = _fx.Load("Settings");
        w.Run(60);
        Assert.Equal(steps, w.Physics.StepCount);
        // 50 * 0.02 is the one second that was run, so this is 1 / steps: 0.02 for 50 steps and
        // 0.01 for 100.
        Assert.Equal(1f / steps * 50 * 0.02f, w.Physics.Step, 5);
        // Stepwise integration does not land exactly on g t² / 2, hence the ten per cent either
        // way.
        Assert.InRange(20 - w.Pos("Crate").Y, fall * 0.9f, fall * 1.1f);
    }

    [Theory]
    [InlineData("""{"step": 0}""", "world.json: world, field \"step\"")]
    [InlineData("""{"gravity": [0, -2000]}""", "world.json: world, field \"gravity\"")]
    [InlineData("""{"gravity": [0, -9.81], "wind": 2}""", "unknown key \"wind\"")]
    [InlineData("""{"gravity": "down"}""", "world.json: world, field \"gravity\"")]
    public void A_world_file_out_of_bounds_is_refused_naming_the_file_and_field(string file, string message)
    {
        File.WriteAllText(Path.Combine(_fx.Root, "world.json"), file);
        // The scene itself is valid and empty, which leaves the world file as the only thing to
        // refuse.
        _fx.Scene("Refused", """{"objects": []}""");
        var e = Assert.Throws<ContentException>(() => _fx.Load("Refused"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_same_plain_force_throws_a_lighter_body_higher()
    {
        float Height(float mass)
        {
            // Both masses share one Fixture, so each gets a scene name of its own: Throw100 and
            // Throw85.
            string scene = "Throw" + (int)(mass * 100);
            _fx.Scene(scene, $$$"""
                {"objects": [{{{Ground}}},
                  {"name": "Body", "position": [0, 1.01], "components": [{"type": "body", "mass": {{{mass}}}, "fixedRotation": true}, {"type": "box", "size": [1, 1]}],
                   "behaviours": [{"class": "Pusher", "fields": {"force": 400}}]}]}
                """);
            using var w = _fx.Load(scene);
            float start = w.Pos("Body").Y, top = start;
            // The peak falls somewhere in the middle of the run, so the height is sampled after
            // every frame instead of read at the end.
            for (int i = 0; i < 150; i++) { w.Run(1); top = Math.Max(top, w.Pos("Body").Y); }
            return top - start;
        }
        // For the same push, launch speed goes with 1 / mass and height with its square. At 0.85
        // that is about 1 / 0.7225 = 1.38 times as high, so 3.2 becomes roughly 4.4.
        float normal = Height(1f), light = Height(0.85f);
        Assert.InRange(normal, 3.0f, 3.4f);    // the plain jump
        Assert.InRange(light, 4.2f, 4.6f);     // the open umbrella's jump
    }

    [Fact]
    public void An_outline_follows_the_opaque_pixels_and_mirrors_with_its_object()
    {
        _fx.Scene("Shape", """
            {"objects": [
              {"name": "Plain", "position": [0, 0], "components": [{"type": "sprite", "picture": "corner"}, {"type": "outline"}]},
              {"name": "Mirrored", "position": [10, 0], "rotation": [0, 180, 0], "components": [{"type": "sprite", "picture": "corner"}, {"type": "outline"}]}
            ]}
            """);
        using var w = _fx.Load("Shape");
        w.Run(1);
        var plain = w.Find("Plain")!.GetComponent<OutlineCollider>()!;
        var mirrored = w.Find("Mirrored")!.GetComponent<OutlineCollider>()!;
        // The picture is 1 x 1 unit around the origin with its top-right quarter empty.
        Assert.True(plain.Contains(new Vector2(-0.25f, 0.25f)));
        Assert.True(plain.Contains(new Vector2(0.25f, -0.25f)));
        Assert.False(plain.Contains(new Vector2(0.3f, 0.3f)));
        // Contains takes world positions. The half turn about Y mirrors the picture around x = 10,
        // so the empty quarter is now at the top left.
        Assert.False(mirrored.Contains(new Vector2(10 - 0.3f, 0.3f)));
        Assert.True(mirrored.Contains(new Vector2(10 + 0.3f, 0.3f)));
    }

    [Fact]
    public void A_collider_removed_and_added_again_while_touching_reports_a_new_begin()
    {
        _fx.Scene("Touch", $$$"""
            {"objects": [{{{Ground}}},
              {"name": "Sitter", "position": [0, 1], "components": [{"type": "body", "fixedRotation": true}, {"type": "box", "size": [1, 1]}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "sitter"}}]}]}
            """);
        using var w = _fx.Load("Touch");
        w.Run(60);
        int before = w.Log.Lines.Count(l => l.StartsWith("sitter contact Ground"));
        // The log only grows, so this one begin is still part of the 2 expected after the
        // replacement.
        Assert.Equal(1, before);
        var sitter = w.Find("Sitter")!;
        var old = sitter.GetComponent<BoxCollider>()!;
        w.Destroy(old);
        // Destroy and add happen between two runs, so the sitter has no time to fall away and the
        // new begin must come from the new collider.
        sitter.AddComponent(new BoxCollider());
        w.Run(5);
        Assert.Equal(2, w.Log.Lines.Count(l => l.StartsWith("sitter contact Ground")));
        // The ground's handler is still in place after the other side's fixture went.
        Assert.InRange(sitter.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_trigger_reports_overlaps_and_takes_no_part_in_solid_contact()
    {
        _fx.Scene("Ghost", $$$"""
            {"objects": [{{{Ground}}},
              {"name": "Zone", "position": [0, 3], "components": [{"type": "box", "size": [4, 1], "trigger": true}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "zone"}}]},
              {"name": "Ball", "position": [0, 6], "components": [{"type": "body"}, {"type": "box", "size": [0.5, 0.5]}]}]}
            """);
        using var w = _fx.Load("Ghost");
        w.Run(180);
        // The ball overlaps the zone for many steps on its way through, yet only the beginning is
        // reported.
        Assert.Single(w.Log.Lines, l => l.StartsWith("zone contact Ball"));
        // Resting on the ground gives 0.5 + 0.25 = 0.75. Had the zone been solid, the ball would
        // have stopped on its top at 3.75.
        Assert.InRange(w.Pos("Ball").Y, 0.7f, 0.8f); // fell through the zone onto the ground
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_nearest_body_above_it_and_reports_to_its_own_object()
    {
        // The hero's box is 2 high and offset by 1, so its bottom lies at his origin and he rests
        // at 0.5. The sensor then reaches from 0.15 below his feet to 0.05 above them, well into
        // the ground.
        _fx.Scene("Feet", $$$"""
            {"objects": [{{{Ground}}},
              {"name": "Hero", "position": [0, 4], "components": [{"type": "body", "fixedRotation": true}, {"type": "box", "size": [1, 2], "offset": [0, 1]}],
               "children": [{"name": "Sensor", "position": [0, -0.05], "components": [{"type": "box", "size": [0.8, 0.2], "trigger": true}],
                             "behaviours": [{"class": "Probe", "fields": {"tag": "sensor"}}]}]}]}
            """);
        using var w = _fx.Load("Feet");
        w.Run(120);
        Assert.InRange(w.Pos("Hero").Y, 0.45f, 0.55f);
        Assert.Equal(w.Pos("Hero").Y - 0.05f, w.Pos("Sensor").Y, 3);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("sensor contact Ground"));
        // Sensor has no body of its own, so its collider attaches to the hero's, while the contact
        // above was still logged by Sensor's Probe.
        Assert.Same(w.Find("Hero")!.GetComponent<RigidBody>(), w.Find("Sensor")!.GetComponent<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void Moving_an_object_moves_its_standing_collider()
    {
        _fx.Scene("Slide", """{"objects": [{"name": "Wall", "position": [0, 0], "components": [{"type": "box"}]}]}""");
        using var w = _fx.Load("Slide");
        w.Run(1);
        var wall = w.Find("Wall")!;
        wall.Translate(5, 0, 0);
        w.Run(1);
        // Both ends are checked: the old place must be empty, and the very same collider must be
        // found at the new one.
        Assert.Null(w.Physics.ColliderAt(Vector2.Zero));
        Assert.Same(wall.GetComponent<BoxCollider>(), w.Physics.ColliderAt(new Vector2(5, 0)));
    }
}
