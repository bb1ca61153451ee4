/*
 * Plays the game from an empty store through the menus, the story and Level1 to the story of level
 * two, using input recorded in tests/proofs. One test clicks through the menus and replays the
 * Level1 recording, one replays the longer cycle up to the level's first frames, and one runs the
 * cycle from the command line and reads its report. The cycle recording contains a copy of the
 * Level1 recording, and the last test keeps the two in step.
 */
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The whole play cycle from a first run: menu, level menu, story, level, story of the next.</summary>
public class PlayCycleTests
{
    /// <summary>
    /// The recordings lie beside the content folder, not in it, so the path starts from the content
    /// root's parent.
    /// </summary>
    static string Proof(string name) => Path.Combine(Directory.GetParent(GameContent.Content.Root)!.FullName, "tests", "proofs", name + ".txt");

    [Fact]
    public void From_an_empty_data_folder_the_player_reaches_the_story_of_level_two_through_Level1()
    {
        using var data = new TempDir();
        var prefs = Prefs.Open(data.File("prefs.json"));
        var s = MenuStage.Over(GameContent.World(prefs), "Menu");
        var w = s.World;

        Assert.Equal(1, prefs.GetInt(Saved.MaxLevel));
        s.Click("Play");
        Assert.Equal("LevelsMenu", w.SceneName);
        s.Click("Level1");
        Assert.Equal("Message", w.SceneName);
        w.Run(30);
        Assert.StartsWith("Nivel 1:\n", s.Text("Story").Text);
        Assert.Equal(150f, prefs.GetFloat(Saved.TimeLeft));
        Assert.Empty(w.FindWithTag("interfaceMusic"));

        // Down is used without Up because a release would take up a frame of Level1 and shift the
        // recorded input by one frame.
        s.Down("GoOn");
        Assert.Equal("Level1", w.SceneName);
        foreach (var frame in InputScript.Load(Proof("Level1")).Frames())
        {
            // Reaching the goal changes the scene, and recorded frames left over must not be
            // played into the story screen.
            if (w.SceneName != "Level1") break;
            w.Frame(frame, 1f / 60f);
        }
        w.Run(5);

        Assert.Equal(new[] { "Menu", "LevelsMenu", "Message", "Level1", "Message" }, w.ScenesLoaded);
        Assert.Equal("2", prefs.GetString(Saved.LevelSelected));
        Assert.Equal(2, prefs.GetInt(Saved.MaxLevel));
        Assert.StartsWith("Nivel 2:\nUna vez encontrada Parasolance", s.Text("Story").Text);
        // The stage is disposed before the file is read, so the check sees what a finished run
        // leaves on disk.
        s.Dispose();
        // Kept on disk for the next run.
        Assert.Contains("\"MaxLevel\": 2", File.ReadAllText(data.File("prefs.json")));
    }

    [Fact]
    public void Entering_Level1_by_the_recorded_cycle_the_hero_stands_in_his_idle_pose_from_the_first_frame()
    {
        using var data = new TempDir();
        // The flag is static, so a level played earlier in the same process could have left it
        // false.
        DorvenakController.grounded = true; // as in a fresh run
        using var w = GameContent.World(Prefs.Open(data.File("prefs.json")));
        w.LoadScene("Menu");
        // The frames are stepped by hand so that the replay stops on entering Level1; the hero
        // then stands without input for thirty frames.
        using var cycle = InputScript.Load(Proof("cycle")).Frames().GetEnumerator();
        while (w.SceneName != "Level1" && cycle.MoveNext()) w.Frame(cycle.Current, 1f / 60f);
        Assert.Equal("Level1", w.SceneName);
        for (int i = 0; i < 30; i++)
        {
            w.Run(1);
            var hero = w.Find("Dorvenak")!;
            Assert.StartsWith("hero/idle_bare", hero.GetComponent<SpriteRenderer>()!.Sprite!.Id);
            Assert.True(hero.GetComponent<Animator>()!.GetBool("Grounded"), $"frame {i + 1} of Level1");
        }
        Assert.True(DorvenakController.grounded);
    }

    [Fact]
    public void The_recorded_cycle_runs_from_the_command_line_through_its_five_scenes()
    {
        using var data = new TempDir();
        var report = data.File("r.json");
        // The data folder named here has not been created, so the run starts without saved
        // settings.
        var (code, _, err) = GameContent.Run("--headless", "--input", Proof("cycle"), "--report", report, "--data-dir", data.File("empty"));
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(new[] { "Menu", "LevelsMenu", "Message", "Level1", "Message" },
            doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        var story = Reports.ReportObject(doc, "Story").GetProperty("text").GetProperty("value").GetString();
        Assert.StartsWith("Nivel 2:\n", story);
    }

    [Fact]
    public void The_recorded_cycle_holds_the_current_proof_of_Level1()
    {
        var cycle = File.ReadAllLines(Proof("cycle"));
        int start = Array.FindIndex(cycle, l => l.StartsWith("# --- Level1", StringComparison.Ordinal));
        int end = Array.FindIndex(cycle, l => l.StartsWith("# --- end of Level1", StringComparison.Ordinal));
        // Comments and blank lines are dropped from the Level1 recording alone, so the copy
        // between the markers must contain neither.
        var proof = File.ReadAllLines(Proof("Level1")).Where(l => !l.StartsWith('#') && l.Trim() != "");
        Assert.True(start >= 0 && end > start, "cycle.txt marks where Level1's proof starts and ends");
        Assert.True(proof.SequenceEqual(cycle[(start + 1)..end]), "tests/proofs/cycle.txt holds an old copy of Level1.txt: copy the new one in between its markers");
    }
}
