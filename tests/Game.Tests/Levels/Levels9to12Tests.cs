using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The village, the road and the marsh are played through on "hard" by a player who plays from
/// what the world shows; with PARASOLANCE_WRITE_PROOFS=1 his frames become the level's proof.
/// </summary>
public class Levels9to12Tests
{
    static string ProofPath(string level) =>
        Path.Combine(Directory.GetParent(GameContent.Content.Root)!.FullName, "tests", "proofs", level + ".txt");

    /// <summary>Plays until the level leaves; gives the countdown and lives at the last frame in it.</summary>
    static (float Left, int Lives) Play(World w, Levels9to12Player bot, InputRecorder recorder)
    {
        string level = w.SceneName!;
        float left = float.NaN;
        int lives = 0;
        for (int i = 0; i < 60 * 200 && w.SceneName == level; i++)
        {
            var frame = bot.Decide(w);
            recorder.Record(frame);
            var hero = Singleton<DorvenakController>.Instance!;
            left = hero.getTime();
            lives = hero.getLives();
            w.Frame(frame, 1f / 60f);
        }
        return (left, lives);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void The_scripted_player_completes_the_level_on_hard_in_time(int n)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, n.ToString());
        prefs.SetFloat(Saved.TimeLeft, 100);
        prefs.SetString(Saved.Difficulty, "hard");
        using var w = GameContent.Load("Level" + n, prefs);
        string temp = Path.GetTempFileName();
        (float Left, int Lives) end;
        using (var recorder = new InputRecorder(temp)) end = Play(w, new Levels9to12Player(), recorder);
        Assert.Equal("Message", w.SceneName);
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));
        Assert.Equal((n + 1).ToString(), prefs.GetString(Saved.LevelSelected));
        Assert.True(end.Left >= 15, $"finished with {end.Left:F1} s of 100 left");
        if (Environment.GetEnvironmentVariable("PARASOLANCE_WRITE_PROOFS") == "1") File.Copy(temp, ProofPath("Level" + n), overwrite: true);
        File.Delete(temp);
    }
}
