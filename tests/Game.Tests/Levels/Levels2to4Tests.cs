using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The levels of the rain, the arrows and the fires: a player who knows the umbrella completes
/// each on "hard" with time to spare (its frames are the level's proof), and none of them can be
/// crossed without the move it teaches.
/// </summary>
public class Levels2to4Tests
{
    internal static string ProofPath(string level) =>
        Path.Combine(Directory.GetParent(GameContent.Content.Root)!.FullName, "tests", "proofs", level + ".txt");

    internal static Prefs HardStart(string number)
    {
        var p = Prefs.InMemory();
        p.SetString(Saved.LevelSelected, number);
        p.SetFloat(Saved.TimeLeft, 100f);
        p.SetString(Saved.Difficulty, "hard");
        return p;
    }

    /// <summary>Frames until the level's scene ends; the countdown left then, and where the hero got to.</summary>
    internal static (float Left, float X) Play(World w, Func<World, InputFrame> input, InputRecorder? recorder = null)
    {
        float left = float.NaN, x = float.NaN;
        string scene = w.SceneName!;
        for (int i = 0; i < 60 * 130 && w.SceneName == scene; i++)
        {
            var frame = input(w);
            recorder?.Record(frame);
            var hero = Singleton<DorvenakController>.Instance;
            if (hero != null)
            {
                left = hero.getTime();
                x = hero.GameObject.Position.X;
            }
            w.Frame(frame, 1f / 60f);
        }
        return (left, x);
    }

    /// <summary>With PARASOLANCE_WRITE_PROOFS=1 the player's frames are written as the level's proof.</summary>
    [Theory]
    [InlineData("Level2", "2")]
    [InlineData("Level3", "3")]
    [InlineData("Level4", "4")]
    public void A_player_who_knows_the_umbrella_completes_the_level_on_hard_with_time_to_spare(string level, string number)
    {
        DorvenakController.grounded = true;
        var prefs = HardStart(number);
        using var w = GameContent.Load(level, prefs);
        var player = new UmbrellaPlayer();
        string temp = Path.GetTempFileName();
        (float Left, float X) end;
        using (var recorder = new InputRecorder(temp)) end = Play(w, player.Decide, recorder);
        Assert.True(prefs.GetString(Saved.DorvenakDead) != "Dead", $"died at x {end.X:F1} with {end.Left:F1} s left");
        Assert.Equal("Message", w.SceneName);
        Assert.Equal((int.Parse(number) + 1).ToString(), prefs.GetString(Saved.LevelSelected));
        Assert.True(end.Left >= 15f, $"finished with {end.Left:F1} s of 100 left");
        if (Environment.GetEnvironmentVariable("PARASOLANCE_WRITE_PROOFS") == "1") File.Copy(temp, ProofPath(level), overwrite: true);
        File.Delete(temp);
    }

    /// <summary>
    /// The level's proof with its new move taken out: the hero dies where the level first asks
    /// for it, and not before the place that teaches it.
    /// </summary>
    [Theory]
    [InlineData("Level2", "2", Key.O, 24f)]
    [InlineData("Level3", "3", Key.S, 25f)]
    [InlineData("Level4", "4", Key.S, 30f)]
    public void Without_the_move_the_level_teaches_the_hero_dies_where_it_is_first_asked_for(string level, string number, Key move, float from)
    {
        DorvenakController.grounded = true;
        var prefs = HardStart(number);
        using var w = GameContent.Load(level, prefs);
        var frames = InputScript.Load(ProofPath(level)).Frames().GetEnumerator();
        var without = new InputFrame();
        float diedAt = float.NaN;
        Play(w, world =>
        {
            // A tenth of a second after his death the hero is no longer drawn.
            var hero = world.Find("Dorvenak");
            if (float.IsNaN(diedAt) && hero != null && hero.GetComponent<SpriteRenderer>() == null) diedAt = hero.Position.X;
            if (!frames.MoveNext()) return InputFrame.Empty;
            without.CopyFrom(frames.Current);
            without.Held.Remove(move);
            return without;
        });
        Assert.Equal("Dead", prefs.GetString(Saved.DorvenakDead));
        Assert.InRange(diedAt, from, from + 20);
    }
}
