/*
 * Runs the whole game headless through Launcher.Run against a data folder prepared with links,
 * second names and missing rights. Two small scenes drive it: one saves preferences, the other
 * only writes to the debug log. After each run the tests compare the exit code, the error lines,
 * the files in the data folder and a file outside that must still say "keep". Tests about missing
 * rights run the game through Unprivileged.Run and hand the result back through a captured
 * variable.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// The data folder as a hostile or careless user leaves it: links planted where the game makes
/// its files, files another user owns, a folder that cannot be written. The game plays on, writes
/// nothing outside the data folder, and never saves over what it could not read.
/// </summary>
public class DataFolderSafetyTests : IDisposable
{
    /// <summary>
    /// A run of this scene is expected to leave MaxLevel at 3, while Quiet gives no preference to
    /// save. Probe supplies the "probe frame 30" text that proves the log was written to the end.
    /// </summary>
    const string Writes = """{"objects": [{"name": "P", "behaviours": [{"class": "Probe"}, {"class": "FirstRunWriter"}]}]}""";
    const string Quiet = """{"objects": [{"name": "P", "behaviours": [{"class": "Probe"}]}]}""";
    /// <summary>
    /// The 7 differs from the 3 that the Writes scene saves, so a file saved over is recognised at
    /// once.
    /// </summary>
    const string Seven = """{"int": {"MaxLevel": 7}, "float": {}, "text": {}}""";

    readonly Fixture _fx = new();
    readonly string _data, _outside, _victim;

    public DataFolderSafetyTests()
    {
        _fx.Scene("Writes", Writes).Scene("Quiet", Quiet);
        _data = Path.Combine(_fx.Root, "data");
        _outside = Path.Combine(_fx.Root, "outside");
        _victim = Path.Combine(_outside, "victim.txt");
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_outside);
        File.WriteAllText(_victim, "keep");
    }

    public void Dispose()
    {
        // Mode 755 is put back first, because entries cannot be deleted from a folder without the
        // right to write to it and the fixture's cleanup would fail.
        foreach (var d in new[] { _data, _outside })
            if (Directory.Exists(d)) Mode(d, (UnixFileMode)0b111_101_101);
        _fx.Dispose();
    }

    (int Code, string[] Lines) Run(string scene)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        // Thirty frames match the "probe frame 30" the tests look for. Only the error stream is
        // returned, so an empty result means the player was told nothing.
        int code = Launcher.Run(["--headless", "--scene", scene, "--frames", "30", "--data-dir", _data], Fixture.Game, null, o, e, _fx.Root);
        return (code, e.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public static TheoryData<string> Plantings => new(Planted.Keys);

    /// <summary>
    /// The hard link has no target to inspect: writing into debug.log in place would change the
    /// victim, so the log has to become a new file. The second debug.log case catches a copy made
    /// through the link at debug.log.1.
    /// </summary>
    static readonly Dictionary<string, Action<string, string, string>> Planted = new()
    {
        ["debug.log links outside"] = (data, outside, victim) => File.CreateSymbolicLink(Path.Combine(data, "debug.log"), victim),
        ["debug.log is a second name of an outside file"] = (data, outside, victim) => Shell.Run("ln", victim, Path.Combine(data, "debug.log")),
        ["the last run's log is kept over a debug.log.1 that links outside"] = (data, outside, victim) =>
        {
            File.WriteAllText(Path.Combine(data, "debug.log"), "the last run");
            File.CreateSymbolicLink(Path.Combine(data, "debug.log.1"), victim);
        },
        ["the temporary name links outside"] = (data, outside, victim) => File.CreateSymbolicLink(Path.Combine(data, "prefs.json.tmp"), victim),
        ["a temporary name of a save cut off links outside"] = (data, outside, victim) => File.CreateSymbolicLink(Path.Combine(data, "prefs.json.tmp-0123abcd"), victim),
        ["prefs.json links outside, beside a file named like its temporary"] = (data, outside, victim) =>
        {
            // The real preferences lie outside here, so their save happens there, next to a
            // bystander named prefs.json.tmp. The victim is moved to that name and linked back, so
            // reading the victim shows whether the save used the bystander as its temporary file.
            // The saved MaxLevel must go from 7 to 3.
            File.Move(victim, Path.Combine(outside, "prefs.json.tmp"));
            File.CreateSymbolicLink(victim, Path.Combine(outside, "prefs.json.tmp"));
            File.WriteAllText(Path.Combine(outside, "prefs.json"), Seven);
            File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), Path.Combine(outside, "prefs.json"));
        },
    };

    [SkippableTheory]
    [MemberData(nameof(Plantings))]
    public void A_planted_link_leaves_the_file_outside_as_it_was_and_the_save_goes_where_it_belongs(string planting)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links and second names as Linux has them");
        Planted[planting](_data, _outside, _victim);

        var (code, lines) = Run("Writes");

        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Empty(lines);
        Assert.Equal("keep", File.ReadAllText(_victim));
        Assert.Equal(3, Prefs.Open(Path.Combine(_data, "prefs.json")).GetInt("MaxLevel"));
        Assert.Contains("probe frame 30", File.ReadAllText(Path.Combine(_data, "debug.log")));
        // Links are not followed, so a planted link that remains at a temporary name is tolerated;
        // a plain file left over from a save is not.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_data, "*.tmp*"), f => Files.Stat(f, followLinks: false).Kind == FileKind.File);
    }

    [Fact]
    public void The_last_runs_log_is_kept_as_debug_log_1_and_the_one_before_it_goes()
    {
        string log = Path.Combine(_data, "debug.log"), previous = log + ".1";
        File.WriteAllText(previous, "two runs back");
        File.WriteAllText(log, "the last run");
        Assert.Equal(0, Run("Quiet").Code);
        Assert.Equal("the last run", File.ReadAllText(previous));
        Assert.Contains("probe frame 30", File.ReadAllText(log));

        // The second run finds the log of the first, so the text in debug.log.1 must change from
        // "the last run" to the first run's own output.
        Assert.Equal(0, Run("Quiet").Code);
        Assert.Contains("probe frame 30", File.ReadAllText(previous));
        Assert.False(Files.Stat(previous, followLinks: false).Kind == FileKind.Link);
    }

    [SkippableFact]
    public void Saved_preferences_the_player_cannot_read_are_said_once_played_over_in_memory_and_never_saved_over()
    {
        string prefs = Path.Combine(_data, "prefs.json");
        File.WriteAllText(prefs, Seven);
        Mode(prefs, UnixFileMode.None);   // as a run with sudo leaves it
        (int Code, string[] Lines) run = (-1, []);

        // The Writes scene is used because it does try to save, which a scene without changes
        // would not put to the test. The starting code of -1 cannot pass for a finished run.
        Unprivileged.Run(() => run = Run("Writes"));

        Assert.Equal(0, run.Code);
        Assert.StartsWith($"Parasolance: Saved preferences {prefs} cannot be read (", Assert.Single(run.Lines));
        Mode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Seven, File.ReadAllText(prefs));
        // The prefix with its dot covers both the temporary names and the set-aside copies, while
        // prefs.json itself does not match.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_data), f => Path.GetFileName(f).StartsWith("prefs.json.", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_read_only_data_folder_and_a_log_of_another_user_never_stop_the_game()
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), Seven);
        File.WriteAllText(Path.Combine(_data, "debug.log"), "the last run");
        // The log can be neither read nor written, but renaming or replacing it needs rights only
        // on the folder, so this first run must still get its log without a word of complaint.
        Mode(Path.Combine(_data, "debug.log"), UnixFileMode.None);
        (int Code, string[] Lines) mine = (-1, []), readOnly = (-1, []);

        Unprivileged.Run(() => mine = Run("Quiet"));
        Assert.True(mine.Code == 0, string.Join("\n", mine.Lines));
        Assert.Empty(mine.Lines);
        Assert.Contains("probe frame 30", File.ReadAllText(Path.Combine(_data, "debug.log")));

        // Without the right to write to the folder no entry can be added or renamed. The game must
        // still end with code 0 and one line about the log, and the preferences stay as they were.
        Mode(_data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Unprivileged.Run(() => readOnly = Run("Quiet"));
        Assert.Equal(0, readOnly.Code);
        Assert.StartsWith($"Parasolance: the debug log {Path.Combine(_data, "debug.log")} cannot be written", Assert.Single(readOnly.Lines));
        Assert.Equal(Seven, File.ReadAllText(Path.Combine(_data, "prefs.json")));
    }

    static void Mode(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, so there the rights are left as they are.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }
}
