/*
 * Tests the on/off switches a game adds to Settings: their first values, their place in the JSON,
 * reading them back, and refusal of names the file could not hold. Every test builds fresh
 * Settings, so the shared Switches array only supplies names and first values.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class SettingSwitchTests
{
    static readonly SettingSwitch[] Switches = [new("lantern", true), new("map", false)];

    [Fact]
    public void The_games_switches_start_as_it_gives_them_and_are_kept_by_name_in_the_file_in_its_order()
    {
        var s = new Settings(switches: Switches);
        Assert.Equal((true, false), (s.Switch("lantern"), s.Switch("map")));
        s.SetSwitch("lantern", false);
        s.SetSwitch("map", true);
        string json = s.ToJson();
        // Comparing positions pins the order in the file: vsync, then the game's switches in the
        // order given, then gameSpeed.
        Assert.True(json.IndexOf("\"vsync\"") < json.IndexOf("\"lantern\": false") && json.IndexOf("\"lantern\"") < json.IndexOf("\"map\": true")
            && json.IndexOf("\"map\"") < json.IndexOf("\"gameSpeed\""), json);

        var back = new Settings(switches: Switches);
        Assert.True(back.TryRead(json));
        // Both values are the reverse of the first settings, so they can only have come from the
        // file.
        Assert.Equal((false, true), (back.Switch("lantern"), back.Switch("map")));
        // A file that leaves one out gives it back its first setting.
        Assert.True(back.TryRead("""{"map": true}"""));
        // Lantern was false before this read and returns to true: reading starts from the first
        // settings instead of merging into the current ones.
        Assert.Equal((true, true), (back.Switch("lantern"), back.Switch("map")));
    }

    [Fact]
    public void A_switch_the_game_did_not_give_is_off_and_turning_it_changes_nothing()
    {
        var s = new Settings(switches: Switches);
        int version = s.Version;
        s.SetSwitch("compass", true);
        Assert.Equal((false, version), (s.Switch("compass"), s.Version));
        Assert.DoesNotContain("compass", s.ToJson());
    }

    [Theory]
    [InlineData("scale", "map")]   // one of the file's own keys
    [InlineData("map", "map")]     // one name twice
    [InlineData("", "map")]
    public void A_switch_list_the_file_could_not_hold_is_refused(string first, string second)
    {
        Assert.Throws<ArgumentException>(() => new Settings(switches: [new(first, true), new(second, false)]));
    }
}
