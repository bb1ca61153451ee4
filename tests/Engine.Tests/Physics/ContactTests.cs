using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Contact begins come once per pair of colliders, however many convex pieces each is made of,
/// and again only once the pair has wholly let go or one side was replaced.
/// </summary>
public class ContactTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    // A comb, 3 units wide: three teeth below a back, so at least three convex pieces touch the floor.
    const string Comb = """
        {"type": "polygon", "points": [[-1.5, 0], [-1, 0], [-1, 0.5], [-0.25, 0.5], [-0.25, 0], [0.25, 0], [0.25, 0.5],
                                       [1, 0.5], [1, 0], [1.5, 0], [1.5, 1], [-1.5, 1]]}
        """;

    // The floor ends at x = 0.75; a shallow notch under the comb's first gap splits it into pieces too.
    const string Floor = """
        {"name": "Floor", "tag": "Ground", "position": [0, 0], "components": [{"type": "polygon", "points":
          [[-10, -1], [0.75, -1], [0.75, 0], [-1.35, 0], [-1.35, -0.1], [-1.9, -0.1], [-1.9, 0], [-10, 0]]}],
         "behaviours": [{"class": "Probe", "fields": {"tag": "floor"}}]}
        """;

    World Resting(string scene)
    {
        _fx.Scene(scene, $$$"""
            {"objects": [{{{Floor}}},
              {"name": "Comb", "position": [-1, 0.02], "components": [{"type": "body", "fixedRotation": true}, {{{Comb}}}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "comb"}}]}]}
            """);
        var w = _fx.Load(scene);
        w.Run(60);
        return w;
    }

    static int Begins(World w, string tag) => w.Log.Lines.Count(l => l.StartsWith(tag + " contact "));

    [Fact]
    public void Two_many_piece_colliders_coming_to_rest_begin_once_and_both_sides_hear_it_once()
    {
        using var w = Resting("Rest");
        Assert.True(w.Find("Comb")!.GetComponent<PolygonCollider>()!.LocalPolygons().Count >= 3);
        Assert.True(w.Find("Floor")!.GetComponent<PolygonCollider>()!.LocalPolygons().Count >= 2);
        Assert.Equal(1, Begins(w, "comb"));
        Assert.Equal(1, Begins(w, "floor"));
        Assert.Contains(w.Log.Lines, l => l.StartsWith("comb contact Floor"));
        Assert.Contains(w.Log.Lines, l => l.StartsWith("floor contact Comb"));
        w.Run(120);
        Assert.Equal(1, Begins(w, "comb"));
    }

    [Fact]
    public void Pieces_letting_go_and_touching_again_while_others_still_touch_begin_nothing_new()
    {
        using var w = Resting("Slide");
        var comb = w.Find("Comb")!;
        comb.Translate(1, 0, 0);   // the right tooth hangs past the floor's end
        w.Run(10);
        comb.Translate(-1, 0, 0);  // and comes back
        w.Run(10);
        Assert.Equal(1, Begins(w, "comb"));
        Assert.Equal(1, Begins(w, "floor"));
    }

    [Theory]
    [InlineData("lifted")]
    [InlineData("comb deactivated")]
    [InlineData("floor deactivated")]
    [InlineData("comb's body made kinematic")]
    [InlineData("collider replaced")]
    public void A_pair_that_wholly_let_go_or_lost_a_collider_begins_once_more_when_it_touches_again(string how)
    {
        using var w = Resting("Again" + how.Replace(" ", "").Replace("'", ""));
        var comb = w.Find("Comb")!;
        var floor = w.Find("Floor")!;
        switch (how)
        {
            case "lifted":
                comb.Translate(0, 2, 0);
                w.Run(5);
                Assert.Equal(1, Begins(w, "comb"));
                break;
            case "comb deactivated":
                comb.SetActive(false);
                w.Run(2);
                comb.SetActive(true);
                break;
            case "floor deactivated":
                floor.SetActive(false);
                w.Run(1);
                floor.SetActive(true);
                comb.Position = new Vector3(-1, 0.02f, 0);
                break;
            case "comb's body made kinematic":
                // A kinematic body does not touch a static floor: the change drops the contacts.
                var body = comb.GetComponent<RigidBody>()!;
                body.Kind = BodyKind.Kinematic;
                w.Run(2);
                body.Kind = BodyKind.Dynamic;
                break;
            case "collider replaced":
                var old = comb.GetComponent<PolygonCollider>()!;
                w.Destroy(old);
                comb.AddComponent(new PolygonCollider { Points = old.Points });
                break;
        }
        w.Run(90);
        Assert.Equal(2, Begins(w, "comb"));
        Assert.Equal(2, Begins(w, "floor"));
        Assert.InRange(comb.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void A_collider_rebuilt_in_place_by_a_mirror_keeps_its_touch()
    {
        using var w = Resting("Mirror");
        var comb = w.Find("Comb")!;
        comb.Rotate(0, 180, 0);
        w.Run(30);
        Assert.True(comb.Pose.Mirrored);
        Assert.Equal(1, Begins(w, "comb"));
        Assert.Equal(1, Begins(w, "floor"));
        // Once it has let go, the rebuilt collider begins again like any other.
        comb.Translate(0, 2, 0);
        w.Run(90);
        Assert.Equal(2, Begins(w, "comb"));
    }

    [Theory]
    [InlineData("polygon")]
    [InlineData("outline")]
    [InlineData("outline, turned now and then after its refit")]
    [InlineData("outline, turned now and then before its refit")]
    public void A_collider_replaced_every_frame_begins_its_touch_anew_in_every_step(string how)
    {
        // An outline of the same picture at the same place takes the pieces as they stand in the
        // simulation (a figure turned since follows first); a polygon made anew gets pieces of its own.
        bool takesOver = how != "polygon";
        string figure = how == "polygon"
            ? $$$"""{"type": "body", "fixedRotation": true}, {{{Comb}}}"""
            : """{"type": "sprite", "picture": "figure/idle#0"}, {"type": "body", "fixedRotation": true}, {"type": "outline"}""";
        string refitter = how == "polygon" ? """{"class": "Refitter"}"""
            : """{"class": "OutlineRefitter", "fields": {"turn": """ + (how.EndsWith("after its refit") ? "1" : how.EndsWith("before its refit") ? "-1" : "0") + "}}";
        string scene = "Refit" + how.Replace(" ", "").Replace(",", "");
        _fx.Scene(scene, $$$"""
            {"objects": [{{{Floor}}},
              {"name": "Comb", "position": [-1, 0.02], "components": [{{{figure}}}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "comb"}}, {{{refitter}}}]}]}
            """);
        using var w = _fx.Load(scene);
        w.Run(60);
        long steps = w.Physics.StepCount;
        int begins = Begins(w, "comb");
        w.Run(30);
        // One begin per step that the new collider has, on each side.
        Assert.Equal(w.Physics.StepCount - steps, Begins(w, "comb") - begins);
        Assert.Equal(Begins(w, "comb"), Begins(w, "floor"));
        // Nothing stays counted for the colliders that went at the ends of the frames; pieces
        // taken over count for the collider that took them.
        var comb = w.Find("Comb")!;
        var floor = w.Find("Floor")!.GetComponent<PolygonCollider>()!;
        var current = comb.GetComponent<Collider>()!;
        Assert.Equal(takesOver ? 1 : 0, w.Physics.TouchingPairCount);
        var before = current.Fixtures.ToArray();
        w.Update(InputFrame.Empty, w.Physics.Step);
        Assert.True(w.Time.Frame % 10 is not (4 or 5 or 6)); // not a frame of turning, nor next to one
        Assert.Equal(1, w.Physics.TouchingPairCount);
        var fresh = comb.Components.OfType<Collider>().Last();
        Assert.True(w.Physics.Touching(takesOver ? fresh : current, floor));
        Assert.NotEmpty(fresh.Fixtures);
        Assert.Equal(takesOver, current.Fixtures.Count == 0);
        // They are the very pieces the figure had before.
        Assert.Equal(takesOver, before.SequenceEqual(fresh.Fixtures));
        w.EndFrame();
        Assert.False(w.Physics.Touching(current, floor));
        Assert.Equal(takesOver ? 1 : 0, w.Physics.TouchingPairCount);
        // The outlines that went at the ends of the frames came back as the new ones: two
        // objects serve the whole refit, each as new (solid, the outgoing one's settings).
        if (comb.GetComponent<OutlineRefitter>() is { } outlines)
        {
            Assert.Equal(91, outlines.Made.Count);
            Assert.Equal(2, outlines.Made.Distinct().Count());
            Assert.Same(outlines.Made[^3], fresh);
            Assert.False(fresh.IsRemoved || fresh.IsRemovePending || fresh.IsTrigger);
        }
    }

    [Fact]
    public void A_touch_the_continuous_pass_ends_and_starts_again_within_one_step_begins_once()
    {
        // A fast block, swept within each step, thrown up off the floor meets a springy ceiling a
        // little above it within one step: the continuous pass moves it back to the moment it hits the ceiling, where it no
        // longer touches the floor, then bounces it down onto the floor again, all in that step.
        _fx.Scene("Bounce", """
            {"objects": [{"name": "Floor", "position": [0, -0.5], "components": [{"type": "box", "size": [10, 1]}],
                          "behaviours": [{"class": "Probe", "fields": {"tag": "floor"}}]},
              {"name": "Ceiling", "position": [0, 1.6], "components": [{"type": "box", "size": [10, 1], "restitution": 1}]},
              {"name": "Block", "position": [0, 0.5], "components": [{"type": "body", "fixedRotation": true, "continuous": true}, {"type": "box", "size": [1, 1]}],
               "behaviours": [{"class": "Probe", "fields": {"tag": "block"}}]}]}
            """);
        using var w = _fx.Load("Bounce");
        w.Find("Block")!.GetComponent<RigidBody>()!.Velocity = new Vector2(0, 20);
        w.Run(1);
        Assert.Equal(0, w.Physics.StepCount);
        w.Run(1);
        Assert.Equal(1, w.Physics.StepCount);
        Assert.Equal(new[] { "block contact Floor 2", "block contact Ceiling 2" }, w.Log.Lines.Where(l => l.StartsWith("block contact ")));
        Assert.Equal(new[] { "floor contact Block 2" }, w.Log.Lines.Where(l => l.StartsWith("floor contact ")));
        // It hit the ceiling and came back down to the floor within that one step.
        Assert.True(w.Physics.Touching(w.Find("Block")!.GetComponent<BoxCollider>()!, w.Find("Floor")!.GetComponent<BoxCollider>()!));
        Assert.InRange(w.Find("Block")!.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void An_outline_added_in_place_of_another_keeps_its_settings_but_not_its_trigger_flag()
    {
        _fx.Scene("Settings", """
            {"objects": [{"name": "Fig", "components": [{"type": "sprite", "picture": "figure/idle#0"}, {"type": "body"},
                          {"type": "outline", "friction": 0, "restitution": 0.4, "trigger": true}]}]}
            """);
        using var w = _fx.Load("Settings");
        w.Run(1);
        var fig = w.Find("Fig")!;
        var old = fig.GetComponent<OutlineCollider>()!;
        w.Destroy(old);
        var fresh = (OutlineCollider)fig.AddComponent(new OutlineCollider());
        Assert.Equal((0f, 0.4f, false), (fresh.Friction, fresh.Restitution, fresh.IsTrigger));
        Assert.NotEmpty(fresh.Fixtures);
        Assert.All(fresh.Fixtures, f => Assert.Equal((0f, 0.4f, false), (f.Friction, f.Restitution, f.IsSensor)));
        // Settings given afterwards apply to the pieces already made.
        fresh.Friction = 0.7f;
        fresh.PointerOnly = true;
        Assert.All(fresh.Fixtures, f => Assert.Equal((0.7f, true), (f.Friction, f.IsSensor)));
        w.Run(1);
        var third = (OutlineCollider)fig.AddComponent(new OutlineCollider());
        Assert.Equal((0.7f, true), (third.Friction, third.PointerOnly));
    }
}

/// <summary>Replaces its object's polygon collider with a fresh copy every frame.</summary>
public sealed class Refitter : Behaviour
{
    public override void OnFrame()
    {
        var old = GetComponent<PolygonCollider>()!;
        Destroy(old);
        GameObject.AddComponent(new PolygonCollider { Points = old.Points });
    }
}

/// <summary>Replaces its object's outline with a new one every frame, as the figures do; now and then turned about after the refit (1) or before it (-1) if asked.</summary>
public sealed class OutlineRefitter : Behaviour
{
    public int turn;

    public override void OnFrame()
    {
        // A turn every tenth frame, as a figure turns now and then.
        bool turning = turn != 0 && Time.Frame % 10 == 5;
        if (turning && turn < 0) GameObject.Rotate(0, 180, 0);
        Destroy(GetComponent<OutlineCollider>()!);
        Made.Add(GameObject.AddComponent<OutlineCollider>());
        if (turning && turn > 0) GameObject.Rotate(0, 180, 0);
    }

    /// <summary>Every outline it added, one a frame.</summary>
    public readonly List<OutlineCollider> Made = new();
}
