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

    /// <summary>Plays until the level leaves; gives the countdown at the last frame in it and how far the hero came short of the exit.</summary>
    static (float Left, float ShortOfExit) Play(World w, Levels9to12Player bot, InputRecorder recorder)
    {
        string level = w.SceneName!;
        float exit = w.Find("Exit")!.Position.X;
        float left = float.NaN, x = 0;
        for (int i = 0; i < 60 * 200 && w.SceneName == level; i++)
        {
            var frame = bot.Decide(w);
            recorder.Record(frame);
            var hero = Singleton<DorvenakController>.Instance!;
            left = hero.getTime();
            w.Frame(frame, 1f / 60f);
            if (w.SceneName == level) x = hero.GameObject.Position.X;
        }
        return (left, exit - x);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void The_scripted_player_completes_the_level_on_hard_in_time(int n)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, n.ToString());
        prefs.SetFloat(Saved.TimeLeft, 100);
        prefs.SetString(Saved.Difficulty, "hard");
        using var w = GameContent.Load("Level" + n, prefs);
        string temp = Path.GetTempFileName();
        (float Left, float ShortOfExit) end;
        using (var recorder = new InputRecorder(temp)) end = Play(w, new Levels9to12Player(), recorder);
        Assert.Equal("Message", w.SceneName);
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));
        Assert.Equal((n + 1).ToString(), prefs.GetString(Saved.LevelSelected));
        Assert.True(end.Left >= 15, $"finished with {end.Left:F1} s of 100 left");
        // Ended by the exit, not by a magician beaten on the way.
        Assert.True(end.ShortOfExit < 8.2f, $"left the level {end.ShortOfExit:F1} units short of its exit");
        if (Environment.GetEnvironmentVariable("PARASOLANCE_WRITE_PROOFS") == "1") File.Copy(temp, ProofPath("Level" + n), overwrite: true);
        File.Delete(temp);
    }

    /// <summary>
    /// The magician on the road shoots from his watch post and cannot be reached: a hero who runs
    /// at the post along the road from either side, jumps for it from the edge of the sunken road
    /// and strikes, never touches him.
    /// </summary>
    [Theory]
    [InlineData(-10.5f, Key.Right)]
    [InlineData(16f, Key.Left)]
    public void The_magician_on_the_road_cannot_be_reached(float from, Key toward)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, "11");
        prefs.SetFloat(Saved.TimeLeft, 100);
        prefs.SetString(Saved.Difficulty, "hard");
        using var w = GameContent.Load("Level11", prefs);
        var magician = w.Find("Magician")!;
        float m = magician.Position.X + 1; // his figure's middle
        var hero = w.Find("Dorvenak")!;
        w.Run(10);
        hero.Position = new System.Numerics.Vector3(m + from, 0.05f, 0);
        float sign = toward == Key.Right ? 1 : -1;
        for (int i = 0; i < 60 * 6 && w.SceneName == "Level11"; i++)
        {
            // The umbrella held sideways takes his shots, so the hero lives to keep trying.
            var keys = new List<Key> { toward, Key.S };
            float middle = hero.Position.X - sign;
            if (sign * (m - middle) < 10.5f && hero.Position.Y > -0.5f) keys.Add(Key.Up); // the jump from the edge
            if (i % 30 == 0) keys.Add(Key.A);
            w.Run(1, Frames.Keys(keys.ToArray()));
        }
        Assert.Equal("Level11", w.SceneName);
        Assert.True(magician.ActiveSelf);
        Assert.True(w.Log.Count("Not in distance2") + w.Log.Count("Not in distance3") > 0, "he shot at the hero");
        Assert.Equal(0, w.Log.Count("Enemy Hurt") + w.Log.Count("Sword crash") + w.Log.Count("NO pasa nada"));
        Assert.Equal(0, prefs.GetInt(Saved.EnemiesKilled));
    }
}
