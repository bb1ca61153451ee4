namespace Parasolance.Desktop.Tests;

/// <summary>
/// The world runs 60 frames for each second of real time whatever the screen's refresh, by
/// whole frames, as evenly as the refresh allows; a stall is caught up to a bound, not beyond.
/// </summary>
public class FramePacingTests
{
    /// <summary>Frames run at each refresh over ten seconds of a screen at this rate, its times jittered.</summary>
    static List<int> Run(double hertz, double jitter = 0, double seconds = 10, double speed = 1)
    {
        var pacer = new FramePacer { Speed = speed };
        var random = new Random(7);
        var frames = new List<int>();
        for (int i = 0; i < hertz * seconds; i++)
            frames.Add(pacer.Take(i / hertz + (random.NextDouble() * 2 - 1) * jitter));
        return frames;
    }

    [Theory]
    [InlineData(60, 0.0015, 1, 1)]
    [InlineData(59.94, 0.0005, 1, 1)]
    [InlineData(75, 0.001, 0, 1)]
    [InlineData(120, 0.0005, 0, 1)]
    [InlineData(144, 0.0005, 0, 1)]
    [InlineData(240, 0.0002, 0, 1)]
    [InlineData(50, 0.001, 1, 2)]
    [InlineData(30, 0.001, 2, 2)]
    public void Ten_seconds_are_six_hundred_frames_at_any_refresh(double hertz, double jitter, int fewest, int most)
    {
        var frames = Run(hertz, jitter);
        Assert.InRange(frames.Sum(), 599, 601);
        // Steady: never more or fewer at a refresh than the rate asks for.
        Assert.InRange(frames.Skip(1).Min(), fewest, fewest);
        Assert.InRange(frames.Skip(1).Max(), most, most);
    }

    /// <summary>An assist slows play: the frames come further apart, each still a frame of 1/60 s of game time.</summary>
    [Theory]
    [InlineData(60, 0.5, 300)]
    [InlineData(144, 0.5, 300)]
    [InlineData(60, 0.7, 420)]
    [InlineData(75, 0.9, 540)]
    public void At_a_slower_game_speed_ten_seconds_hold_fewer_frames(double hertz, double speed, int frames)
    {
        var run = Run(hertz, 0.0005, speed: speed);
        Assert.InRange(run.Sum(), frames - 1, frames + 1);
        Assert.InRange(run.Skip(1).Max(), 0, 1);
        if (hertz != 60 || speed != 0.5) return;
        // Half speed on a 60 Hz screen: a frame at every second refresh, evenly.
        for (int i = 1; i + 1 < run.Count; i++) Assert.True(run[i] + run[i + 1] == 1, $"refreshes {i} and {i + 1} ran {run[i]} and {run[i + 1]} frames");
    }

    [Fact]
    public void A_sixty_hertz_screen_with_a_jittery_clock_runs_one_frame_at_each_refresh()
    {
        // Up to a sixth of a frame early or late at each refresh.
        Assert.All(Run(60, 0.0028), n => Assert.Equal(1, n));
    }

    [Fact]
    public void On_a_faster_screen_the_frames_spread_as_evenly_as_the_refresh_allows()
    {
        // 75 Hz: four frames in every five refreshes, never two refreshes in a row without one.
        var frames = Run(75);
        for (int i = 1; i + 1 < frames.Count; i++) Assert.False(frames[i] == 0 && frames[i + 1] == 0, $"refreshes {i} and {i + 1} both ran no frame");
        // 144 Hz: a frame every second or third refresh.
        var fast = Run(144);
        int gap = 0, longest = 0;
        foreach (var n in fast.Skip(1)) { gap = n == 0 ? gap + 1 : 0; longest = Math.Max(longest, gap); }
        Assert.Equal(2, longest);
    }

    [Fact]
    public void A_stall_catches_up_a_few_frames_and_lets_the_rest_go()
    {
        var pacer = new FramePacer();
        Assert.Equal(1, pacer.Take(0));
        Assert.Equal(1, pacer.Take(1 / 60.0));
        // Two seconds lost to a load: four frames, not a hundred and twenty.
        Assert.Equal(FramePacer.MaxCatchUp, pacer.Take(2 + 1 / 60.0));
        Assert.Equal(1, pacer.Take(2 + 2 / 60.0));
        // Back from a pause: one frame, the time away forgotten.
        pacer.Restart();
        Assert.Equal(1, pacer.Take(100));
        Assert.Equal(0, pacer.Take(100.001));
        Assert.InRange(pacer.UntilNext(100.001), 0.010, 0.0115);
        Assert.Equal(0, pacer.UntilNext(100.02));
    }
}
