using Parasolance.Engine;
using Xunit.Abstractions;

namespace Parasolance.Game.Tests;

/// <summary>The forest, the night wood, the cave and the plain, played on "hard" by a player who knows them.</summary>
public class Levels5to8Tests(ITestOutputHelper output)
{
    static string ProofPath(string level) =>
        Path.Combine(Directory.GetParent(GameContent.Content.Root)!.FullName, "tests", "proofs", level + ".txt");

    static Prefs HardStart(string number)
    {
        var p = Prefs.InMemory();
        p.SetString(Saved.LevelSelected, number);
        p.SetFloat(Saved.TimeLeft, 100);
        p.SetString(Saved.Difficulty, "hard");
        return p;
    }

    sealed record Run(World World, Prefs Prefs, float TimeLeft, float LastX, int Frames, int Lives, int Clashes);

    /// <summary>Plays the level with the scripted player until it leaves; records the frames when asked.</summary>
    static Run Play(string level, string number, string? record = null)
    {
        DorvenakController.grounded = true;
        var prefs = HardStart(number);
        var w = GameContent.Load(level, prefs);
        var bot = new Levels5to8Player();
        using var recorder = record == null ? null : new InputRecorder(record);
        float left = float.NaN, x = 0;
        int f = 0, lives = 3;
        var crashes = w.Objects.Where(o => o.Name == "CrashSound").Select(o => o.GetComponent<SoundSource>()!).ToList();
        for (; f < 60 * 130 && w.SceneName == level; f++)
        {
            var frame = bot.Decide(w);
            recorder?.Record(frame);
            var hero = Singleton<DorvenakController>.Instance;
            if (hero != null) { left = hero.getTime(); x = hero.GameObject.Position.X; lives = hero.getLives(); }
            w.Frame(frame, 1f / 60f);
        }
        return new Run(w, prefs, left, x, f, lives, crashes.Sum(c => c.PlayCount));
    }

    /// <summary>
    /// The scripted player completes each level with time to spare; with PARASOLANCE_WRITE_PROOFS=1
    /// his frames become the level's proof.
    /// </summary>
    [Theory]
    [InlineData("Level5", "5")]
    [InlineData("Level6", "6")]
    [InlineData("Level7", "7")]
    [InlineData("Level8", "8")]
    public void The_scripted_player_completes_the_level_on_hard(string level, string number)
    {
        bool write = Environment.GetEnvironmentVariable("PARASOLANCE_WRITE_PROOFS") == "1";
        string temp = Path.GetTempFileName();
        var run = Play(level, number, temp);
        using var _ = run.World;
        output.WriteLine($"{level}: left {run.TimeLeft:F1} s, last x {run.LastX:F1}, frames {run.Frames}, wolves {run.Prefs.GetInt(Saved.WolfsKilled)}, lives {run.Lives}, clashes {run.Clashes}");
        Assert.Equal("Message", run.World.SceneName);
        Assert.NotEqual("Dead", run.Prefs.GetString(Saved.DorvenakDead));
        Assert.True(run.TimeLeft >= 15f, $"finished with {run.TimeLeft:F1} s of 100 left");
        if (write) File.Copy(temp, ProofPath(level), overwrite: true);
        File.Delete(temp);
    }
}
