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

    /// <param name="Trail">Where the hero was every five seconds.</param>
    sealed record Run(World World, Prefs Prefs, float TimeLeft, float LastX, int Frames, int Lives, int Clashes, List<float> Trail);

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
        var trail = new List<float>();
        var crashes = w.Objects.Where(o => o.Name == "CrashSound").Select(o => o.GetComponent<SoundSource>()!).ToList();
        for (; f < 60 * 130 && w.SceneName == level; f++)
        {
            var frame = bot.Decide(w);
            recorder?.Record(frame);
            var hero = Singleton<DorvenakController>.Instance;
            if (hero != null) { left = hero.getTime(); x = hero.GameObject.Position.X; lives = hero.getLives(); }
            if (f % 300 == 0) trail.Add(x);
            w.Frame(frame, 1f / 60f);
        }
        return new Run(w, prefs, left, x, f, lives, crashes.Sum(c => c.PlayCount), trail);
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
        output.WriteLine("every 5 s: " + string.Join(" ", run.Trail.Select(x => x.ToString("F0"))));
        Assert.Equal("Message", run.World.SceneName);
        Assert.NotEqual("Dead", run.Prefs.GetString(Saved.DorvenakDead));
        Assert.True(run.TimeLeft >= 15f, $"finished with {run.TimeLeft:F1} s of 100 left");
        if (write) File.Copy(temp, ProofPath(level), overwrite: true);
        File.Delete(temp);
    }

    public enum Harm { Dies, Hurt }

    /// <summary>
    /// Each level's new thing is met first where failing is cheap: a player who jumps what is to
    /// be jumped but never strikes a wolf, never opens the umbrella under the dark rain or never
    /// strikes a fighter (or, in the cave, only runs on) comes to harm at it near the start.
    /// </summary>
    [Theory]
    [InlineData("Level5", "5", true, Harm.Dies, 50f)]
    [InlineData("Level6", "6", true, Harm.Dies, 40f)]
    [InlineData("Level7", "7", false, Harm.Dies, 34f)]
    [InlineData("Level8", "8", true, Harm.Hurt, 56f)]
    public void A_player_who_ignores_the_new_thing_comes_to_harm_at_its_first_showing(string level, string number, bool jumps, Harm harm, float before)
    {
        DorvenakController.grounded = true;
        using var w = GameContent.Load(level, HardStart(number));
        var feet = new ScriptedPlayer();
        var runOn = Frames.Keys(Key.Right);
        var hero = Singleton<DorvenakController>.Instance!;
        var death = hero.GameObject.FindChild("DeadExplosion")!.GetComponent<ParticleEffect>()!;
        float x = float.NaN;
        for (int f = 0; f < 60 * 60 && float.IsNaN(x); f++)
        {
            w.Frame(jumps ? feet.Decide(w) : runOn, 1f / 60f);
            if (death.IsPlaying || hero.getLives() < 3) x = hero.GameObject.Position.X;
        }
        output.WriteLine($"{level}: harmed first at x {x:F1}");
        Assert.False(float.IsNaN(x), "he came to no harm");
        Assert.True(x < before, $"harmed first at x {x:F1}");
        Assert.Equal(harm == Harm.Dies, death.IsPlaying);
    }
}
