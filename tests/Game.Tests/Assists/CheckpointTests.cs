using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The checkpoints assist through the real scene flow: the hard proof played with the assist on up
/// to a flag, the hero killed there, and the level coming back with him at the flag.
/// </summary>
public class CheckpointTests
{
    /// <summary>Every flag of every level, by the level's scene file.</summary>
    public static TheoryData<int, int> Flags()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= Proofs.LevelCount; level++)
        {
            using var w = GameContent.Load("Level" + level);
            int n = w.Objects.Count(o => o.GetComponent<checkpointFlag>() != null);
            for (int k = 1; k <= n; k++) data.Add(level, k);
        }
        return data;
    }

    sealed class Run : IDisposable
    {
        public readonly World World;
        public readonly Prefs Prefs;
        public readonly string Scene;
        readonly IEnumerator<InputFrame> _proof;

        public Run(int level, params string[] assists)
        {
            Prefs = Proofs.Prepared(level, "hard");
            World = GameContent.World(Prefs);
            foreach (var a in assists) World.Settings.SetAssist(a, true);
            Scene = "Level" + level;
            World.LoadScene(Scene);
            _proof = InputScript.Load(Proofs.PathOf(level, "hard")).Frames().GetEnumerator();
        }

        public DorvenakController Hero => Singleton<DorvenakController>.Instance!;
        public GameObject Flag(int k) => World.Find("Checkpoint" + k) ?? throw new InvalidOperationException($"no Checkpoint{k} in {Scene}");

        /// <summary>The proof's frames until the condition holds; false if the level ended first.</summary>
        public bool PlayUntil(Func<bool> done)
        {
            while (World.SceneName == Scene)
            {
                World.Frame(_proof.MoveNext() ? _proof.Current : InputFrame.Empty, 1f / 60f);
                if (done()) return true;
            }
            return false;
        }

        /// <summary>Frames with nothing pressed until the scene changes (the death sequence's end).</summary>
        public void UntilReloaded()
        {
            int loads = World.ScenesLoaded.Count;
            for (int i = 0; i < 120 && World.ScenesLoaded.Count == loads; i++) World.Run(1);
        }

        public void Dispose()
        {
            _proof.Dispose();
            World.Dispose();
        }
    }

    static Checkpoint? Kept(Run r) => RunState.Of(r.World).Checkpoint;

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_death_after_a_flag_resumes_at_it_with_its_countdown_and_lives_and_it_is_safe_to_stand_there(int level, int flag)
    {
        using var r = new Run(level, Assists.Checkpoints);
        var pole = r.Flag(flag).Position;
        Assert.True(r.PlayUntil(() => Kept(r) is { } c && c.At.X > pole.X && c.At.X < pole.X + 4), $"the proof of level {level} never reached flag {flag}");
        var kept = Kept(r)!;
        Assert.True(r.Flag(flag).GetComponent<Animator>()!.GetBool("Rising"));
        // A few steps on, then a death: the checkpoint is as it was at the flag.
        r.World.Run(30);
        r.Hero.DorvenakDies();
        r.UntilReloaded();
        Assert.Equal(r.Scene, r.World.SceneName);
        Assert.NotEqual("Dead", r.Prefs.GetString(Saved.DorvenakDead));
        r.World.Run(1);
        var hero = r.Hero;
        // As at every level's start, his first frame carries him one walking step on.
        Assert.InRange(hero.GameObject.Position.X, kept.At.X, kept.At.X + hero.WalkStep + 0.001f);
        Assert.InRange(hero.getTime(), kept.TimeLeft - 0.02f, kept.TimeLeft);
        Assert.Equal((kept.Lives, kept.Points), (hero.getLives(), hero.getPoints()));
        Assert.True(r.Flag(flag).GetComponent<Animator>()!.GetBool("Raised"));
        // What he had beaten before the flag stays beaten.
        foreach (var o in r.World.Objects.Where(o => kept.Beaten.Contains(o.Id - hero.GameObject.Id)))
            Assert.False(o.ActiveSelf, $"{o.Name} at x {o.Position.X:F1} came back");
        // Four seconds standing at the flag: nothing reaches him there.
        for (int i = 0; i < 240; i++)
        {
            r.World.Run(1);
            Assert.False(r.Hero.IsDying, $"level {level}, flag {flag}: killed {i / 60f:F2} s after coming back");
        }
        Assert.Equal(kept.Lives, r.Hero.getLives());
        Assert.Equal(r.Scene, r.World.SceneName);
    }

    [Fact]
    public void With_the_assist_off_the_flags_are_gone_and_a_death_goes_to_the_story_screen()
    {
        using var r = new Run(7);
        var flags = r.World.Objects.Where(o => o.GetComponent<checkpointFlag>() != null).ToList();
        float far = flags.Max(o => o.Position.X);
        Assert.True(r.PlayUntil(() => r.Hero.GameObject.Position.X > far + 4));
        Assert.All(flags, o => Assert.False(o.ActiveSelf));
        Assert.Null(Kept(r));
        r.Hero.DorvenakDies();
        r.UntilReloaded();
        Assert.Equal("Message", r.World.SceneName);
        Assert.Equal("Dead", r.Prefs.GetString(Saved.DorvenakDead));
    }

    [Fact]
    public void The_countdown_running_out_after_a_flag_loses_the_level_and_a_fresh_start_forgets_the_flag()
    {
        using var r = new Run(7, Assists.Checkpoints);
        Assert.True(r.PlayUntil(() => Kept(r) != null));
        r.Hero.timeLeft = 0.01f;
        r.UntilReloaded();
        Assert.Equal("Message", r.World.SceneName);
        Assert.Equal("Dead", r.Prefs.GetString(Saved.DorvenakDead));
        // The story screen leads back to the level's start, not to the flag.
        r.World.LoadScene(r.Scene);
        r.World.Run(2);
        Assert.Null(Kept(r));
        Assert.True(r.Hero.GameObject.Position.X < r.Flag(1).Position.X);
        Assert.False(r.Flag(1).GetComponent<Animator>()!.GetBool("Raised"));
    }
}

