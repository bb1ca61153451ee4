/*
 * Drives a TouchTracker through short scripts of frames written as text and checks the touches it
 * reports after the last one. ParseFrame turns a frame into the devices present and their finger
 * samples, the tracker is updated once per frame, and Format writes the result back as text for
 * comparison. The frames of a script must go through one tracker in order, because a phase depends
 * on what the tracker remembers from the frame before.
 */
using System.Globalization;
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Desktop.Tests;

public class TouchTrackerTests
{
    /// <summary>
    /// Frames are separated by '|'. Each frame lists the touch devices present in brackets, then
    /// its fingers as DEVICE.FINGER@X,Y. The expected list is the last frame's touches, as
    /// ID PHASE X,Y separated by ';'.
    /// </summary>
    [Theory]
    [InlineData("a new finger begins",
        "[1] 1.10@100,100",
        "1 began 100,100")]
    [InlineData("a finger that goes more than half a pixel moves",
        "[1] 1.10@100,100 | [1] 1.10@100.6,100",
        "1 moved 100.6,100")]
    [InlineData("a finger that stays within half a pixel is stationary",
        "[1] 1.10@100,100 | [1] 1.10@100.3,100.3",
        "1 stationary 100.3,100.3")]
    [InlineData("a lifted finger ends at its last place",
        "[1] 1.10@100,100 | [1] 1.10@120,90 | [1]",
        "1 ended 120,90")]
    [InlineData("an ended finger is listed once",
        "[1] 1.10@100,100 | [1] | [1]",
        "")]
    [InlineData("the fingers of a device that goes away are cancelled",
        "[1] 1.10@100,100 1.11@200,50 | [1] 1.10@101,100 1.11@200,50 | []",
        "1 cancelled 101,100; 2 cancelled 200,50")]
    [InlineData("a cancelled finger is listed once",
        "[1] 1.10@100,100 | [] | []",
        "")]
    [InlineData("two fingers keep their ids",
        "[1] 1.10@100,100 | [1] 1.10@100,100 1.11@300,200 | [1] 1.10@140,100 1.11@300,200",
        "1 moved 140,100; 2 stationary 300,200")]
    [InlineData("a finger lifted and another put down in one frame: one ends, the other begins with its own id",
        "[1] 1.10@100,100 | [1] 1.12@400,50",
        "1 ended 100,100; 2 began 400,50")]
    [InlineData("the first finger lifted: the second keeps its id",
        "[1] 1.10@100,100 1.11@300,200 | [1] 1.11@300,200 | [1] 1.11@300,200",
        "2 stationary 300,200")]
    [InlineData("an id is free again once its finger has ended",
        "[1] 1.10@100,100 | [1] | [1] 1.12@400,50",
        "1 began 400,50")]
    [InlineData("the same finger number on two devices is two fingers; unplugging one cancels only its own",
        "[1,2] 1.10@100,100 2.10@500,300 | [1] 1.10@100,100",
        "1 stationary 100,100; 2 cancelled 500,300")]
    public void Phases_come_from_comparing_with_the_frame_before(string what, string frames, string expected)
    {
        var tracker = new TouchTracker();
        // The same list is passed for each frame and must hold the last frame's touches alone,
        // which is why a finger that ended a frame earlier is expected to be absent.
        var touches = new List<Touch>();
        foreach (var frame in frames.Split('|'))
        {
            var (devices, fingers) = ParseFrame(frame);
            // A missing finger ends if its device is still in the set and is cancelled if the
            // device has gone, so both collections are needed. An ended touch holds its id for the
            // frame that lists it: a finger put down in that frame gets 2, one put down a frame
            // later gets 1.
            tracker.Update(fingers, devices, touches);
        }
        Assert.True(Format(touches) == expected, $"{what}: expected \"{expected}\", got \"{Format(touches)}\"");
    }

    static (HashSet<long>, List<FingerSample>) ParseFrame(string frame)
    {
        // Splitting on '|' leaves spaces around a frame, and the slice below counts on '[' being
        // the first character.
        frame = frame.Trim();
        int close = frame.IndexOf(']');
        // Empty entries are dropped so that "[]" gives an empty set instead of a failed parse.
        var devices = frame[1..close].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(long.Parse).ToHashSet();
        var fingers = new List<FingerSample>();
        foreach (var item in frame[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = item.Split('@');
            var id = at[0].Split('.');
            var xy = at[1].Split(',');
            fingers.Add(new FingerSample(long.Parse(id[0]), long.Parse(id[1]),
                new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture))));
        }
        return (devices, fingers);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 100.6 does not turn into "100,6" on some
    /// machines and fail the comparison.
    /// </summary>
    static string Format(List<Touch> touches) => string.Join("; ", touches.Select(t =>
        string.Create(CultureInfo.InvariantCulture, $"{t.Id} {t.Phase.ToString().ToLowerInvariant()} {t.Position.X},{t.Position.Y}")));
}
