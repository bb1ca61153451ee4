using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The strike counts from a press until 0.5 s after the latest press: a tap is never cut short
/// by the end of the tap before it, and a held input still strikes for 0.5 s only. The swing is
/// drawn exactly while the strike counts.
/// </summary>
public class StrikeTests
{
    [Theory]
    // the strike input, held on these frames ("5" a tap, "5-64" a hold); the frames after which "Attack" is set
    [InlineData("5,15,25,35,45,55,65,75,85,95", "5-124")]   // a tap every 10 frames
    [InlineData("5,25,45,65,85", "5-114")]                  // every 20
    [InlineData("5,35,65,95", "5-124")]                     // every 30: each tap lands as the one before ends
    [InlineData("5,45,85", "5-34,45-74,85-114")]            // every 40: the strike ends between taps
    [InlineData("5,29", "5-58")]                            // two taps 0.4 s apart
    [InlineData("5-64", "5-34")]                            // held for a second: half a second of strike
    [InlineData("5-7,20-22", "5-49")]                       // two presses of three frames: each ends 0.5 s after it began
    public void Attack_is_set_from_a_press_until_half_a_second_after_the_latest_press(string pressed, string set)
    {
        using var y = new Yard();
        var held = Frames(pressed);
        var expected = Frames(set);
        var wrong = new List<int>();
        for (int f = 1; f <= 140; f++)
        {
            if (held.Contains(f)) y.Frame(Key.A);
            else y.Frame();
            if (y.Flag("Attack") != expected.Contains(f)) wrong.Add(f);
            // What is shown is what counts: the swing while "Attack" is set, and only then.
            Assert.Equal(y.Flag("Attack"), y.Animator.CurrentClip?.Name == "strike");
        }
        Assert.True(wrong.Count == 0, "\"Attack\" is wrong after frames " + string.Join(", ", wrong));
    }

    static HashSet<int> Frames(string list)
    {
        var frames = new HashSet<int>();
        foreach (var part in list.Split(','))
        {
            var ends = part.Split('-').Select(int.Parse).ToArray();
            for (int f = ends[0]; f <= ends[^1]; f++) frames.Add(f);
        }
        return frames;
    }

    [Fact]
    public void The_swing_is_drawn_over_the_sideways_umbrella_and_an_opening_ends_it()
    {
        using var y = new Yard();
        y.Run(15, Key.S);
        Assert.Equal("shield", y.Animator.CurrentClip?.Name);
        // A strike with the umbrella held sideways: the blow is what shows, and the shield still holds.
        y.Frame(Key.S, Key.A);
        Assert.Equal("strike", y.Animator.CurrentClip?.Name);
        Assert.True(y.Flag("Shield"));
        y.Run(5, Key.S);
        Assert.Equal("strike", y.Animator.CurrentClip?.Name);
        y.Run(25, Key.S);
        Assert.False(y.Flag("Attack"));
        Assert.Equal("shield", y.Animator.CurrentClip?.Name);

        // An open umbrella does not strike, so opening it ends the strike under way.
        y.Run(5);
        y.Frame(Key.A);
        y.Run(5);
        Assert.True(y.Flag("Attack"));
        y.Frame(Key.O);
        Assert.True(y.Flag("Open"));
        Assert.False(y.Flag("Attack"));
        Assert.Equal("open_idle", y.Animator.CurrentClip?.Name);
    }

    [Fact]
    public void A_wolf_met_after_the_first_of_two_taps_has_run_out_dies_with_one_kill()
    {
        // The wolf runs at the hero, who stands facing it and taps twice 0.4 s apart: the first
        // tap's half second ends 0.1 s after the second tap. Of the timings that bring the touch
        // after that and within the second tap's half second, the earliest.
        int untouched = Meet(null).Touch;
        int best = -1, soonest = int.MaxValue;
        for (int firstTap = untouched - 24 - 60; firstTap < untouched; firstTap++)
        {
            int since = Meet(firstTap).Touch - (firstTap + 24);
            if (since >= 7 && since < 30 && since < soonest) (best, soonest) = (firstTap, since);
        }
        Assert.True(best > 0, "no timing of the taps brought the wolf after the first tap's half second");

        using var s = Meet(best, keep: true).Stage;
        Assert.False(s.As<wolfScript>().wolfAlive);
        Assert.True(s.Flag("Killed"));
        s.Run(70);
        Assert.Equal("EnemyYard", s.World.SceneName);
        Assert.NotEqual("Dead", s.Prefs.GetString(Saved.DorvenakDead));
        Assert.Equal(3, s.Hero.getLives());
        // One kill, counted by the hero's rule and by the wolf's own, as every kill of a wolf is.
        Assert.Equal(2, s.Prefs.GetInt(Saved.WolfsKilled));
    }

    /// <summary>The hero stands 12 units before the wolf, facing it, and taps at the frame given and 24 frames later; plays until they touch (the stage kept only when asked).</summary>
    static (EnemyStage Stage, int Touch) Meet(int? firstTap, bool keep = false)
    {
        var s = new EnemyStage("wolf");
        s.PlaceHero(s.EnemyX - 12);
        var probe = s.HeroObject.AddComponent<ContactProbe>();
        for (int f = 1; f < 600; f++)
        {
            if (f == firstTap || f == firstTap + 24) s.Frame(Key.A);
            else s.Frame();
            if (probe.Touches(s.Enemy) > 0)
            {
                if (!keep) s.Dispose();
                return (s, f);
            }
        }
        s.Dispose();
        throw new InvalidOperationException("the wolf never reached the hero");
    }
}
