using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The records as a player makes them: levels passed from the level menu through the story
/// screen, each pass measured from the level's first frame to its exit, kept per level and
/// difficulty, and said on the story screen that follows.
/// </summary>
public class RecordsTests
{
    /// <summary>The level's proof with a second's rest near its end, past every danger, then a walk to the exit: a slower pass.</summary>
    static IEnumerable<InputFrame> Slower(int level, string difficulty)
    {
        var proof = Proof(level, difficulty).ToList();
        return proof.Take(proof.Count - 60).Concat(Enumerable.Repeat(InputFrame.Empty, 60)).Concat(Enumerable.Repeat(Frames.Keys(Key.Right), 600));
    }

    static IEnumerable<InputFrame> Proof(int level, string difficulty) => InputScript.Load(Proofs.PathOf(level, difficulty)).Frames();

    static int ProofFrames(int level, string difficulty) => (int)InputScript.Load(Proofs.PathOf(level, difficulty)).FrameCount;

    static InputFrame RestartFrame { get; } = new() { Restart = true };

    /// <summary>
    /// From the level menu to the story screen after the level: its button, the go-on, and the
    /// frames until the level ends. Gives the frames of the last try, the one that ended it.
    /// </summary>
    internal static int Play(MenuStage s, int level, IEnumerable<InputFrame> frames)
    {
        var w = s.World;
        if (w.SceneName != "LevelsMenu") w.LoadScene("LevelsMenu");
        w.Run(1);
        s.Click("Level" + level);
        Assert.Equal("Message", w.SceneName);
        w.Run(2);
        s.Down("GoOn");
        string scene = "Level" + level;
        Assert.Equal(scene, w.SceneName);
        int tried = 0;
        foreach (var f in frames)
        {
            w.Frame(f, 1f / 60f);
            tried = f.Restart ? 0 : tried + 1;
            if (w.SceneName != scene) break;
        }
        Assert.Equal("Message", w.SceneName);
        Assert.NotEqual("Dead", s.Prefs.GetString(Saved.DorvenakDead));
        w.Run(1);
        return tried;
    }

    static MenuStage Stage(string difficulty = "medium", string language = "English") =>
        new("LevelsMenu", MenuStage.Store((Saved.Difficulty, difficulty), (Saved.Language, language), (Saved.MaxLevel, 1)));

    [Fact]
    public void A_first_pass_sets_the_records_a_better_one_beats_them_and_a_worse_one_leaves_them_each_said_on_the_story_screen()
    {
        using var s = Stage();
        var records = Records.Of(s.World);
        records.Today = () => new DateTime(2025, 6, 1);
        // First: a restart from the pause, then a slow pass. The restart counts as the run's one death.
        int slow = Play(s, 1, Enumerable.Repeat(InputFrame.Empty, 30).Append(RestartFrame).Concat(Slower(1, "medium")));
        var r = records.Find(1, "medium")!;
        Assert.Equal((slow, 1, 1, "2025-06-01", 150f), (r.Frames, r.Deaths, r.Passes, r.Date, r.Countdown));
        Assert.Equal(slow, r.Ghost!.Frames);
        Assert.Equal($"Level 1: {RecordTimes.Tenths(slow)} s, best {RecordTimes.Tenths(slow)} s", s.Text("PassRecord").Text);
        Assert.Equal("New best!", s.Text("NewBest").Text);
        int points = r.Points;
        Assert.True(points >= 100, $"{points} points");

        // Better: the proof itself, with no death.
        records.Today = () => new DateTime(2025, 6, 2);
        int fast = Play(s, 1, Proof(1, "medium"));
        Assert.True(fast < slow);
        Assert.Equal((fast, 0, 2, "2025-06-02"), (r.Frames, r.Deaths, r.Passes, r.Date));
        Assert.Equal(fast, r.Ghost!.Frames);
        Assert.Equal($"Level 1: {RecordTimes.Tenths(fast)} s, best {RecordTimes.Tenths(fast)} s", s.Text("PassRecord").Text);
        Assert.Equal("New best!", s.Text("NewBest").Text);
        var ghost = r.Ghost;

        // Worse, and in Spanish: said against the best, which stays with its day and its ghost.
        s.Prefs.SetString(Saved.Language, "Spanish");
        records.Today = () => new DateTime(2025, 6, 3);
        Assert.Equal(slow, Play(s, 1, Slower(1, "medium")));
        Assert.Equal((fast, 0, 3, "2025-06-02"), (r.Frames, r.Deaths, r.Passes, r.Date));
        Assert.Same(ghost, r.Ghost);
        Assert.Equal($"Nivel 1: {RecordTimes.Tenths(slow, spanish: true)} s, récord {RecordTimes.Tenths(fast, spanish: true)} s", s.Text("PassRecord").Text);
        Assert.Contains(",", s.Text("PassRecord").Text);
        Assert.Equal("", s.Text("NewBest").Text);

        // The journey counts every try: three passes and the restart.
        var j = records.Journey;
        Assert.Equal((3, 1, 30L + 1 + slow + fast + slow), (j.Passes, j.Deaths, j.Frames));

        // Leaving the story screen leaves the lines behind: the level menu's way in shows none.
        s.Click("ReturnToLevels");
        s.Click("Level1");
        s.World.Run(1);
        Assert.Equal(("", ""), (s.Text("PassRecord").Text, s.Text("NewBest").Text));
    }

    [Fact]
    public void A_pass_with_an_assist_on_is_marked_and_sets_no_best()
    {
        using var s = Stage();
        var records = Records.Of(s.World);
        int slow = Play(s, 1, Slower(1, "medium"));
        s.World.Settings.SetAssist(Assists.Mercy, true);
        int fast = Play(s, 1, Proof(1, "medium"));
        Assert.True(fast < slow);

        var r = records.Find(1, "medium")!;
        Assert.Equal((slow, 1, 1), (r.Frames, r.Passes, r.AssistedPasses));
        Assert.Equal($"Level 1: {RecordTimes.Tenths(fast)} s with assists, best {RecordTimes.Tenths(slow)} s", s.Text("PassRecord").Text);
        Assert.Equal("", s.Text("NewBest").Text);
    }

    [Fact]
    public void Each_difficulty_keeps_records_of_its_own()
    {
        using var s = Stage(difficulty: "easy");
        var records = Records.Of(s.World);
        Play(s, 1, Proof(1, "easy"));
        s.Prefs.SetString(Saved.Difficulty, "hard");
        int hard = Play(s, 1, Slower(1, "hard"));

        Assert.Equal(ProofFrames(1, "easy"), records.Find(1, "easy")!.Frames);
        Assert.Equal(200f, records.Find(1, "easy")!.Countdown);
        Assert.Equal(hard, records.Find(1, "hard")!.Frames);
        Assert.Equal(100f, records.Find(1, "hard")!.Countdown);
        Assert.Null(records.Find(1, "medium"));
        Assert.Equal("New best!", s.Text("NewBest").Text);
    }
}
