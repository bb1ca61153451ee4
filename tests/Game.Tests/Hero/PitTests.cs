using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// Every pit of every level met every way a player meets one: walking and running in from
/// either side, the umbrella open and closed, without a jump, with a jump from the edge, one
/// from over the pit and jumps that come down short of the far side, against its wall and on its
/// corner. He never hangs on a wall or a corner: no half second passes in which he neither
/// stands on the ground nor moves.
/// </summary>
public abstract class PitSweep
{
    const int HalfSecond = 30;

    protected static void NoHangIn(int level)
    {
        using var yard = new PitYard(level);
        var motion = HeroMotion.Of(yard.World, yard.Hero);
        var hangs = new List<string>();
        int walks = 0;
        foreach (var pit in yard.Pits)
            foreach (bool fromLeft in new[] { true, false })
                foreach (bool run in new[] { false, true })
                    foreach (bool open in new[] { false, true })
                        foreach (float? takeoff in Takeoffs(motion, pit, run, open))
                        {
                            // A jump from further back than the ground before the pit reaches is no walk of his.
                            if (takeoff is float back && yard.RunUp(pit, fromLeft, back + 1) < back + 1) continue;
                            var walk = yard.Meet(pit, fromLeft, run, open, takeoff);
                            walks++;
                            if (walk.StillFrames > HalfSecond)
                                hangs.Add($"{pit} from the {(fromLeft ? "left" : "right")}, {(run ? "running" : "walking")}, umbrella {(open ? "open" : "closed")}, "
                                    + (takeoff is float d ? $"jump {d:F1} before the edge" : "no jump")
                                    + $": {walk.StillFrames} frames at ({walk.StillAt.X:F2}, {walk.StillAt.Y:F2}), {walk.End}");
                        }
        Assert.True(yard.Pits.Count > 0 && walks > 0, $"Level{level} has no pits to sweep");
        Assert.True(hangs.Count == 0, $"Level{level}, {hangs.Count} of {walks} walks hang:\n" + string.Join("\n", hangs));
    }

    /// <summary>
    /// No jump; a jump at the edge and one over the pit (the jump is still armed just past the
    /// edge); and jumps that come down mid-pit, against the far wall just under its top, and just
    /// on its corner, from how far a jump carries him at this pace.
    /// </summary>
    internal static IEnumerable<float?> Takeoffs(HeroMotion motion, PitYard.Pit pit, bool run, bool open)
    {
        float speed = (run ? motion.RunStep : motion.WalkStep) * 60;
        float carry = speed * 2 * motion.Launch(open) / motion.Gravity;
        yield return null;
        yield return 0.3f;
        yield return -0.5f;
        foreach (float lands in new[] { pit.Width / 2, pit.Width - 0.3f, pit.Width + 0.3f })
            yield return carry - lands;
    }
}

public class PitSweep1to5 : PitSweep
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void The_hero_never_hangs_over_a_pit(int level) => NoHangIn(level);
}

public class PitSweep6to10 : PitSweep
{
    [Theory]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void The_hero_never_hangs_over_a_pit(int level) => NoHangIn(level);
}

public class PitSweep11to15 : PitSweep
{
    [Theory]
    [InlineData(11)] [InlineData(12)] [InlineData(13)] [InlineData(14)] [InlineData(15)]
    public void The_hero_never_hangs_over_a_pit(int level) => NoHangIn(level);
}

/// <summary>
/// The first pit of Level9 (x 64 to 67), met as the play-testers met it, in the level as it is:
/// walking in and jumping, the umbrella closed and open. He falls in (the pit's floor kills) or
/// stands on the ground; he never stays up against its wall.
/// </summary>
public class Level9FirstPitTests
{
    [Theory]
    // the umbrella open, the jump: none, from the edge, over the pit, coming down mid-pit,
    // against the far wall and on its corner
    [InlineData(false, 0)] [InlineData(false, 1)] [InlineData(false, 2)] [InlineData(false, 3)] [InlineData(false, 4)] [InlineData(false, 5)]
    [InlineData(true, 0)] [InlineData(true, 1)] [InlineData(true, 2)] [InlineData(true, 3)] [InlineData(true, 4)] [InlineData(true, 5)]
    public void Walking_and_jumping_into_it_he_falls_in_or_stands_on_the_ground(bool open, int jump)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, "9");
        prefs.SetString(Saved.Difficulty, "hard");
        prefs.SetFloat(Saved.TimeLeft, 100);
        using var w = GameContent.Load("Level9", prefs);
        var hero = Singleton<DorvenakController>.Instance!;
        var pit = new PitYard.Pit(64, 67, 0, 0);
        var motion = HeroMotion.Of(w, hero);
        float? takeoff = PitSweep.Takeoffs(motion, pit, run: false, open).ElementAt(jump);
        w.Run(1);
        hero.GameObject.Position = new Vector3(pit.Left - MathF.Max(takeoff ?? 0, 0) - 3 + 1, 0.05f, 0);
        w.Run(40);
        if (open)
        {
            w.Run(1, Frames.Keys(Key.O));
            w.Run(20);
        }
        var watch = new HangWatch();
        bool jumped = takeoff == null, fell = false, across = false;
        for (int f = 0; f < 360 && !fell && !across; f++)
        {
            float middle = hero.GameObject.Position.X - 1;
            bool up = !jumped && middle >= pit.Left - takeoff!.Value;
            jumped |= up;
            w.Run(1, up ? Frames.Keys(Key.Right, Key.Up) : Frames.Keys(Key.Right));
            var at = hero.GameObject.Position;
            fell = w.Log.Count("Fall or die") > 0;
            across = at.X - 1 > pit.Right + 1.5f && MathF.Abs(at.Y - 0.034f) < 0.05f;
            watch.See(at, ground: across);
        }
        Assert.True(fell || across, $"after six seconds he is at {hero.GameObject.Position}, neither fallen nor across");
        Assert.True(watch.Longest <= 30, $"{watch.Longest} frames without moving at {watch.At} before he {(fell ? "fell" : "crossed")}");
    }
}
