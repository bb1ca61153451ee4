/*
 * Checks how input scripts are read and written, how numbers turn into text and back, and how
 * turns of an object add up. The script tests go from text lines to input frames, and from
 * recorded frames through a temporary file back to frames. Tests that need a world first write a
 * small JSON scene into a Fixture, then load it under the same name and act on what it holds.
 * Rotation checks without a digit count demand exact equality, so rounding errors may not build up
 * there.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class InputScriptTests
{
    /// <summary>
    /// Blank and comment-only lines add no frame, so the total is 3 for "3x Right", 1 for "Right
    /// Up", 2 for the bare "2x" and 1 for the pointer line: 7 in all. The indexes checked below
    /// follow from that: 0 to 2, then 3, then 4 and 5, then 6.
    /// </summary>
    [Fact]
    public void Lines_repeat_hold_keys_press_the_pointer_and_list_touches()
    {
        var script = InputScript.Parse(new[]
        {
            "# a comment",
            "3x Right",
            "",
            "Right Up   # trailing comment",
            "2x",
            "pointer:down:320,180 touch:1:began:100,300 touch:2:moved:500.5,310",
        });
        var frames = script.Frames().ToList();
        Assert.Equal(7, script.FrameCount);
        Assert.Equal(7, frames.Count);
        Assert.All(frames.Take(3), f => Assert.Equal(new[] { Key.Right }, f.Held));
        // Sorted, so that the check does not depend on the order in which Held lists its keys.
        Assert.Equal(new[] { Key.Right, Key.Up }, frames[3].Held.OrderBy(k => k));
        Assert.Empty(frames[4].Held);
        var last = frames[6];
        Assert.Equal(new PointerEvent(PointerAction.Down, new Vector2(320, 180)), last.Pointer.Single());
        Assert.Equal(new Touch(2, TouchPhase.Moved, new Vector2(500.5f, 310)), last.Touches[1]);
    }

    /// <summary>
    /// Enum.Parse in .NET takes more than names: it also accepts numbers such as "5" and comma
    /// lists such as "Left,Right", and a script must refuse both. 99999999999 lies above the int
    /// limit of 2147483647, so a repeat count or touch ID of that size must end in a message about
    /// the script, not in an overflow.
    /// </summary>
    [Theory]
    [InlineData("Rigth", "'Rigth' is not a key name")]
    [InlineData("0x Right", "at least 1")]
    [InlineData("pointer:tap:1,2", "pointer:down:X,Y")]
    [InlineData("touch:1:pressed:1,2", "'pressed'")]
    [InlineData("touch:1:began:1", "position X,Y")]
    [InlineData("5", "not a key name")]
    [InlineData("Left,Right", "'Left,Right' is not a single key name")]
    [InlineData("Left Left,Up", "'Left,Up' is not a single key name")]
    [InlineData("left", "'left' is not a key name")]
    [InlineData("None", "'None' is not a key name")]
    [InlineData("99999999999x Right", "repeat count '99999999999x' is too large")]
    [InlineData("touch:99999999999:began:1,2", "touch:ID:PHASE:X,Y")]
    public void A_bad_line_is_reported_with_its_line_number(string line, string message)
    {
        // The valid line in front puts the bad one second, which shows that line numbers count
        // from 1.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { "Right", line }, "proof.txt"));
        Assert.StartsWith("proof.txt:2:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_recording_replays_to_the_same_frames()
    {
        // GetTempFileName creates the file on disk, so the finally block has to delete it even
        // when a check fails.
        var path = Path.GetTempFileName();
        try
        {
            var frames = new List<InputFrame>();
            for (int i = 0; i < 5; i++) frames.Add(Frames.Keys(Key.Right));
            frames.Add(Frames.Keys());
            var touch = new InputFrame();
            touch.Touches.Add(new Touch(3, TouchPhase.Stationary, new Vector2(10, 20)));
            touch.Pointer.Add(new PointerEvent(PointerAction.Up, new Vector2(10, 20)));
            frames.Add(touch);
            // The using ends the recording before the next statement reads the same file.
            using (var rec = new InputRecorder(path)) foreach (var f in frames) rec.Record(f);
            // Frames are compared as FormatFrame text, so the test covers just what that text
            // holds. The five equal frames must come back as five, although the file stores them
            // as one "5x Right" line.
            var back = InputScript.Load(path).Frames().Select(InputScript.FormatFrame).ToList();
            Assert.Equal(frames.Select(InputScript.FormatFrame), back);
            Assert.Contains("5x Right", File.ReadAllLines(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_key_goes_down_in_the_first_frame_of_a_run_in_which_it_is_held()
    {
        using var fx = new Fixture();
        fx.Scene("Empty", """{"objects": []}""");
        using var w = fx.Load("Empty");
        var held = Frames.Keys(Key.A);
        w.Frame(held, 1 / 60f);
        // WentDown depends on the frame before: true in frame 1, false in frame 2 while the key
        // stays held, and true again in frame 4 because frame 3 let go of it.
        Assert.True(w.Input.WentDown(Key.A));
        w.Frame(held, 1 / 60f);
        Assert.True(w.Input.IsHeld(Key.A));
        Assert.False(w.Input.WentDown(Key.A));
        w.Frame(InputFrame.Empty, 1 / 60f);
        w.Frame(held, 1 / 60f);
        Assert.True(w.Input.WentDown(Key.A));
    }
}

public class NumberTextTests
{
    /// <summary>
    /// Text that is not a plain whole number in the int range gives 0 and no exception, even for a
    /// single leading space. A caller therefore cannot tell bad text from a real "0".
    /// </summary>
    [Theory]
    [InlineData("15", 15)]
    [InlineData("-3", -3)]
    [InlineData("+4", 4)]
    [InlineData("007", 7)]
    [InlineData("", 0)]
    [InlineData("1.5", 0)]
    [InlineData(" 3", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("abc", 0)]
    public void Decimal_text_parses_to_a_32_bit_integer_or_zero(string text, int expected) =>
        Assert.Equal(expected, NumberText.ParseInt(text));

    /// <summary>
    /// Math.Round with its default mode would take 2.5 to the even 2, where "3" is wanted here. A
    /// small negative value must also lose its sign: -0.3 gives "0", not "-0".
    /// </summary>
    [Theory]
    [InlineData(149.7f, "150")]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(99.49f, "99")]
    [InlineData(0.3f, "0")]
    [InlineData(-0.3f, "0")]
    [InlineData(42.3f, "42")]
    public void Fixed_point_text_rounds_halves_away_from_zero(float value, string expected) =>
        Assert.Equal(expected, NumberText.FixedNoDecimals(value));
}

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
        hero.Rotate(0, 0, 30);
        // The tilt was taken back first and the half turn second, the reverse of how they were
        // applied, because a turn works about the axes that earlier turns have left.
        hero.Rotate(0, -180, 0);
        Assert.False(hero.Pose.Mirrored);
        Assert.Equal(Vector3.Zero, hero.EulerAngles);
        hero.Translate(2, 0, 0);
        Assert.Equal(10f, hero.Position.X, 4);
    }

    [Fact]
    public void Half_turns_back_and_forth_keep_the_walker_exactly_in_its_plane()
    {
        using var fx = new Fixture();
        fx.Scene("Walk", """{"objects": [{"name": "Walker"}]}""");
        using var w = fx.Load("Walk");
        var walker = w.Find("Walker")!;
        for (int i = 0; i < 1_000_000; i++)
        {
            // Each round steps 0.05 to the left while turned and 0.05 to the right once turned
            // back, so the exact end point is the start. Even a tiny z part in a half turn would
            // add up over a million rounds.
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
            // Four rounds go through (0, 1), (-1, 1), (-1, 0) and back to (0, 0), so 400,000
            // rounds make 100,000 whole laps and end at the origin, unturned.
            box.Rotate(0, 0, 90);
            box.Translate(1, 0, 0);
        }
        Assert.Equal(Vector3.Zero, box.Position);
        box.Rotate(90, 0, 0);
        box.Rotate(0, 90, 0);
        box.Translate(0, 0, 1);
        Assert.Equal(new Vector3(1, 0, 0), box.Position);
        Assert.Equal(new Vector3(0, 1, 0), box.Right);
        Assert.Equal(new Vector3(0, 0, 1), box.Up);

        var dial = w.Find("Dial")!;
        for (int i = 0; i < 900; i++) dial.Rotate(0, 0, 0.1f);
        Assert.Equal(90f, dial.EulerAngles.Z, 2);
        // These steps add 1000 x 0.0001 = 0.1 degrees, starting from about a quarter turn. Code
        // that pulled nearly square angles back to 90 on each call would swallow them and fail
        // here.
        for (int i = 0; i < 1000; i++) dial.Rotate(0, 0, 0.0001f);
        Assert.Equal(90.1f, dial.EulerAngles.Z, 2);
    }
}
