/*
 * Plays the menus and a level over a small set of records and reads what their objects show. The
 * menu tests work through a MenuStage, clicking objects by name and running frames so the scene
 * can catch up; the timer test drives a world directly. With supplies the same three passes to the
 * tests that need records, and the small helpers turn a path such as "Record1/Time" into a
 * visibility, a text or a sprite.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>Where the records show: the level menu, the records screen, the options' toggles and the level's timer.</summary>
public class RecordsShownTests
{
    /// <summary>
    /// At 60 frames a second, 2000 frames show as 33.3 s and 2400 as 40.0 s.
    /// </summary>
    static LevelPass Pass(int frames, bool assisted = false) => new(frames, 0, 300, 150, assisted, null);

    /// <summary>A child of a shown object, as "Record1/Time" names it.</summary>
    static GameObject Child(MenuStage s, string path) => s.Object(path.Split('/')[0]).FindChild(path.Split('/')[1])!;

    /// <summary>
    /// False also when the child itself is on but a parent is hidden.
    /// </summary>
    static bool On(MenuStage s, string path) => Child(s, path).ActiveInHierarchy;

    /// <summary>
    /// Reads the text even of a hidden object, so a check for what the player sees needs On as
    /// well.
    /// </summary>
    static string Text(MenuStage s, string path) => Child(s, path).GetComponent<TextMesh>()!.Text;

    static string? Picture(MenuStage s, string path) => Child(s, path).GetComponent<SpriteRenderer>()!.Sprite?.Id;

    /// <summary>Level 1 passed on medium (33.3 s) and, with an assist, on hard; level 2 on easy only.</summary>
    static World With(Prefs prefs)
    {
        var records = new Records();
        records.Pass(1, "medium", Pass(2000));
        records.Pass(1, "hard", Pass(1500, assisted: true));
        records.Pass(2, "easy", Pass(2400));
        return new World(new WorldOptions { Content = GameContent.Content, Prefs = prefs, Records = records, Actions = GameActions.All, Switches = GameSwitches.All });
    }

    [Fact]
    public void The_level_menu_shows_each_open_levels_best_time_on_the_saved_difficulty_and_a_bead_for_each_difficulty_passed()
    {
        using var s = MenuStage.Over(With(MenuStage.Store((Saved.Difficulty, "medium"), (Saved.MaxLevel, 3))), "LevelsMenu");
        s.World.Run(2);
        Assert.Equal("33.3 s", Text(s, "Record1/Time"));
        Assert.True(On(s, "Record1/Slip"));
        // The hard bead is lit although that pass was assisted; easy has no pass at all.
        Assert.Equal(["ui/mark_none", "ui/mark_medium", "ui/mark_hard"], new[] { "Easy", "Medium", "Hard" }.Select(b => Picture(s, "Record1/" + b)));
        // Open, no best on medium: no time, the easy bead lit.
        Assert.False(On(s, "Record2/Time"));
        Assert.False(On(s, "Record2/Slip"));
        Assert.Equal("ui/mark_easy", Picture(s, "Record2/Easy"));
        Assert.Equal("ui/mark_none", Picture(s, "Record3/Medium"));
        // A locked level shows nothing of its records.
        Assert.False(On(s, "Record4/Easy"));
        Assert.False(On(s, "Record4/Slip"));

        // On another difficulty, its own best.
        s.Prefs.SetString(Saved.Difficulty, "easy");
        s.World.Run(1);
        // Level 1 has no easy pass, so its time must be hidden; any text left in the hidden object
        // is ignored by asking On first.
        Assert.Equal(("", "40.0 s"), (On(s, "Record1/Time") ? Text(s, "Record1/Time") : "", Text(s, "Record2/Time")));
    }

    [Fact]
    public void The_badges_lead_to_the_records_whose_tabs_show_each_difficulty_and_an_assisted_pass_as_such()
    {
        using var s = MenuStage.Over(With(MenuStage.Store((Saved.Difficulty, "medium"), (Saved.Language, "English"), (Saved.MaxLevel, 3))), "Badges");
        s.Click("Records");
        Assert.Equal("Records", s.World.SceneName);
        s.World.Run(1);
        // A function, not a value: each call reads the text again after a click.
        var times = () => s.Text("Times").Text.Split('\n');
        Assert.Equal(["Time", "33.3 s", "-"], times()[..3]);
        // One heading and a line for each of the 15 levels.
        Assert.Equal(16, times().Length);
        Assert.True(On(s, "Medium/Chosen"));
        s.Click("Hard");
        // The pass of 1500 frames is not shown as 25.0 s, since an assisted one gives no time.
        Assert.Equal(["Time", "assisted", "-"], times()[..3]);
        Assert.True(On(s, "Hard/Chosen") && !On(s, "Medium/Chosen"));
        // Choosing a tab only changes the view; the difficulty the player plays on stays.
        Assert.Equal("medium", s.Prefs.GetString(Saved.Difficulty));
        s.Prefs.SetString(Saved.Language, "Spanish");
        s.Click("Easy");
        Assert.Equal(["Tiempo", "-", "40,0 s"], times()[..3]);
        s.Click("Back");
        Assert.Equal("Badges", s.World.SceneName);
    }

    [Fact]
    public void The_options_turn_the_ghost_and_the_timer_over_and_the_settings_keep_them()
    {
        using var s = new MenuStage("Options");
        var settings = s.World.Settings;
        Assert.Equal((true, false), (settings.Ghost, settings.Timer));
        Assert.True(On(s, "Ghost/Chosen"));
        s.Click("Ghost");
        s.Click("Timer");
        Assert.Equal((false, true), (settings.Ghost, settings.Timer));
        Assert.False(On(s, "Ghost/Chosen"));
        Assert.True(On(s, "Timer/Chosen"));
        // Both values now differ from those the test began with, so reading them back shows that
        // the JSON carries them.
        var back = new Settings(GameActions.All, GameSwitches.All);
        Assert.True(back.TryRead(settings.ToJson()));
        Assert.Equal((false, true), (back.Ghost, back.Timer));
    }

    [Fact]
    public void With_the_timer_on_the_level_shows_the_try_to_the_hundredth_and_the_best_to_beat()
    {
        using var w = With(Proofs.Prepared(1, "medium"));
        w.LoadScene("Level1");
        w.Run(90, Frames.Keys(Key.Right));
        var text = w.Find("TimePlate")!.GetComponent<TextMesh>()!;
        // The plate stays empty while the timer is off, yet these 90 frames still count towards
        // the try once it is turned on.
        Assert.Equal("", text.Text);
        w.Settings.Timer = true;
        w.Run(1);
        // 91 frames are 1.5166 s, and the hundredths are cut, not rounded, which would give 1.52.
        // The best is the medium pass, 2000 / 60 = 33.33.
        Assert.Equal("1.51 / 33.33", text.Text);
    }
}
