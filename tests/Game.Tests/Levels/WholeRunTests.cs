using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// The whole game as a player meets it from a first run: the main menu, the options, the level
/// menu, then every level in turn with its story screen before it, each played with its proof,
/// and the progress the run leaves behind.
/// </summary>
public class WholeRunTests
{
    /// <summary>Level1, Level2, ... as long as the scenes follow on from each other.</summary>
    static List<int> LevelsInARow()
    {
        var levels = new List<int>();
        while (File.Exists(Path.Combine(GameContent.Content.Root, "scenes", $"Level{levels.Count + 1}.json"))) levels.Add(levels.Count + 1);
        return levels;
    }

    [Fact]
    public void From_a_fresh_data_folder_the_menus_and_story_screens_lead_through_every_level_and_the_progress_is_kept()
    {
        var levels = LevelsInARow();
        Assert.NotEmpty(levels);
        var prefs = Prefs.InMemory();
        using var s = MenuStage.Over(GameContent.World(prefs), "Menu");
        var w = s.World;

        // The proofs are played on "hard", chosen as a player chooses it.
        s.Click("Options");
        Assert.Equal("Options", w.SceneName);
        s.Click("Hard");
        s.Click("Back");
        Assert.Equal("hard", prefs.GetString(Saved.Difficulty));
        s.Click("Play");
        Assert.Equal("LevelsMenu", w.SceneName);
        s.Click("Level1");
        var wonAt = new Dictionary<int, int>();

        foreach (int n in levels)
        {
            string level = "Level" + n;
            Assert.Equal("Message", w.SceneName);
            w.Run(30);
            Assert.StartsWith($"Nivel {n}:\n", s.Text("Story").Text);
            Assert.Equal(Proofs.Countdown(n, "hard"), prefs.GetFloat(Saved.TimeLeft));

            s.Down("GoOn");
            Assert.Equal(level, w.SceneName);
            string proof = Proofs.PathOf(n, "hard");
            Assert.True(File.Exists(proof), $"{level} ships no proof");
            float x = float.NaN;
            int inLevel = 0;
            foreach (var frame in InputScript.Load(proof).Frames())
            {
                if (w.SceneName != level) break;
                w.Frame(frame, 1f / 60f);
                inLevel++;
                if (w.Find("Dorvenak") is { } hero) x = hero.Position.X;
                if (!wonAt.ContainsKey(n) && (w.SceneName != level || w.FindFirst<DorvenakController>() is { HasWon: true })) wonAt[n] = inLevel;
            }
            w.Run(1);
            Assert.True(w.SceneName == "Message", $"{level} did not end with its proof: the hero stopped at x {x:F1}");
            Assert.True(prefs.GetString(Saved.DorvenakDead) != "Dead", $"the hero died in {level}");
            Assert.Equal((n + 1).ToString(), prefs.GetString(Saved.LevelSelected));
            Assert.Equal(n + 1, prefs.GetInt(Saved.MaxLevel));
        }

        int last = levels[^1];
        w.Run(30);
        if (last == 15)
        {
            // The end text, the epilogue, the credits and the story of the run, and the go-on button leads home.
            Assert.Equal("Enhorabuena\nHas ganado", s.Text("Story").Text);
            s.Click("GoOn");
            Assert.StartsWith("Esa noche", s.Text("EpilogueText").Text);
            s.Click("GoOn");
            Assert.Equal("Créditos", s.Text("CreditsTitle").Text);
            s.Click("GoOn");
            Assert.Equal("La historia de tu partida", s.Text("RunStoryTitle").Text);
            // Every level kept its one pass, timed from its first frame to the frame it was won in
            // (the last of its proof, but for the magician's fall, which plays on after it).
            var records = Records.Of(w);
            long total = 0;
            foreach (int n in levels)
            {
                var r = records.Find(n, "hard")!;
                Assert.Equal(wonAt[n], r.Frames);
                if (n < 15) Assert.Equal(InputScript.Load(Proofs.PathOf(n, "hard")).FrameCount, r.Frames);
                Assert.Equal((1, 0, r.Frames), (r.Passes, r.Deaths, r.Ghost!.Frames));
                total += r.Frames;
            }
            var values = s.Text("RunStoryValues").Text.Split('\n');
            Assert.Equal(RecordTimes.Long(total, spanish: true), values[0]);
            Assert.Equal(["0", NumberText.FromInt(prefs.GetInt(Saved.EnemiesKilled))], values[1..3]);
            Assert.Equal(records.Journey.Fires, int.Parse(values[4]));
            Assert.True(records.Journey.Wolves > 0 && records.Journey.Fires > 0, $"{records.Journey.Wolves} wolves, {records.Journey.Fires} fires");
            Assert.Equal(runStoryText.BestLevel(records, spanish: true), values[5]);
            s.Click("GoOn");
            Assert.Equal("Menu", w.SceneName);
            Assert.Equal(16, prefs.GetInt(Saved.MaxLevel));
        }
        else
        {
            // The story of the next level waits; the level menu has it open, and goes home.
            Assert.StartsWith($"Nivel {last + 1}:\n", s.Text("Story").Text);
            s.Click("ReturnToLevels");
            Assert.Equal("LevelsMenu", w.SceneName);
            w.Run(2);
            Assert.False(s.Shown($"Lock{last + 1}"), $"level {last + 1} is still locked");
            Assert.True(s.Shown($"Lock{last + 2}") || last + 2 > 15);
            s.Click("Back");
            Assert.Equal("Menu", w.SceneName);
        }
        Assert.NotEqual("Dead", prefs.GetString(Saved.DorvenakDead));
        Assert.Equal((last + 1).ToString(), prefs.GetString(Saved.LevelSelected));
        // Each level once, in order, a story screen before and after it.
        var played = w.ScenesLoaded.SkipWhile(n => n != "Message").ToList();
        Assert.Equal(levels.Count, played.Count(n => n.StartsWith("Level", StringComparison.Ordinal) && n != "LevelsMenu"));
        for (int i = 0; i < levels.Count; i++)
            Assert.Equal(new[] { "Message", "Level" + levels[i], "Message" }, played.Skip(2 * i).Take(3));

        // Every badge the run's counters earn is shown as earned, and no other.
        s.Click("Badges");
        Assert.Equal("Badges", w.SceneName);
        w.Run(2);
        bool[] earned =
        [
            prefs.GetInt(Saved.MaxLevel) > 5, prefs.GetInt(Saved.WolfsKilled) > 4, prefs.GetInt(Saved.FiresKilled) > 10,
            prefs.GetInt(Saved.EnemiesKilled) > 10, prefs.GetInt(Saved.MaxLevel) > 15,
        ];
        for (int b = 1; b <= 5; b++)
            Assert.True((s.Picture("Badge" + b) == "ui/badge" + b) == earned[b - 1], $"badge {b}: {s.Picture("Badge" + b)}");
        if (last >= 4) Assert.True(earned[2], $"the fires of level 4 count {prefs.GetInt(Saved.FiresKilled)} hits");
        if (last >= 5) Assert.True(earned[0]);
        if (last == 15) Assert.True(earned[4]);
    }
}
