/*
 * Plays the game from the main menu to the second level's story, with clicks and recorded input
 * in-process and once through the command line. Each test has a temporary folder of its own, so it
 * starts with no saved progress. The recordings are fed frame by frame, and the scenes loaded, the
 * store and the story text show how far the run came.
 */
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The whole play cycle from a first run: menu, level menu, story, level, story of the next.</summary>
public class PlayCycleTests
{

    [Fact]
    public void From_an_empty_data_folder_the_player_reaches_the_story_of_level_two_through_Level1()
    {
        using var data = new TempDir();
        var prefs = Prefs.Open(data.File("prefs.json"));
        // Not a using declaration, because the stage has to be disposed of by hand before the file
        // on disk is read.
        var s = MenuStage.Over(GameContent.World(prefs), "Menu");
        var w = s.World;

        Assert.Equal(1, prefs.GetInt(Saved.MaxLevel));
        s.Click("Play");
        Assert.Equal("LevelsMenu", w.SceneName);
        s.Click("Level1");
        Assert.Equal("Message", w.SceneName);
        w.Run(30);
        // The empty store was repaired to Spanish, hence "Nivel".
        Assert.StartsWith("Nivel 1:\n", s.Text("Story").Text);
        Assert.Equal(150f, prefs.GetFloat(Saved.TimeLeft));
        Assert.Empty(w.FindWithTag("interfaceMusic"));

        s.Down("GoOn");
        Assert.Equal("Level1", w.SceneName);
        foreach (var frame in InputScript.Load(Proofs.PathOf(1, "hard")).Frames())
        {
            // Stops at the scene change, so that what is left of the recording is not played into
            // the story screen.
            if (w.SceneName != "Level1") break;
            w.Frame(frame, 1f / 60f);
        }
        w.Run(5);

        Assert.Equal(new[] { "Menu", "LevelsMenu", "Message", "Level1", "Message" }, w.ScenesLoaded);
        // The selected level is stored as text and the highest level as an integer, so each needs
        // its own getter.
        Assert.Equal("2", prefs.GetString(Saved.LevelSelected));
        Assert.Equal(2, prefs.GetInt(Saved.MaxLevel));
        Assert.StartsWith("Nivel 2:\nUna vez encontrada Parasolance", s.Text("Story").Text);
        // The world is closed first, so the file is read after the run has ended.
        s.Dispose();
        // Kept on disk for the next run.
        Assert.Contains("\"MaxLevel\": 2", File.ReadAllText(data.File("prefs.json")));
    }

    [Fact]
    public void Entering_Level1_by_the_recorded_cycle_the_hero_stands_in_his_idle_pose_from_the_first_frame()
    {
        using var data = new TempDir();
        using var w = GameContent.World(Prefs.Open(data.File("prefs.json")));
        w.LoadScene("Menu");
        // The recording goes through the menus too. It is followed only until Level1 appears, and
        // the check below fails if it runs out sooner.
        using var cycle = InputScript.Load(Proofs.Cycle.File).Frames().GetEnumerator();
        while (w.SceneName != "Level1" && cycle.MoveNext()) w.Frame(cycle.Current, 1f / 60f);
        Assert.Equal("Level1", w.SceneName);
        for (int i = 0; i < 30; i++)
        {
            // Run without keys, so only the hero's own start-up can decide his pose and the
            // Grounded flag.
            w.Run(1);
            var hero = w.Find("Dorvenak")!;
            Assert.StartsWith("hero/idle_bare", hero.GetComponent<SpriteRenderer>()!.Sprite!.Id);
            Assert.True(hero.GetComponent<Animator>()!.GetBool("Grounded"), $"frame {i + 1} of Level1");
        }
        Assert.True(RunState.Of(w).Grounded);
    }

    [Fact]
    public void The_recorded_cycle_runs_from_the_command_line_through_its_five_scenes()
    {
        using var data = new TempDir();
        var report = data.File("r.json");
        // "empty" names a folder inside the temporary one, so the program starts without a store
        // and must repair it as a first run does.
        var (code, _, err) = GameContent.Run("--headless", "--input", Proofs.Cycle.File, "--report", report, "--data-dir", data.File("empty"));
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(new[] { "Menu", "LevelsMenu", "Message", "Level1", "Message" },
            doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        var story = Reports.ReportObject(doc, "Story").GetProperty("text").GetProperty("value").GetString();
        Assert.StartsWith("Nivel 2:\n", story);
    }
}
