/*
 * Tests the level menu: how buttons look for a given progress, where the focus opens, and what a
 * press saves, logs and loads. The highest open level comes from the saved MaxLevel, and a level
 * may be entered when its number is not above it. A press records the chosen level whether or not
 * it is let in, so the tests read the saved keys and the log as well as the scene.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class LevelMenuTests
{
    /// <summary>
    /// Opens the menu with the given progress and runs three frames, so that colours and locks are
    /// in place before a test reads them.
    /// </summary>
    static MenuStage Menu(int maxLevel, params (string, object)[] more) =>
        new("LevelsMenu", MenuStage.Store(more.Append((Saved.MaxLevel, (object)maxLevel)).ToArray()), frames: 3);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(16)]
    public void Completed_levels_are_black_the_next_dark_red_and_locked_ones_lose_their_number_under_a_lock(int maxLevel)
    {
        // With 3, levels 1 and 2 are black, 3 is dark red and 4 to 15 are locked. With 16 there is
        // no next level, so all fifteen are black.
        using var s = Menu(maxLevel);
        for (int n = 1; n <= 15; n++)
        {
            // The button itself stays, so a locked level can still be pressed (and refused).
            Assert.True(s.Shown($"Level{n}"));
            if (n < maxLevel) Assert.Equal(MenuStage.Black, s.Text($"Level{n}Number").Color);
            else if (n == maxLevel) Assert.Equal(MenuStage.DarkRed, s.Text($"Level{n}Number").Color);
            else Assert.False(s.Shown($"Level{n}Number"), $"level {n} shows its number");
            Assert.Equal(n > maxLevel, s.Shown($"Lock{n}"));
        }
    }

    [Theory]
    [InlineData(0, "Level1")]    // before the first run's repair
    [InlineData(1, "Level1")]
    [InlineData(3, "Level3")]
    [InlineData(15, "Level15")]
    [InlineData(16, "Level15")]  // all done: the last level is the highest open one
    public void The_focus_opens_on_the_next_level_to_play_and_Enter_goes_on_with_it(int maxLevel, string next)
    {
        using var s = new MenuStage("LevelsMenu", MenuStage.Store((Saved.MaxLevel, maxLevel)), frames: 0);
        // Before the menu's first frame as after it: no other button is ever shown focused.
        Assert.Equal(next, s.World.Focus.Focused?.GameObject.Name);
        s.World.Run(2);
        Assert.Equal(next, s.World.Focus.Focused?.GameObject.Name);
        Assert.Equal("ui/level_focus", s.Picture(next));
        // Any button but the focused one will do for the plain picture: Level2 when Level1 has the
        // focus, otherwise Level1.
        Assert.Equal("ui/level", s.Picture(next == "Level1" ? "Level2" : "Level1"));
        s.Tap(Key.Enter);
        // Cutting off the five letters of "Level" leaves the number as it is saved, so "Level15"
        // gives "15".
        Assert.Equal(next[5..], s.Prefs.GetString(Saved.LevelSelected));
        Assert.Equal("Message", s.World.SceneName);
    }

    [Fact]
    public void A_locked_level_is_refused_but_recorded_and_an_open_one_leads_to_the_story()
    {
        using var s = Menu(3, (Saved.DorvenakDead, "Dead"));
        s.Click("Level4");
        Assert.Equal("LevelsMenu", s.World.SceneName);
        // The scene name alone would not show a reload of the same menu; the list of loaded scenes
        // does.
        Assert.Equal(new[] { "LevelsMenu" }, s.World.ScenesLoaded);
        Assert.Equal("4", s.Prefs.GetString(Saved.LevelSelected));
        Assert.Equal(new[] { "4", "No permission" }, s.World.Log.Lines);
        // Any press of a level button clears a death, refused or not.
        Assert.Equal("NoDead", s.Prefs.GetString(Saved.DorvenakDead));

        s.Down("Level3");
        Assert.Equal("Message", s.World.SceneName);
        Assert.Equal("3", s.Prefs.GetString(Saved.LevelSelected));
        Assert.Equal(new[] { "4", "No permission", "3" }, s.World.Log.Lines);
    }

    [Fact]
    public void A_press_leaves_a_clear_death_flag_as_it_is()
    {
        using var s = Menu(1);
        s.Down("Level1");
        // The key must not even be created: the press writes "NoDead" only over a recorded death.
        Assert.False(s.Prefs.Has(Saved.DorvenakDead));
    }

    [Fact]
    public void The_back_button_leads_to_the_main_menu()
    {
        using var s = Menu(1);
        s.Down("Back");
        Assert.Equal("Menu", s.World.SceneName);
    }

    [Theory]
    [InlineData("007", new[] { "7" }, "Message")]
    [InlineData("008", new[] { "8", "No permission" }, "LevelsMenu")]
    [InlineData("three", new[] { "0" }, "Message")]   // no number: level 0, which is always open
    [InlineData("", new[] { "0" }, "Message")]
    public void A_level_button_logs_the_number_it_read_and_one_it_cannot_read_opens_the_story(string levelToOpen, string[] logged, string scene)
    {
        using var s = Menu(7);
        // Level 7 is the highest open one, so "007" passes as 7 and "008" is refused as 8. The
        // number is used for the check and the log, while the saved key keeps the raw text, zeros
        // and all.
        s.Object("Level4").GetComponent<openLevelScript>()!.levelToOpen = levelToOpen;
        s.Down("Level4");
        Assert.Equal(logged, s.World.Log.Lines);
        Assert.Equal(scene, s.World.SceneName);
        Assert.Equal(levelToOpen, s.Prefs.GetString(Saved.LevelSelected));
    }

    [Fact]
    public void A_level_button_whose_scene_gives_no_level_holds_the_empty_text_and_a_press_does_not_fault()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("scenes"));
        File.WriteAllText(dir.File("scenes/Bare.json"),
            """{"objects": [{"name": "Button", "components": [{"type": "box", "pointerOnly": true}], "behaviours": [{"class": "openLevelScript"}]}]}""");
        var content = new ContentLibrary(dir.Path, new BehaviourRegistry(typeof(openLevelScript).Assembly));
        // Declared after the folder, so it is disposed before the folder is.
        using var w = new World(new WorldOptions { Content = content, Prefs = MenuStage.Store((Saved.MaxLevel, 1)) });
        w.LoadScene("Bare");
        w.Run(1);
        var button = w.Find("Button")!;
        Assert.Equal("", button.GetComponent<openLevelScript>()!.levelToOpen);
        w.PressPointer(button);
        Assert.Equal(new[] { "0" }, w.Log.Lines);
        // The pending scene is read without running another frame, because this folder holds only
        // Bare and has no Message scene to load. The unread number counts as 0, which is not above
        // the saved 1.
        Assert.Equal("Message", w.PendingScene);
    }
}
