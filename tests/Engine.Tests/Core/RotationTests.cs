/*
 * Checks how objects turn and move, and how a Pose2D, with its angle and mirrored flag, is worked
 * out from a turn in space. Some tests compare a remembered pose with one computed afresh; others
 * repeat turns up to a million times and demand exact floats, so that an error which builds up
 * shows. The objects come from small scenes loaded through a Fixture and are turned directly,
 * without running a frame.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class RotationTests
{
    [Fact]
    public void A_half_turn_about_the_vertical_axis_mirrors_and_turns_back()
    {
        using var fx = new Fixture();
        fx.Scene("Empty", """{"objects": [{"name": "Hero", "position": [10, 2]}]}""");
        using var w = fx.Load("Empty");
        var hero = w.Find("Hero")!;
        hero.Rotate(0, 180, 0);
        Assert.True(hero.Pose.Mirrored);
        Assert.Equal(new Vector3(0, 180, 0), hero.EulerAngles);
        hero.Translate(2, 0, 0);               // along its own x axis, which now points left
        Assert.Equal(8f, hero.Position.X, 4);
        hero.Rotate(0, 0, -30);                // a tilt of a mirrored object
        Assert.True(hero.Pose.Mirrored);
        // The tilt is undone while the object is still mirrored, so the half turn back starts from
        // a plain half turn and can end at exactly zero.
        hero.Rotate(0, 0, 30);
        hero.Rotate(0, -180, 0);
        Assert.False(hero.Pose.Mirrored);
        Assert.Equal(Vector3.Zero, hero.EulerAngles);
        hero.Translate(2, 0, 0);
        Assert.Equal(10f, hero.Position.X, 4);
    }

    /// <summary>Poses are worked out from the last turns read: in any order, each turn gives what it gives alone, a negative zero included.</summary>
    [Fact]
    public void A_pose_is_the_same_whichever_turns_came_before_it()
    {
        // Two pairs here differ only in the sign of a zero. As -0f == 0f is true, a memory of past
        // turns that compared with == would take one for the other.
        var turns = new[]
        {
            Quaternion.Identity, new Quaternion(0, 1, 0, 0), new Quaternion(-0f, 1, 0, 0), Rotations.FromEuler(0, 0, 30),
            Rotations.FromEuler(0, 180, 30), new Quaternion(0, 0, -0f, 1), Rotations.FromEuler(0, 0, -90),
        };
        // Each alone, on a thread of its own that has read no turn before.
        var alone = turns.Select(q =>
        {
            Pose2D pose = default;
            var t = new Thread(() => pose = Pose2D.From(new Vector3(1, 2, 0), q));
            t.Start();
            t.Join();
            return pose;
        }).ToArray();
        // The fixed seed gives the same order of turns in each run.
        var rng = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            int k = rng.Next(turns.Length);
            var pose = Pose2D.From(new Vector3(1, 2, 0), turns[k]);
            // Compared by their bits, because Assert.Equal holds 0f and -0f equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(alone[k].Angle), BitConverter.SingleToInt32Bits(pose.Angle));
            Assert.Equal(alone[k].Mirrored, pose.Mirrored);
        }
    }

    /// <summary>
    /// Each name must match a case of the switch in the test: one without a case moves nothing and
    /// fails at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Moves => new() { "parent moved", "parent turned", "grandparent mirrored", "own place", "own turn", "turned about the world", "new parent" };

    /// <summary>The pose is kept between moves: whatever moves the object or an ancestor, it is the pose worked out afresh.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_kept_pose_follows_every_move_of_the_object_and_its_ancestors(string move)
    {
        using var fx = new Fixture();
        fx.Scene("Family", """
            {"objects": [{"name": "Grand", "position": [1, 1], "children": [{"name": "Parent", "position": [2, 0], "children": [{"name": "Child", "position": [0, 3]}]}]},
                         {"name": "Other", "position": [-5, 4], "rotation": [0, 0, 90]}]}
            """);
        using var w = fx.Load("Family");
        var child = w.Find("Child")!;
        // Read before the move so that there is a kept pose to go stale. The child starts at (1,
        // 1) + (2, 0) + (0, 3) = (3, 4); moving the parent by 3 takes it to (6, 4), and mirroring
        // the grandparent takes it to (-1, 4).
        var before = child.Pose;
        Assert.Equal(before, child.Pose);
        var parent = w.Find("Parent")!;
        switch (move)
        {
            case "parent moved": parent.Translate(3, 0, 0); break;
            case "parent turned": parent.Rotate(0, 0, 30); break;
            case "grandparent mirrored": w.Find("Grand")!.Rotate(0, 180, 0); break;
            case "own place": child.LocalPosition += new Vector3(0.5f, 0, 0); break;
            case "own turn": child.Rotate(0, 0, -45); break;
            case "turned about the world": child.Rotate(0, 0, 10, Space.World); break;
            case "new parent":
                child.SetParent(w.Find("Other"));
                // Turning Other after the handover shows that the child follows its new parent's
                // moves as well.
                w.Find("Other")!.Rotate(0, 0, 90);
                break;
        }
        Assert.NotEqual(before, child.Pose);
        Assert.Equal(Pose2D.From(child.Position, child.Rotation), child.Pose);
    }

    [Fact]
    public void Half_turns_back_and_forth_keep_the_walker_exactly_in_its_plane()
    {
        using var fx = new Fixture();
        fx.Scene("Walk", """{"objects": [{"name": "Walker"}]}""");
        using var w = fx.Load("Walk");
        var walker = w.Find("Walker")!;
        // Each round steps 0.05 to the left and 0.05 back. A half turn with any remainder in it
        // would leak into X or Z and add up over the rounds, hence the exact zeros without a
        // tolerance.
        for (int i = 0; i < 1_000_000; i++)
        {
            walker.Rotate(0, 180, 0);
            walker.Translate(0.05f, 0, 0);
            walker.Rotate(0, -180, 0);
            walker.Translate(0.05f, 0, 0);
        }
        Assert.Equal(0f, walker.Position.Z);
        Assert.Equal(0f, walker.Position.X);
        Assert.Equal(Quaternion.Identity, walker.Rotation);
        walker.Rotate(0, 180, 0);
        Assert.Equal(0f, walker.Right.Z);
        Assert.Equal(-1f, walker.Right.X);
    }

    [Fact]
    public void Quarter_turns_stay_exact_and_small_turns_still_add_up()
    {
        using var fx = new Fixture();
        fx.Scene("Turns", """{"objects": [{"name": "Box"}, {"name": "Dial"}]}""");
        using var w = fx.Load("Turns");
        var box = w.Find("Box")!;
        // Round and round a unit square, then about the other axes: every corner is met exactly.
        for (int i = 0; i < 400_000; i++)
        {
            // Four rounds make one lap: (0, 1), (-1, 1), (-1, 0), (0, 0). The loop runs 100,000
            // laps and so ends at the origin, facing as it began.
            box.Rotate(0, 0, 90);
            box.Translate(1, 0, 0);
        }
        Assert.Equal(Vector3.Zero, box.Position);
        // Each turn is about the object's own axes as they stand. The first puts own y on world z;
        // the second then swings own z onto world x and own x onto world y, which the checks below
        // expect.
        box.Rotate(90, 0, 0);
        box.Rotate(0, 90, 0);
        box.Translate(0, 0, 1);
        Assert.Equal(new Vector3(1, 0, 0), box.Position);
        Assert.Equal(new Vector3(0, 1, 0), box.Right);
        Assert.Equal(new Vector3(0, 0, 1), box.Up);

        var dial = w.Find("Dial")!;
        for (int i = 0; i < 900; i++) dial.Rotate(0, 0, 0.1f);
        Assert.Equal(90f, dial.EulerAngles.Z, 2);
        // These steps begin at about 90 degrees, where pulling near-quarter turns onto the exact
        // one would swallow each 0.0001 and leave the dial at 90 instead of 90.1.
        for (int i = 0; i < 1000; i++) dial.Rotate(0, 0, 0.0001f);
        Assert.Equal(90.1f, dial.EulerAngles.Z, 2);
    }
}
