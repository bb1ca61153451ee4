using System.Text;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The ghost: the best run of a level played again in a world of its own beside the player's,
/// one frame for each of his, of which only the hero is shown. It must never touch the player's
/// world, and a run the level no longer lets finish is dropped.
/// </summary>
public class GhostTests
{
    static readonly string[] ProofLines = File.ReadAllLines(Proofs.PathOf(1, "medium")).Where(l => !l.StartsWith('#') && l.Trim() != "").ToArray();

    /// <summary>Level1 on medium as the story screen leaves it, with a best run of the given input in the records.</summary>
    static World Level1(GhostRun? best, bool ghostOn)
    {
        var prefs = Proofs.Prepared(1, "medium");
        var records = new Records();
        if (best != null) records.Pass(1, "medium", new LevelPass(best.Frames, 0, 100, 150, false, best));
        var w = new World(new WorldOptions { Content = GameContent.Content, Prefs = prefs, Records = records, Actions = GameActions.All, Switches = GameSwitches.All });
        w.Settings.Ghost = ghostOn;
        w.LoadScene("Level1");
        return w;
    }

    /// <summary>What the player's world is, as far as anything of it can be seen or saved.</summary>
    static string Seen(World w)
    {
        var sb = new StringBuilder(w.Prefs.ToJson());
        foreach (var o in w.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            sb.Append(o.Id).Append(o.Path).Append(o.Position).Append(o.EulerAngles).Append(o.GetComponent<SpriteRenderer>()?.Sprite?.Id);
            if (o.GetComponent<Animator>() is { } a) foreach (var (k, v) in a.Flags.OrderBy(f => f.Key, StringComparer.Ordinal)) sb.Append(k).Append(v);
            if (o.GetComponent<TextMesh>() is { } t) sb.Append(t.Text);
            if (o.GetComponent<RigidBody>() is { } b) sb.Append(b.Velocity);
        }
        return sb.ToString();
    }

    static string Report(World w, long frames)
    {
        string path = Path.GetTempFileName();
        try
        {
            Parasolance.Engine.Report.Write(w, frames, path);
            return File.ReadAllText(path);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_ghost_runs_the_best_run_in_a_world_of_its_own_and_the_players_level_is_the_same_frame_for_frame_with_it_on_and_off()
    {
        var best = new GhostRun("", true, false, ProofLines);
        using var on = Level1(best, ghostOn: true);
        using var off = Level1(best, ghostOn: false);
        // The player plays otherwise than the ghost: a second's rest first, then on his way.
        var player = Enumerable.Repeat(InputFrame.Empty, 60).Concat(Enumerable.Repeat(Frames.Keys(Key.Right), 400)).ToList();
        World? ghost = null;
        float ghostStart = float.NaN;
        int frame = 0;
        foreach (var f in player)
        {
            on.Frame(f, 1f / 60f);
            off.Frame(f, 1f / 60f);
            frame++;
            Assert.True(Seen(on) == Seen(off), $"the player's world differs at frame {frame} with the ghost on");
            if (frame == 1)
            {
                ghost = on.Objects.Select(o => o.GetComponent<ghostRunner>()).OfType<ghostRunner>().Single().Play!.World!;
                Assert.NotSame(on, ghost);
                ghostStart = ghost.Find("Dorvenak")!.Position.X;
                Assert.Empty(off.Overlays);
                Assert.Same(ghost.Find("Dorvenak")!.GetComponent<SpriteRenderer>(), Assert.Single(on.Overlays).Figure);
            }
            // The ghost keeps its own time, in step with the player's.
            Assert.Equal(on.Time.Frame, ghost!.Time.Frame + (on.Time.Frame - frame));
        }
        Assert.Equal(Report(off, frame), Report(on, frame));
        // Meanwhile the ghost ran its own way: it left at once and is well ahead.
        Assert.True(ghost!.Find("Dorvenak")!.Position.X > on.Find("Dorvenak")!.Position.X + 5, "the ghost is ahead");
        Assert.True(ghost.Find("Dorvenak")!.Position.X > ghostStart + 20);
        Assert.Same(World.Current, off);
    }

    [Fact]
    public void The_ghost_finishes_at_the_exit_in_the_best_time_and_fades_leaving_the_records_and_the_players_store_alone()
    {
        var best = new GhostRun("", true, false, ProofLines);
        using var w = Level1(best, ghostOn: true);
        var runner = w.Objects.Select(o => o.GetComponent<ghostRunner>()).OfType<ghostRunner>().Single();
        string prefs = w.Prefs.ToJson();
        w.Run(1);
        var ghost = runner.Play!.World!;
        int frames = 1;
        while (ghost.PendingScene == null && frames < best.Frames + 10) { w.Run(1); frames++; }
        // The ghost reached its exit in its own last frame: the best run, frame for frame.
        Assert.Equal(best.Frames, frames);
        Assert.Equal("Level1", ghost.SceneName);
        Assert.Equal("2", ghost.Prefs.GetString(Saved.LevelSelected));
        Assert.Equal(prefs, w.Prefs.ToJson());
        w.Run(40);
        Assert.Null(runner.Play);
        Assert.Empty(w.Overlays);
        Assert.Same(best, Records.Of(w).Find(1, "medium")!.Ghost);
        Assert.Equal("Level1", w.SceneName);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("""{"ghost": false}""", 0)]
    public void A_window_opened_straight_on_a_level_keeps_the_players_ghost_setting(string? settings, int ghosts)
    {
        // The ghost is started as the level is made: settings read after it would come too late.
        using var data = new TempDir();
        var records = new Records();
        var best = new GhostRun("", true, false, ProofLines);
        records.Pass(1, "medium", new LevelPass(best.Frames, 0, 100, 150, false, best));
        File.WriteAllBytes(data.File("records.json"), records.ToUtf8());
        File.WriteAllText(data.File("prefs.json"), """{"text": {"Difficulty": "medium"}}""");
        if (settings != null) File.WriteAllText(data.File("settings.json"), settings);
        int shown = -1;
        var window = new Windowless(w => shown = w.Overlays.Count);
        int code = Launcher.Run(["--level", "1", "--frames", "2", "--data-dir", data.Path], GameContent.Game, window, TextWriter.Null, TextWriter.Null, GameContent.Content.Root, new LevelStart());
        Assert.Equal((0, ghosts), (code, shown));
    }

    [Theory]
    [InlineData("its input ends before the level does", "0.9.0")]
    [InlineData("the hero dies in it", "")]
    public void A_ghost_that_no_longer_finishes_its_level_is_dropped_with_one_line(string why, string build)
    {
        // An older build's best: its run walked over what now stands in its way, or was cut short.
        var old = new GhostRun(build, true, false, why.Contains("input") ? ["300x Right"] : ["3000x Right Up"]);
        using var w = Level1(old, ghostOn: true);
        var records = Records.Of(w);
        int version = records.Version;
        w.Run(old.Frames + 200);

        string shownBuild = build.Length == 0 ? "an unknown build" : "build " + build;
        var line = Assert.Single(w.Log.Lines, l => l.Contains("ghost", StringComparison.OrdinalIgnoreCase));
        Assert.Equal($"The ghost of Level1 on medium, recorded by {shownBuild}, no longer finishes the level ({why}); it is dropped.", line);
        var record = records.Find(1, "medium")!;
        Assert.Null(record.Ghost);
        Assert.Equal(old.Frames, record.Frames);
        Assert.True(records.Version > version, "the records are saved without it");
        Assert.Empty(w.Overlays);
    }
}
