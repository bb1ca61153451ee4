using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The hero's feel, in figures every level is built for: how far he walks and runs a frame, how
/// high his jump rises and how long he is in the air, with the umbrella closed and open. A change
/// to his push, his mass, the world's pull or the physics step fails here by name, and the
/// levels' proofs have to be recorded again.
/// </summary>
public class HeroKinematicsTests
{
    /// <summary>A jump from standing on flat ground: its highest point above the ground and the frames from the press until his feet are down again.</summary>
    static (float Apex, int AirFrames, Yard Yard) Jump(bool open)
    {
        var y = new Yard();
        if (open) { y.Frame(Key.O); y.Run(30); }
        Assert.Equal(open, y.Flag("Open"));
        float ground = y.HeroObject.Position.Y, apex = 0;
        int frames = 0;
        y.Frame(Key.Up);
        for (frames = 1; frames < 300; frames++)
        {
            y.Frame();
            float h = y.HeroObject.Position.Y - ground;
            apex = MathF.Max(apex, h);
            if (h <= 0.001f && frames > 5) break;
        }
        return (apex, frames, y);
    }

    [Theory]
    [InlineData(false, 3.18f, 97)]
    [InlineData(true, 4.42f, 114)]
    public void The_jump_rises_as_high_and_lasts_as_long_as_the_levels_are_built_for(bool open, float apex, int airFrames)
    {
        var (high, frames, y) = Jump(open);
        using var _ = y;
        Assert.True(MathF.Abs(high - apex) < 0.01f, $"the jump rose {high:F3} units, not {apex}");
        Assert.True(Math.Abs(frames - airFrames) <= 1, $"in the air {frames} frames, not {airFrames}");
    }

    [Fact]
    public void He_walks_and_runs_as_far_a_frame_as_the_levels_are_built_for()
    {
        using var y = new Yard();
        // A walk after a stop turns into a run after 5 s.
        float x = y.X;
        y.Run(60, Key.Right);
        Assert.False(y.Flag("Run"));
        Assert.True(MathF.Abs((y.X - x) / 60 - 0.07f) < 0.0005f, $"walked {(y.X - x) / 60:F4} a frame, not 0.07");
        y.Run(250, Key.Right);
        Assert.True(y.Flag("Run"));
        x = y.X;
        y.Run(60, Key.Right);
        Assert.True(MathF.Abs((y.X - x) / 60 - 0.105f) < 0.0005f, $"ran {(y.X - x) / 60:F4} a frame, not 0.105");
    }

    /// <summary>The players plan their jumps by the game's push, mass and pull: their arc must be the hero's.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_reckon_the_jump_from_the_game_as_high_as_it_rises(bool open)
    {
        var (high, _, y) = Jump(open);
        using var _ = y;
        var motion = HeroMotion.Of(y.World, y.Hero);
        float v = motion.Launch(open);
        Assert.True(MathF.Abs(v * v / (2 * motion.Gravity) - high) < 0.01f, $"reckoned {v * v / (2 * motion.Gravity):F3}, rose {high:F3}");
    }
}