public class CheckpointRecordsTests
{
    /// <summary>
    /// From the level menu with the assist on: the proof to the first flag, a death, the level
    /// back at the flag, and from there to the exit. The pass keeps its
    /// death and is marked as assisted: no best time, no ghost.
    /// </summary>
    [Fact]
    public void A_pass_that_came_back_at_a_flag_counts_its_death_and_sets_no_best()
    {
        using var s = new MenuStage("LevelsMenu", MenuStage.Store((Saved.Difficulty, "hard"), (Saved.Language, "English"), (Saved.MaxLevel, 7)));
        s.World.Settings.SetAssist(Assists.Checkpoints, true);
        var w = s.World;
        w.Run(1);
        s.Click("Level7");
        w.Run(2);
        s.Down("GoOn");
        Assert.Equal("Level7", w.SceneName);
        using var proof = InputScript.Load(Proofs.PathOf(7, "hard")).Frames().GetEnumerator();
        while (RunState.Of(w).Checkpoint == null && proof.MoveNext()) w.Frame(proof.Current, 1f / 60f);
        Singleton<DorvenakController>.Instance!.DorvenakDies();
        w.Run(70);
        Assert.Equal("Level7", w.SceneName);
        // On to the exit: the pass is what the records judge.
        var exit = w.Objects.First(o => o.GetComponent<passedLevel>() != null).Position;
        Singleton<DorvenakController>.Instance!.GameObject.Position = new Vector3(exit.X - 7, exit.Y + 0.05f, 0);
        for (int i = 0; i < 120 && w.SceneName == "Level7"; i++) w.Run(1);
        Assert.Equal("Message", w.SceneName);
        Assert.NotEqual("Dead", s.Prefs.GetString(Saved.DorvenakDead));
        var r = Records.Of(w).Find(7, "hard")!;
        Assert.Equal((0, 1, false), (r.Passes, r.AssistedPasses, r.HasBest));
        Assert.Null(r.Ghost);
        Assert.Equal((1, 1), (Records.Of(w).Journey.Deaths, Records.Of(w).Journey.Passes));
    }
}
