/*
 * Drives the Assist screen through MenuStage with clicks and key taps, then checks scene names,
 * labels, colours and World.Settings. Each test opens its own stage, often with a saved language,
 * because the screen's texts depend on it. Most run a frame after the input before they look, so
 * that the screen can catch up with the change. Aids are read from Settings and compared with
 * Prefs, since the two are stored apart.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>The Assist screen: reached from the options, every aid off at first, each press a setting and never a saved key.</summary>
public class AssistScreenTests
{
    /// <summary>
    /// Gives null when nothing has the focus, so a comparison with a button's name simply fails.
    /// </summary>
    static string? Focused(MenuStage s) => s.World.Focus.Focused?.GameObject.Name;

    [Fact]
    public void The_options_lead_to_the_assist_screen_and_its_back_button_returns()
    {
        using var s = new MenuStage("Options", MenuStage.Store((Saved.Language, "English")));
        Assert.Equal("Assists", s.Text("Assists").Text);
        s.Click("Assists");
        s.World.Run(1);
        Assert.Equal("Assists", s.World.SceneName);
        s.Tap(Key.Escape);
        s.World.Run(1);
        Assert.Equal("Options", s.World.SceneName);
    }

    [Fact]
    public void Every_aid_is_off_at_first_and_a_press_on_its_other_side_turns_it_on_as_a_setting()
    {
        using var s = new MenuStage("Assists", MenuStage.Store((Saved.Language, "English")));
        s.World.Run(1);
        Assert.False(Assists.AnyOn(s.World));
        foreach (var row in new[] { "Mercy", "Checkpoints", "Umbrella", "Flashes", "Dangers" })
        {
            // Each row is a pair of buttons named with Off and On, and the active Chosen child
            // marks the side in force.
            Assert.True(s.Object(row + "Off").FindChild("Chosen")!.ActiveSelf, row);
            Assert.False(s.Object(row + "On").FindChild("Chosen")!.ActiveSelf, row);
        }
        Assert.Equal("100 %", s.Text("SpeedValue").Text);

        // Taken before any press, so the comparison further down shows that none of the clicks
        // reached the saved preferences.
        var saved = s.Prefs.ToJson();
        foreach (var (row, assist) in new[] { ("Mercy", Assists.Mercy), ("Checkpoints", Assists.Checkpoints), ("Umbrella", Assists.ToggleUmbrella),
                     ("Flashes", Assists.FewerFlashes), ("Dangers", Assists.HighContrast) })
        {
            s.Click(row + "On");
            s.World.Run(1);
            Assert.True(s.World.Settings.HasAssist(assist), row);
            Assert.True(s.Object(row + "On").FindChild("Chosen")!.ActiveSelf, row);
            // Black lettering marks the chosen side and grey the other, so both labels must change
            // with one press.
            Assert.Equal(MenuStage.Black, s.Text(row + "On").Color);
            Assert.Equal(MenuStage.Grey, s.Text(row + "Off").Color);
        }
        Assert.True(Assists.AnyOn(s.World));
        // Turning one aid off again tests the way back and leaves a mixed state, which the round
        // trip below can tell from all on or all off.
        s.Click("MercyOff");
        s.World.Run(1);
        Assert.False(s.World.Settings.HasAssist(Assists.Mercy));
        // The saved preferences keep their ten keys: the aids are settings.
        Assert.Equal(saved, s.Prefs.ToJson());

        var back = new Settings();
        Assert.True(back.TryRead(s.World.Settings.ToJson()));
        // The order is that of Assists.All: Mercy, turned off again, comes first as false, and the
        // other four are still on.
        Assert.Equal(new[] { false, true, true, true, true }, Assists.All.Select(back.HasAssist));
    }

    [Fact]
    public void The_speed_goes_from_100_to_50_percent_in_tenths_and_no_further()
    {
        using var s = new MenuStage("Assists", MenuStage.Store((Saved.Language, "Spanish")));
        // Seven steps of a tenth would lead from 100 to 30 percent, so the last two must stop at
        // the floor of 50.
        for (int i = 0; i < 7; i++) s.Click("Slower");
        s.World.Run(1);
        Assert.Equal(0.5f, s.World.Settings.GameSpeed);
        Assert.Equal("50 %", s.Text("SpeedValue").Text);
        Assert.True(Assists.AnyOn(s.World));
        s.Click("Faster");
        s.Click("Faster");
        s.World.Run(1);
        // The comparison is exact. Adding 0.1f twice to 0.5f in single precision gives about
        // 0.70000005, which is not 0.7f, so the speed has to land on the tenth itself and not
        // drift with each press.
        Assert.Equal(0.7f, s.World.Settings.GameSpeed);
        Assert.Equal("70 %", s.Text("SpeedValue").Text);
    }

    /// <summary>The line under the rows tells what the focused row does, in the saved language.</summary>
    [Theory]
    [InlineData("Spanish", "", "El juego va más despacio")]
    [InlineData("English", "Down", "After a hurt")]
    [InlineData("English", "Down Down Right", "Flags in every level")]
    [InlineData("English", "Down Down Down Down Down", "A light outline")]
    [InlineData("Spanish", "Down Down Down Down Down Left", "Volver a las opciones")]
    public void The_hint_line_follows_the_focus_down_the_rows(string language, string keys, string hint)
    {
        using var s = new MenuStage("Assists", MenuStage.Store((Saved.Language, language)));
        // An empty list of keys means no taps, which tests the hint for the row focused at the
        // start. Without RemoveEmptyEntries it would yield one empty name, and Enum.Parse would
        // throw.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) s.Tap(Enum.Parse<Key>(k));
        s.World.Run(1);
        Assert.StartsWith(hint, s.Text("Hint").Text);
    }

    [Theory]
    [InlineData("Down", "Faster", "MercyOn")]
    [InlineData("Down", "Slower", "MercyOff")]
    [InlineData("Up", "MercyOn", "Faster")]
    [InlineData("Up", "UmbrellaOff", "CheckpointsOff")]
    [InlineData("Down", "FlashesOn", "DangersOn")]
    [InlineData("Left", "DangersOff", "Back")]
    public void Up_and_down_reach_the_next_row(string arrow, string from, string reached)
    {
        using var s = new MenuStage("Assists");
        // Tab walks the rows in order until the button asked for has the focus.
        for (int i = 0; i < 20 && Focused(s) != from; i++) s.Tap(Key.Tab);
        // The walk gives up after 20 taps, so this check makes an unreachable button fail here and
        // not as a wrong arrow step below.
        Assert.Equal(from, Focused(s));
        s.Tap(Enum.Parse<Key>(arrow));
        Assert.Equal(reached, Focused(s));
    }
}
