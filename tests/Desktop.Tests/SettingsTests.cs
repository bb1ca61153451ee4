/*
 * Saves and loads Settings through real files in a temporary folder. The tests go from a full
 * round trip, over single values that cannot be used, to a file that is not JSON and one that is
 * missing. The rule they share is that Load never fails the run: whatever it cannot use leaves the
 * default standing. Most checks therefore compare with the defaults, taken from the game's own
 * actions and switches.
 */
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.Desktop.Tests;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees
    /// another's files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("parasolance-settings-").FullName;
    /// <summary>
    /// The underscore keeps the name apart from System.IO.File, which the tests call as plain File.
    /// </summary>
    string File_ => Path.Combine(_dir, Settings.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Settings_saved_whole_come_back_in_the_next_run()
    {
        var s = new Settings(GameActions.All, GameSwitches.All) { Scale = ScaleMode.Fill, MusicVolume = 0.3f, EffectsVolume = 0.75f, Fullscreen = true, VSync = false, Ghost = false, Timer = true };
        s.SetWindowSize(1000, 700);
        s.BindPad("Jump", PadButtons.B);
        s.Bind("Open", Key.NumPad8);
        s.Bind("Strike", Key.J);
        s.Bind("Pause", Key.F1);
        s.Learn("language");
        s.GameSpeed = 0.6f;
        s.SetAssist(Assists.Mercy, true);
        s.SetAssist(Assists.HighContrast, true);
        Assert.True(s.TrySave(File_, out _));
        // The temporary file beside the settings must be gone once a save has succeeded.
        Assert.False(File.Exists(File_ + ".tmp"));

        var back = new Settings(GameActions.All, GameSwitches.All);
        back.Load(File_);
        // The effects volume was set to 0.75 and comes back as 0.8, because volumes are kept in
        // tenths; 0.3 is a whole tenth and stays.
        Assert.Equal((ScaleMode.Fill, 0.3f, 0.8f), (back.Scale, back.MusicVolume, back.EffectsVolume));
        Assert.Equal((false, true), (back.Ghost, back.Timer));
        // Jump was given a pad button but no key, so its default key Up must survive; in the same
        // way Shot keeps its default pad button below.
        Assert.Equal((Key.J, Key.F1, Key.Up), (back.Keys["Strike"], back.Keys["Pause"], back.Keys["Jump"]));
        Assert.True(back.HasLearned("language"));
        Assert.Equal(0.6f, back.GameSpeed);
        // The expected values follow the order of Assists.All, with Mercy first and HighContrast
        // last, so a change to that list changes this array.
        Assert.Equal(new[] { true, false, false, false, true }, Assists.All.Select(back.HasAssist));
        Assert.Equal((true, false, (1000, 700)), (back.Fullscreen, back.VSync, back.WindowSize));
        Assert.Equal((Key.NumPad8, PadButtons.B, PadButtons.A), (back.Keys["Open"], back.Pads["Jump"], back.Pads["Shot"]));
    }

    /// <summary>
    /// The cases mix wrong types, unknown names and numbers out of range. Some would pass a loose
    /// reader: Enum.TryParse accepts both "A, B" and "256", yet neither may bind a pad button.
    /// Escape is a real key but may not be bound to Jump. A speed of 0.3 ends at 1, not at the
    /// nearest allowed speed.
    /// </summary>
    [Theory]
    [InlineData("""{"keys": {"Jump": "Escape", "Strike": "NoSuchKey", "Open": 7}, "scale": "huge", "musicVolume": "loud", "effectsVolume": 4, "learned": "language"}""")]
    [InlineData("""{"learned": [7, null, "", "a name far too long to be a hint's own name at all"]}""")]
    [InlineData("""{"keys": [], "scale": null}""")]
    [InlineData("""{"fullscreen": "yes", "vsync": 0, "window": [1e9, 720]}""")]
    [InlineData("""{"fullscreen": null, "vsync": "off", "window": [100, 50]}""")]
    [InlineData("""{"window": [1280.5, 720]}""")]
    [InlineData("""{"window": [1280]}""")]
    [InlineData("""{"window": "1280x720"}""")]
    [InlineData("""{"pad": {"Jump": ["Back", "Nope", 3, "A, B", "256", "None"], "Strike": "X", "Open": []}}""")]
    [InlineData("""{"pad": ["A"]}""")]
    [InlineData("""{"gameSpeed": 0.3, "assists": "mercy"}""")]
    [InlineData("""{"gameSpeed": "slow", "assists": [3, "", null]}""")]
    [InlineData("""{"gameSpeed": 1.5, "assists": {"mercy": true}}""")]
    [InlineData("""{"ghost": "no", "timer": 1}""")]
    [InlineData("""{"ghost": null, "timer": [true]}""")]
    [InlineData("""{}""")]
    public void A_value_that_makes_no_sense_keeps_its_default_and_the_rest_still_counts(string json)
    {
        File.WriteAllText(File_, json);
        var s = new Settings(GameActions.All, GameSwitches.All);
        s.Load(File_);
        Assert.True(s.Keys.IsDefault);
        Assert.True(s.Pads.IsDefault);
        Assert.Equal(ScaleMode.Auto, s.Scale);
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(1f, s.EffectsVolume);
        Assert.False(s.HasLearned("language"));
        Assert.Equal((false, true, (0, 0)), (s.Fullscreen, s.VSync, s.WindowSize));
        Assert.Equal(1f, s.GameSpeed);
        Assert.DoesNotContain(Assists.All, s.HasAssist);
        Assert.Equal((true, false), (s.Ghost, s.Timer));
        // The text is valid JSON, so the file stays where it is; only one that cannot be parsed is
        // moved aside.
        Assert.True(File.Exists(File_));
    }

    [Theory]
    [InlineData(0.5, 0.5f)]
    [InlineData(0.74, 0.7f)]
    [InlineData(0.75, 0.8f)]
    [InlineData(1, 1f)]
    public void The_game_speed_is_read_in_tenths(double given, float speed)
    {
        // The invariant culture writes 0.5 with a point; a culture with a decimal comma would make
        // the JSON invalid. With two dollar signs, single braces are plain text and double ones
        // insert the value.
        File.WriteAllText(File_, $$"""{"gameSpeed": {{given.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""");
        var s = new Settings(GameActions.All);
        s.Load(File_);
        Assert.Equal(speed, s.GameSpeed);
    }

    [Fact]
    public void A_pad_control_a_file_lists_twice_stays_with_the_first_action_and_the_others_keep_the_rest_of_theirs()
    {
        File.WriteAllText(File_, """{"pad": {"Jump": ["LeftShoulder"], "Shot": ["LeftShoulder", "Y"]}}""");
        var s = new Settings(GameActions.All);
        s.Load(File_);
        // Jump is listed first and wins the shoulder button, so Shot is left with Y alone. Actions
        // the file does not name start from their defaults and lose any control it gives to
        // another.
        Assert.Equal(PadButtons.LeftShoulder, s.Pads["Jump"]);
        Assert.Equal(PadButtons.Y, s.Pads["Shot"]);
        // The umbrella keeps the cross and RB; the open button gave Y to the shot it was listed for.
        Assert.Equal(PadButtons.Down | PadButtons.RightShoulder, s.Pads["Umbrella"]);
        Assert.Equal(PadButtons.None, s.Pads["Open"]);
    }

    [Fact]
    public void A_file_that_is_not_settings_at_all_is_kept_aside_and_the_defaults_stand()
    {
        File.WriteAllText(File_, "not json {");
        var log = new DebugLog();
        var s = new Settings(GameActions.All);
        s.Load(File_, log);
        Assert.True(s.Keys.IsDefault);
        Assert.False(File.Exists(File_));
        // The name ends in a part that varies, so the file is found by pattern, and Single also
        // proves that only one copy was made.
        var kept = Assert.Single(Directory.GetFiles(_dir, Settings.FileName + ".unreadable-*"));
        Assert.Equal("not json {", File.ReadAllText(kept));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains("kept as"));
    }

    [Fact]
    public void A_missing_file_is_a_first_run_and_writes_nothing()
    {
        var s = new Settings(GameActions.All);
        s.Load(File_);
        Assert.True(s.Keys.IsDefault);
        // Loading must not create the file, not even with defaults in it.
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
