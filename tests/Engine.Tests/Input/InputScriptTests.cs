/*
 * Checks the text form of input in both directions: lines parsed into frames, bad lines refused,
 * and frames written back as lines. InputScript.Parse expands each line into its frames,
 * FormatFrame and FormatRun turn frames into text, and InputRecorder writes runs to a temporary
 * file that Load can read again. Comparisons go through the written text, so two frames count as
 * equal when their lines do. The last test leaves scripts aside and feeds frames to a World, to
 * see when a held key counts as newly pressed.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class InputScriptTests
{
    [Fact]
    public void Lines_repeat_hold_keys_press_the_pointer_and_list_touches()
    {
        // The comment and the blank line give no frames, so the total is 3 + 1 + 2 + 1 = 7. Index
        // 3 is the Right Up line, 4 and 5 are the bare "2x", and 6 is the pointer line.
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
        // Sorted first, so the check does not depend on the order in which Held yields its keys.
        Assert.Equal(new[] { Key.Right, Key.Up }, frames[3].Held.OrderBy(k => k));
        Assert.Empty(frames[4].Held);
        var last = frames[6];
        Assert.Equal(new PointerEvent(PointerAction.Down, new Vector2(320, 180)), last.Pointer.Single());
        Assert.Equal(new Touch(2, TouchPhase.Moved, new Vector2(500.5f, 310)), last.Touches[1]);
    }

    /// <summary>
    /// Enum parsing in .NET accepts numbers and comma lists, so "5" and "Left,Right" pin down that
    /// only a single, exactly spelled name passes. 99999999999 does not fit in an int, and must
    /// give this error too, not an overflow.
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
        // A good line goes first, so the reported number must be 2: lines count from one.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { "Right", line }, "proof.txt"));
        Assert.StartsWith("proof.txt:2:", e.Message);
        Assert.Contains(message, e.Message);
    }

    // A recorder compares frames as input and writes a line only when the run ends: the two must
    // agree on which frames make the same line, or a best run's ghost would be cut differently.
    [Theory]
    [InlineData("Right Up", "Up Right")]
    [InlineData("Right", "Right Up")]
    [InlineData("1x", "1x")]
    [InlineData("pointer:down:320.04,180", "pointer:down:320,180")]
    [InlineData("pointer:down:320.06,180", "pointer:down:320,180")]
    [InlineData("pointer:down:320,180", "pointer:up:320,180")]
    [InlineData("touch:1:began:100,300", "touch:2:began:100,300")]
    [InlineData("touch:1:began:100,300", "touch:1:moved:100,300")]
    [InlineData("touch:1:moved:100.01,300 touch:2:moved:5,5", "touch:1:moved:100,300 touch:2:moved:5,5")]
    [InlineData("touch:1:moved:100,300", "touch:1:moved:100,300 touch:2:moved:5,5")]
    [InlineData("restart", "1x")]
    public void Frames_write_as_the_same_line_exactly_when_their_lines_match(string a, string b)
    {
        var x = InputScript.Parse(new[] { a }).Frames().Single();
        var y = InputScript.Parse(new[] { b }).Frames().Single();
        // The expected answer comes from the text itself, so the cases need not say which pairs
        // match. Coordinates are written to one decimal: 320.04 becomes 320, while 320.06 does
        // not.
        bool same = InputScript.FormatFrame(x) == InputScript.FormatFrame(y);
        Assert.Equal(same, x.WritesAs(y));
        Assert.Equal(same, y.WritesAs(x));
    }

    // A best run's ghost writes its runs with FormatRun, the recorder with its own line: the
    // same text, keys in the order of their names' values, the count first unless it is one.
    [Theory]
    [InlineData("Up Right Left", 1, "Left Right Up")]
    [InlineData("Up Right Left", 120, "120x Left Right Up")]
    [InlineData("1x", 1, "1x")]
    [InlineData("1x", 30, "30x")]
    [InlineData("restart", 2, "2x restart")]
    [InlineData("Space A pointer:down:320.04,180 touch:2:moved:5,5.25", 3, "3x A Space pointer:down:320,180 touch:2:moved:5,5.2")]
    public void A_run_of_frames_is_written_as_the_recorder_writes_it(string line, int count, string written)
    {
        var frame = InputScript.Parse(new[] { line }).Frames().Single();
        // A count of one is dropped except for an empty frame, which stays "1x": a blank line
        // would parse as no frame at all.
        Assert.Equal(written, InputScript.FormatRun(frame, count));
        var path = Path.GetTempFileName();
        try
        {
            // The recorder must be disposed before the file is read, since the last run is still
            // open until then.
            using (var rec = new InputRecorder(path)) for (int i = 0; i < count; i++) rec.Record(frame);
            // Single also fails if the recorder splits the run over several lines.
            Assert.Equal(written, File.ReadAllLines(path).Single(l => !l.StartsWith('#')));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_recording_replays_to_the_same_frames()
    {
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
            using (var rec = new InputRecorder(path)) foreach (var f in frames) rec.Record(f);
            // The coordinates are whole numbers, so rounding in the text cannot hide a difference
            // here.
            var back = InputScript.Load(path).Frames().Select(InputScript.FormatFrame).ToList();
            Assert.Equal(frames.Select(InputScript.FormatFrame), back);
            // Five equal frames must have been joined into one line, not merely replay correctly.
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
        Assert.True(w.Input.WentDown(Key.A));
        w.Frame(held, 1 / 60f);
        Assert.True(w.Input.IsHeld(Key.A));
        Assert.False(w.Input.WentDown(Key.A));
        // The empty frame releases the key. Without it the next held frame would only continue the
        // old press.
        w.Frame(InputFrame.Empty, 1 / 60f);
        w.Frame(held, 1 / 60f);
        Assert.True(w.Input.WentDown(Key.A));
    }
}
