/*
 * Opens damaged settings files through SettingsFile.Open into a fresh Settings object, then saves
 * and opens again to see that the result is clean and lasting. DamagedFiles.Check applies the same
 * judgement as for the saved preferences. Further tests put obstacles at the temporary name, fill
 * a small disk and take away the right to read, to pin down when a save may replace the file and
 * when it must not. Time is passed to SaveIfChanged as a number, so the tests move the clock
 * themselves and never wait for it.
 */
using System.Text;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Every kind of bad settings file a player's disk can hold, read by the rules of the saved
/// preferences: what can be read counts, the rest keeps its default, the original is set aside
/// with one line, and the game starts; then saves land whole whatever stands in their way.
/// </summary>
public class BadSettingsTests : IDisposable
{
    /// <summary>
    /// Each Settings object is built from these, so a case whose keys cannot be read expects Left
    /// to be on Key.Left.
    /// </summary>
    static readonly InputAction[] Actions = [new("Left", Key.Left), new("Right", Key.Right), new("Jump", Key.Up)];

    /// <summary>
    /// Scale, music volume and the key for Left all differ from the defaults the cases expect
    /// (Auto, 1 and Key.Left), which is how a test tells a file that was read from one that was
    /// passed over.
    /// </summary>
    const string Good = """{"keys": {"Left": "J", "Right": "L", "Jump": "I"}, "scale": "fill", "musicVolume": 0.3, "effectsVolume": 0.5, "fullscreen": true, "vsync": false, "window": [1280, 720], "learned": ["jump"]}""";

    /// <summary>
    /// Scale, Music and Left are the values expected after opening, equal to the defaults where the
    /// file gave nothing usable. Named holds fragments that the one log line must contain, and it
    /// matters only for Outcome.Partly.
    /// </summary>
    sealed record Case(Action<string> Make, Outcome Outcome, ScaleMode Scale, float Music, Key Left, params string[] Named);

