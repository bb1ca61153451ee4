/*
 * Checks the motion of three moving traps, falling spikes, a swinging ball and a rolling wheel,
 * mostly frame by frame against exact numbers. Each test places a template on a fresh HazardStage,
 * sets the trap's distance or angle before the first frame runs, then steps the world and samples
 * position or rotation. Angles pass through ZAngle so that clockwise turns read as negative. Moves
 * turns a wheel's run into a string of signs that can be compared with an expected pattern.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class MovingTrapTests
{
    /// <summary>
    /// Brings a z angle into the range above -180 up to 180, so one degree clockwise reads -1 and
    /// not 359. Differences between frames are then plain small numbers as long as the object stays
    /// clear of the half turn.
    /// </summary>
    static float ZAngle(GameObject o)
    {
        float z = o.EulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    // ---- Falling spikes ------------------------------------------------------------------

    [Theory]
    [InlineData(4, -4.5f, false)]
    [InlineData(4, -3.5f, true)]   // within distanceToFall to their left
    [InlineData(0, -0.1f, false)]
    [InlineData(0, 0.1f, true)]    // 0: once the hero's x passes theirs
    [InlineData(-3, 2.5f, false)]
    [InlineData(-3, 3.5f, true)]   // negative: only that far past them
    public void Falling_spikes_start_once_the_hero_is_within_their_distance(int distanceToFall, float heroFromTrap, bool falls)
    {
        // One rule covers all six rows: they fall when the hero's offset is greater than minus
        // distanceToFall. For 4, -3.5 is past -4 and they fall; for -3, 2.5 is short of 3 and they
        // hang.
        using var s = new HazardStage();
        float x = HazardStage.Free;
        s.HeroAt(x + heroFromTrap);
        var spikes = s.Place("FallingSpikes", x, 8, new Vector3(0, 0, 180));
        spikes.GetComponent<spikesFallTrapScript>()!.distanceToFall = distanceToFall;
        s.Run(20);
        Assert.Equal(falls, spikes.Position.Y < 8);
    }

    [Fact]
    public void Falling_spikes_once_started_fall_a_step_every_frame_for_ever_whatever_the_hero_does()
    {
        using var s = new HazardStage();
        float x = HazardStage.Free;
        s.HeroAt(x - 1);
        // The half turn about z points the spikes' own up axis at the ground, and they move along
        // that axis, so the turn is what makes them go down.
        var spikes = s.Place("FallingSpikes", x + 2, 8, new Vector3(0, 0, 180));
        s.Run(1);
        Assert.True(spikes.Position.Y < 8);
        // Puts him 14 units to their left after they have started, to show that distance is no
        // longer asked about once they fall.
        s.HeroObject.Position = new Vector3(x - 12, 0.05f, 0); // walks away
        // At about a tenth of a unit a frame, 400 frames carry them some 40 units, from 8 to about
        // -32, which is why the check after the loop can ask for less than -30.
        for (int i = 0; i < 400; i++)
        {
            float before = spikes.Position.Y;
            s.Run(1);
            Assert.Equal(-0.099999994f, spikes.Position.Y - before, 4);
        }
        Assert.True(spikes.Position.Y < -30, "they went on through the ground");
        Assert.Equal(x + 2, spikes.Position.X, 4);
    }

    [Fact]
    public void Falling_spikes_creak_and_shake_before_they_let_go()
    {
        using var s = new HazardStage();
        float x = HazardStage.Free;
        s.HeroAt(x - 12);
        var spikes = s.Place("FallingSpikes", x, 8, new Vector3(0, 0, 180));
        var creak = spikes.FindChild("Creak")!.GetComponent<SoundSource>()!;
        var picture = spikes.FindChild("Picture")!;
        // The local position is compared, so only the picture's movement within the trap counts as
        // shaking and the fall of the whole trap does not.
        var rest = picture.LocalPosition;
        s.Run(5);
        Assert.Equal(0, creak.PlayCount);
        // Walk in: the tell comes first, the drop later.
        int toldAt = -1, fellAt = -1;
        bool shook = false;
        // The loop index serves as the clock for both events, and the run ends on the first frame
        // the spikes are below 8. If either never happens its mark stays -1 and the check after
        // the loop fails.
        for (int i = 0; i < 200 && fellAt < 0; i++)
        {
            s.Run(1, Key.Right);
            if (toldAt < 0 && creak.PlayCount > 0) toldAt = i;
            shook |= picture.LocalPosition != rest;
            if (spikes.Position.Y < 8) fellAt = i;
        }
        Assert.True(toldAt >= 0 && fellAt > toldAt + 30, $"told at frame {toldAt}, fell at {fellAt}");
        Assert.True(shook);
        // Their shadow lies dark on the ground under them as they let go.
        var shadow = Assert.Single(s.Named("SpikeShadow"), o => MathF.Abs(o.Position.X - x) < 1);
        Assert.Equal(x, shadow.Position.X, 3);
        Assert.InRange(shadow.Position.Y, 0f, 0.5f);
        Assert.Equal(1f, shadow.GetComponent<SpriteRenderer>()!.Color.A);
        // The count is taken once they have let go; 200 frames later it must be unchanged and the
        // shadow gone.
        int creaks = creak.PlayCount;
        s.Run(200);
        Assert.Equal(creaks, creak.PlayCount);
        Assert.DoesNotContain(s.Named("SpikeShadow"), o => MathF.Abs(o.Position.X - x) < 1);
    }

    /// <summary>A player who stops at the tell hears it again and again while he waits, and they stay up.</summary>
    [Fact]
    public void Falling_spikes_creak_on_while_the_hero_waits_in_their_tell()
    {
        using var s = new HazardStage();
        float x = HazardStage.Free;
        // Eight units off is near enough for the warning and too far for the drop, so he stands
        // between the two.
        s.HeroAt(x - 8);
        var spikes = s.Place("FallingSpikes", x, 8, new Vector3(0, 0, 180));
        var creak = spikes.FindChild("Creak")!.GetComponent<SoundSource>()!;
        s.Run(240);
        Assert.InRange(creak.PlayCount, 3, 5);
        // An exact comparison holds because waiting must not move the trap itself, even while its
        // picture shakes.
        Assert.Equal(8f, spikes.Position.Y);
        Assert.InRange(s.Named("SpikeShadow").Single(o => MathF.Abs(o.Position.X - x) < 1).GetComponent<SpriteRenderer>()!.Color.A, 0.9f, 1f);
    }

    // ---- Swinging trap --------------------------------------------------------------------

    [Theory]
    [InlineData(30)]
    [InlineData(45)]
    public void The_swinging_trap_swings_its_amplitude_each_way_first_clockwise_a_degree_a_frame(int amplitude)
    {
        using var s = new HazardStage();
        var swing = s.Place("SwingingTrap", HazardStage.Free, 12);
        swing.GetComponent<trapMazeScript>()!.angle = amplitude;
        var at = new List<float>();
        // A full round takes four times the amplitude in frames, so this samples two rounds. Entry
        // i is the angle after i + 1 frames, hence the - 1 in the indexes below: with 30, at[29]
        // is -30, at[59] is 0, at[89] is 30 and at[119] is 0 again.
        for (int i = 0; i < 8 * amplitude; i++) { s.Run(1); at.Add(ZAngle(swing)); }
        Assert.Equal(-amplitude, at[amplitude - 1], 2);
        Assert.Equal(0, at[2 * amplitude - 1], 2);
        Assert.Equal(amplitude, at[3 * amplitude - 1], 2);
        Assert.Equal(0, at[4 * amplitude - 1], 2);
        Assert.Equal(-amplitude, at[5 * amplitude - 1], 2);
        Assert.Equal(-amplitude, at.Min(), 2);
        Assert.Equal(amplitude, at.Max(), 2);
        // A step of one degree between all neighbouring samples also rules out a pause or a jump
        // at the turning points.
        for (int i = 1; i < at.Count; i++) Assert.Equal(1, MathF.Abs(at[i] - at[i - 1]), 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_swinging_trap_without_amplitude_only_shakes(int amplitude)
    {
        using var s = new HazardStage();
        var swing = s.Place("SwingingTrap", HazardStage.Free, 12);
        swing.GetComponent<trapMazeScript>()!.angle = amplitude;
        var at = new List<float>();
        for (int i = 0; i < 8; i++) { s.Run(1); at.Add(ZAngle(swing)); }
        // With no positive amplitude the first step is anticlockwise, and the angle repeats 1, 2,
        // 1, 0 every four frames without going below zero.
        Assert.Equal(new float[] { 1, 2, 1, 0, 1, 2, 1, 0 }, at.Select(a => MathF.Round(a, 3)));
    }

    // ---- Rolling wheel ----------------------------------------------------------------------

    /// <summary>Each frame's move as '+' (right), '-' (left) or '0' (still).</summary>
    static string Moves(int distance, int frames)
    {
        using var s = new HazardStage();
        var wheel = s.Place("RollingWheel", HazardStage.Free, 6);
        wheel.GetComponent<wheelScript>()!.distance = distance;
        var moves = new System.Text.StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            float x = wheel.Position.X, turn = ZAngle(wheel);
            s.Run(1);
            float dx = wheel.Position.X - x, dz = ZAngle(wheel) - turn;
            // The threshold of 0.02 lies between standing still and the wheel's step of 0.03, so
            // rounding in the position cannot change the sign recorded.
            char m = dx > 0.02f ? '+' : dx < -0.02f ? '-' : '0';
            // It rolls: clockwise going right, back the other way going left.
            Assert.Equal(m == '+' ? -1 : m == '-' ? 1 : 0, dz, 2);
            Assert.Equal(m == '0' ? 0 : 0.03f, MathF.Abs(dx), 4);
            moves.Append(m);
        }
        return moves.ToString();
    }

    /// <summary>
    /// A round for a positive distance D lasts 2D + 1 frames. With 3 that is four right, two left
    /// and one still, seven in all, so the 14 signs show two rounds and a net creep of two steps to
    /// the right each time.
    /// </summary>
    [Theory]
    [InlineData(3, "++++--0++++--0")]   // D + 1 right, D - 1 left, one still
    [InlineData(1, "++0++0++0")]        // never left: it creeps right
    [InlineData(0, "+--------")]        // one step right, then left for ever
    [InlineData(-3, "--------")]        // left from the first frame
    public void The_rolling_wheel_turns_about_by_its_counter(int distance, string expected)
    {
        Assert.Equal(expected, Moves(distance, expected.Length));
    }

    [Fact]
    public void A_long_run_ends_each_round_a_little_to_the_right_and_two_degrees_further_on()
    {
        using var s = new HazardStage();
        var wheel = s.Place("RollingWheel", HazardStage.Free, 6);
        wheel.GetComponent<wheelScript>()!.distance = 150;
        float x0 = wheel.Position.X;
        // With 150 the rightward part is 151 frames. The next 150 are 149 to the left and one
        // still, leaving two steps of 0.03, which is 0.06, and two degrees of clockwise turn.
        s.Run(151);
        Assert.Equal(x0 + 151 * 0.03f, wheel.Position.X, 3);
        s.Run(150);
        Assert.Equal(x0 + 0.06f, wheel.Position.X, 3);
        Assert.Equal(-2, ZAngle(wheel), 2);
    }

    [Fact]
    public void A_wheel_rolling_into_a_hero_who_stands_still_kills_him()
    {
        using var s = new HazardStage();
        s.HeroAt(HazardStage.Free);
        s.Run(60); // long enough for a resting body to fall asleep
        var wheel = s.Place("RollingWheel", HazardStage.Free - 5, 1);
        // A distance of 300 keeps the wheel rolling right for the whole 300 frames allowed. At
        // 0.03 a frame it could cover 9 units, and the hero is only 5 away.
        wheel.GetComponent<wheelScript>()!.distance = 300;
        Assert.True(s.DiesWithin(300));
    }
}
