/*
 * Plays levels from start to finish under the "hard" setting and checks that they end in the
 * "Message" scene with the hero alive and at least 15% of the countdown left. One theory replays
 * recorded input files; the other drives the level with ScriptedPlayer and can write its frames
 * out as such a file. Both prepare preferences with HardStart before loading the scene, then hand
 * the world and an input source to Play.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>Every level ships an input that completes it on "hard" with time to spare.</summary>
public class ProofTests
{
    static string ProofPath(string level) =>
        Path.Combine(Directory.GetParent(GameContent.Content.Root)!.FullName, "tests", "proofs", level + ".txt");

    static Prefs HardStart(string level, float time)
    {
        var p = Prefs.InMemory();
        p.SetString(Saved.LevelSelected, level);
        p.SetFloat(Saved.TimeLeft, time);
        p.SetString(Saved.Difficulty, "hard");
        return p;
    }

    /// <summary>Runs the level until it leaves; gives the countdown left at the moment it ended.</summary>
    static float Play(World w, Func<World, InputFrame> input, int maxFrames, InputRecorder? recorder = null)
    {
        // NaN survives if no hero ever appears, and since NaN >= x is false, the callers' time
        // check then fails.
        float left = float.NaN;
        for (int i = 0; i < maxFrames && w.SceneName == w.ScenesLoaded[0]; i++)
        {
            var frame = input(w);
            recorder?.Record(frame);
            var hero = Singleton<DorvenakController>.Instance;
            // Read before the step, because the step may change the scene; the result is therefore
            // the countdown going into the last frame.
            if (hero != null) left = hero.getTime();
            w.Frame(frame, 1f / 60f);
        }
        return left;
    }

    /// <summary>Every level that ships a proof, with its countdown on "hard" (level 15 has the long one).</summary>
    public static TheoryData<string, string, float> ShippedProofs()
    {
        var data = new TheoryData<string, string, float>();
        var folder = Path.GetDirectoryName(ProofPath("Level1"))!;
        // Names whose tail after "Level" is not a whole number are skipped, and sorting is
        // numeric, so 2 comes before 10.
        var numbers = Directory.GetFiles(folder, "Level*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f)["Level".Length..])
            .Where(n => int.TryParse(n, out _))
            .OrderBy(int.Parse);
        foreach (var n in numbers) data.Add("Level" + n, n, n == "15" ? 300f : 100f);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedProofs))]
    public void The_recorded_proof_completes_the_level_on_hard(string level, string number, float time)
    {
        var prefs = HardStart(number, time);
        using var w = GameContent.Load(level, prefs);
        var frames = InputScript.Load(ProofPath(level)).Frames().GetEnumerator();
        // Once the script runs out the hero gets empty input; the cap is 30 s past the countdown,
        // so 100 s gives 7800 frames.
        float left = Play(w, _ => frames.MoveNext() ? frames.Current : InputFrame.Empty, (int)(60 * (time + 30)));
        Assert.Equal("Message", w.SceneName);
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));
        int n = int.Parse(number);
        Assert.Equal((n + 1).ToString(), prefs.GetString(Saved.LevelSelected));
        Assert.True(prefs.GetInt(Saved.MaxLevel) >= n + 1);
        // For a countdown of 100 this asks for 15 s left, for 300 it asks for 45 s.
        Assert.True(left >= 0.15f * time, $"finished with {left:F1} s of {time} left");
    }

    /// <summary>
    /// The scripted player still completes the level; with PARASOLANCE_WRITE_PROOFS=1 its
    /// frames are written as the level's proof.
    /// </summary>
    [Theory]
    [InlineData("Level1", "1", 100f)]
    public void The_scripted_player_completes_the_level(string level, string number, float time)
    {
        var prefs = HardStart(number, time);
        using var w = GameContent.Load(level, prefs);
        var bot = new ScriptedPlayer();
        bool write = Environment.GetEnvironmentVariable("PARASOLANCE_WRITE_PROOFS") == "1";
        string temp = Path.GetTempFileName();
        float left;
        // The recorder is disposed here, before the file is copied below.
        using (var recorder = new InputRecorder(temp)) left = Play(w, bot.Decide, 60 * 300, recorder);
        Assert.Equal("Message", w.SceneName);
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));
        Assert.True(left >= 0.15f * time, $"finished with {left:F1} s of {time} left");
        // Reached only when the asserts above hold, so a failed run leaves the existing proof
        // untouched.
        if (write) File.Copy(temp, ProofPath(level), overwrite: true);
        File.Delete(temp);
    }
}