    static void Text(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));

    /// <summary>
    /// Unknown names such as "colour" or the action "Dance" still count as a clean read, unlike an
    /// unknown kind in the saved preferences. A refused value does not block a later good one:
    /// musicVolume 4 and then 0.5 ends at 0.5, with the 4 reported. When two actions claim J, the
    /// later one, Left, has it and the line names both. The key text "5" must be refused by name,
    /// although Enum.TryParse would take a numeric string as a value.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a good file"] = new(p => Text(p, Good), Outcome.Read, ScaleMode.Fill, 0.3f, Key.J),
        ["a key the game does not know"] = new(p => Text(p, """{"colour": "red", "scale": "fill", "keys": {"Dance": "D"}}"""), Outcome.Read, ScaleMode.Fill, 1, Key.Left),
        ["a key twice"] = new(p => Text(p, """{"scale": "fill", "scale": "auto"}"""), Outcome.Partly, ScaleMode.Auto, 1, Key.Left, "\"scale\" is given more than once"),
        ["an action twice"] = new(p => Text(p, """{"keys": {"Left": "J", "Left": "K"}}"""), Outcome.Partly, ScaleMode.Auto, 1, Key.K, "keys \"Left\" is given more than once"),
        ["two actions on one key"] = new(p => Text(p, """{"keys": {"Right": "J", "Left": "J"}}"""), Outcome.Partly, ScaleMode.Auto, 1, Key.J, "keys \"Left\" is J, as \"Right\" was"),
        ["wrong kinds"] = new(p => Text(p, """{"scale": 5, "musicVolume": "loud", "fullscreen": "yes", "keys": [], "learned": {}}"""), Outcome.Partly, ScaleMode.Auto, 1, Key.Left,
            "\"scale\" is 5", "\"musicVolume\" is \"loud\"", "\"fullscreen\" is \"yes\"", "\"keys\" is a list", "\"learned\" is an object"),
        ["out of range"] = new(p => Text(p, """{"musicVolume": 4, "effectsVolume": -1, "window": [1, 1], "scale": "huge", "musicVolume": 0.5}"""), Outcome.Partly, ScaleMode.Auto, 0.5f, Key.Left,
            "\"musicVolume\" is 4", "\"effectsVolume\" is -1", "\"window\"", "\"scale\" is \"huge\""),
        ["a window of texts"] = new(p => Text(p, """{"window": ["wide", 720], "scale": "fill"}"""), Outcome.Partly, ScaleMode.Fill, 1, Key.Left, "\"window\" is a list"),
        ["keys that cannot be had"] = new(p => Text(p, """{"keys": {"Jump": "Escape", "Left": "NoSuchKey", "Right": "5"}}"""), Outcome.Partly, ScaleMode.Auto, 1, Key.Left,
            "keys \"Jump\" is Escape, a key the game keeps", "keys \"Left\" is \"NoSuchKey\"", "keys \"Right\" is \"5\""),
        ["bytes that are not UTF-8 in a name"] = new(p => File.WriteAllBytes(p, [.. "{\"scale\": \"fill\", \"learned\": [\"ju"u8, 0xFF, .. "mp\"]}"u8]), Outcome.Partly, ScaleMode.Fill, 1, Key.Left, "\"learned\" holds a text with broken characters"),
        ["not JSON"] = new(p => Text(p, "scale=fill"), Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["empty"] = new(p => Text(p, ""), Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["a list"] = new(p => Text(p, "[1]"), Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["huge"] = new(p => Text(p, Good + new string(' ', 2 << 20)), Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["a folder"] = new(p => Directory.CreateDirectory(p), Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["a named pipe"] = new(p => Shell.Run("mkfifo", p), Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["a link to an endless device"] = new(p => Link(p, "/dev/zero"), Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["a link to a folder"] = new(p => { Directory.CreateDirectory(p + ".real"); Link(p, p + ".real"); }, Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["a loop of links"] = new(p => { Link(p, p + ".other"); Link(p + ".other", p); }, Outcome.Unreadable, ScaleMode.Auto, 1, Key.Left),
        ["a link to a good file"] = new(p => { Text(p + ".real", Good); Link(p, p + ".real"); }, Outcome.Read, ScaleMode.Fill, 0.3f, Key.J),
        ["a link to nothing yet"] = new(p => Link(p, p + ".real"), Outcome.Missing, ScaleMode.Auto, 1, Key.Left),
        ["temporary files left beside a good one"] = new(p => { Text(p, Good); Text(p + ".tmp", "{"); Shell.Run("mkfifo", p + ".tmp-0123abcd"); }, Outcome.Read, ScaleMode.Fill, 0.3f, Key.J),
    };

    public static TheoryData<string> Kinds => new(Cases.Keys);

    /// <summary>
    /// CreateTempSubdirectory picks an unused name and creates the folder, so the cases cannot meet
    /// in one place.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("parasolance-badsettings-").FullName;
    string File_ => Path.Combine(_dir, "settings.json");

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void A_bad_settings_file_is_read_as_far_as_it_can_be_set_aside_and_never_stops_the_game(string kind)
    {
        // The check stands before Make because Link and Shell.Run are called here without a skip
        // of their own.
        Skip.IfNot(OperatingSystem.IsLinux(), "links, pipes and devices as Linux has them");
        var c = Cases[kind];
        c.Make(File_);
        var made = new FileInfo(File_);
        // The kind is asked before reading because opening a pipe that nobody writes to would
        // block the test for good. An empty file counts as a file here, so its copy is compared
        // too, as zero bytes.
        byte[]? before = made.Exists && made.LinkTarget == null && Files.Stat(File_).Kind == FileKind.File ? File.ReadAllBytes(File_) : null;
        var (log, errors) = (new DebugLog(), new StringWriter());
        var settings = new Settings(Actions);

        var file = SettingsFile.Open(File_, settings, log, new NamedLines(errors, "Parasolance"));

        Assert.Equal((c.Scale, c.Music, c.Left), (settings.Scale, settings.MusicVolume, settings.Keys["Left"]));
        DamagedFiles.Check(c.Outcome, File_, before, log, errors, file.IsDirty, c.Named);
        // Looks at the names of entries whatever their kind, so the leftover pipe at .tmp-0123abcd
        // has to be gone as well as the plain file at .tmp.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), f => Files.IsTemporaryOf(Path.GetFileName(f), "settings.json"));

        // The next run starts cleanly, with what was kept and what was changed since.
        settings.EffectsVolume = 0.2f;
        // The changed effects volume gives this save something to write even after a clean read,
        // when the store is not dirty.
        file.SaveAtExit();
        var again = new DebugLog();
        var next = new Settings(Actions);
        SettingsFile.Open(File_, next, again, TextWriter.Null);
        Assert.Empty(again.Lines);
        // The first three values now come from the file just written, so this shows that values
        // kept from a partial read were saved and not merely held in memory.
        Assert.Equal((c.Scale, c.Music, c.Left, 0.2f), (next.Scale, next.MusicVolume, next.Keys["Left"], next.EffectsVolume));
    }

    public static TheoryData<string> InTheWay => new(Plantings.Keys);

    /// <summary>
    /// Each action gets the settings file, already holding Good, and a file outside its folder that
    /// says "keep". Three of them occupy the temporary name; the fourth turns the settings file
    /// itself into a link.
    /// </summary>
    static readonly Dictionary<string, Action<string, string>> Plantings = new()
    {
        ["a named pipe at the temporary name"] = (file, outside) => Shell.Run("mkfifo", file + ".tmp"),
        ["a folder at the temporary name"] = (file, outside) => Directory.CreateDirectory(file + ".tmp"),
        ["the temporary name linked outside"] = (file, outside) => File.CreateSymbolicLink(file + ".tmp", outside),
        ["the settings a link kept elsewhere"] = (file, outside) =>
        {
            // A symbolic link cannot be created over an existing name, so the plain file goes
            // first. The outside file then holds Good and becomes the real settings file.
            File.Delete(file);
            Text(outside, Good);
            File.CreateSymbolicLink(file, outside);
        },
    };

    [SkippableTheory]
    [MemberData(nameof(InTheWay))]
    public void A_save_lands_whole_whatever_stands_in_its_way_and_nothing_outside_is_touched(string planting)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links and pipes as Linux has them");
        Text(File_, Good);
        string outside = Path.Combine(Directory.CreateTempSubdirectory("parasolance-outside-").FullName, "mine.txt");
        Text(outside, "keep");
        Plantings[planting](File_, outside);
        // Read after the planting, since one planting rewrites the outside file on purpose.
        string expectOutside = File.ReadAllText(outside);
        var settings = new Settings(Actions);
        var file = SettingsFile.Open(File_, settings, new DebugLog(), TextWriter.Null);
        file.WriteBehind = true;

        settings.MusicVolume = 0.7f;
        // Opening a pipe for writing blocks until someone reads from it. Running the save on
        // another thread turns such a hang into a failed assertion after ten seconds.
        var save = Task.Run(() => file.SaveIfChanged(0));
        Assert.True(save.Wait(TimeSpan.FromSeconds(10)), "the save hangs");
        // Must come before the file is opened again: with WriteBehind on, the test does not take
        // SaveIfChanged returning as proof that the bytes are on disk.
        file.SaveAtExit();

        var back = new Settings(Actions);
        SettingsFile.Open(File_, back, new DebugLog(), TextWriter.Null);
        // The volume is the new value and Left comes from Good, so the save kept what it did not
        // change.
        Assert.Equal((0.7f, Key.J), (back.MusicVolume, back.Keys["Left"]));
        // Only the fourth planting's name contains "link kept". There the outside file is the
        // proper place for the save, so its text may change but the link must stay; in the others
        // the text outside must be as before.
        if (planting.Contains("link kept")) Assert.Equal(outside, new FileInfo(File_).LinkTarget);
        else Assert.Equal(expectOutside, File.ReadAllText(outside));
        Assert.Equal(FileKind.File, Files.Stat(Files.FinalTarget(File_)).Kind);
    }

    [SkippableFact]
    public void A_change_made_while_the_disk_is_full_is_written_once_it_frees_and_at_exit_nothing_is_lost()
    {
        using var disk = TinyDisk.Mount();
        string path = Path.Combine(disk.Path, "settings.json");
        Text(path, Good);
        var (log, errors) = (new DebugLog(), new StringWriter());
        var settings = new Settings(Actions);
        var file = SettingsFile.Open(path, settings, log, errors);
        // Filled only after the opening, so that the load succeeds and the failure falls on the
        // save alone.
        disk.Fill();

        settings.MusicVolume = 0.9f;
        // Five seconds of game time at 60 frames a second, about 300 calls. The change must stay
        // pending throughout, while the error stream gets one line and not one per attempt.
        for (double t = 0; t < 5; t += 1 / 60.0) file.SaveIfChanged(t);
        Assert.True(file.IsDirty);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(Directory.GetFiles(disk.Path, "settings.json.tmp*"));
        Assert.Contains("0.3", File.ReadAllText(path));   // the old file stands whole meanwhile

        disk.Free();
        // The clock goes on from 5 and does not restart, as it would in a running game. A new
        // attempt must come within these two seconds.
        for (double t = 5; t < 7; t += 1 / 60.0) file.SaveIfChanged(t);
        Assert.False(file.IsDirty);
        // Changed after the last SaveIfChanged, so only SaveAtExit can bring this value to the
        // disk.
        settings.EffectsVolume = 0.1f;
        file.SaveAtExit();

        var back = new Settings(Actions);
        SettingsFile.Open(path, back, new DebugLog(), TextWriter.Null);
        Assert.Equal((0.9f, 0.1f), (back.MusicVolume, back.EffectsVolume));
    }

    [SkippableFact]
    public void Settings_the_player_cannot_read_keep_their_defaults_and_are_never_saved_over()
    {
        Text(File_, Good);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(File_, UnixFileMode.None);
        var log = new DebugLog();
        var settings = new Settings(Actions);
        // Permission bits do not hold back root, so the opening and both saves go through
        // Unprivileged.Run; otherwise the file would simply be read.
        Unprivileged.Run(() =>
        {
            var file = SettingsFile.Open(File_, settings, log, TextWriter.Null);
            settings.MusicVolume = 0.1f;
            file.SaveIfChanged(0);
            file.SaveAtExit();
        });
        // The wording is "cannot be read", where a damaged file gives "could not be read". Here
        // the content was never seen, so nothing may be set aside or replaced.
        Assert.StartsWith($"Settings {File_} cannot be read (", Assert.Single(log.Lines));
        // The right to read is given back first because the test itself has to compare the
        // content.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(File_, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Good, File.ReadAllText(File_));
        // The settings file is the only entry left, which rules out both a set-aside copy and a
        // temporary file.
        Assert.Equal(new[] { File_ }, Directory.GetFileSystemEntries(_dir));
    }

    static void Link(string path, string target) => File.CreateSymbolicLink(path, target);
}
