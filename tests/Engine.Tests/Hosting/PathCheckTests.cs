/*
 * Feeds the launcher paths that hide what they point to and compares the folders before and after.
 * Prepare builds a data folder and a second folder, tied together by symbolic and hard links, with
 * a pipe and a link to a device beside them. Each case fills the real paths into its arguments and
 * expected message, takes a snapshot, runs the launcher and takes another. The last test is the
 * counterpart: a report that merely shares the data folder is written.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Files named on the command line are told apart by who they are, not how they are spelled:
/// no output lands on the data folder's own files by another name, and nothing that is not a
/// plain file is read or waited on. Every case is one line and exit code 2, and nothing changes.
/// </summary>
public class PathCheckTests : IDisposable
{
    const string Scene = """{"objects": [{"name": "P", "behaviours": [{"class": "Probe"}]}]}""";
    const string Prefs = """{"int": {"MaxLevel": 7}, "float": {}, "text": {}}""";
    const string Settings = """{"scale": "fill"}""";

    readonly Fixture _fx = new();
    readonly string _data, _elsewhere;

    public PathCheckTests()
    {
        // Only the paths are set here; Prepare makes the folders, after its platform check.
        _data = Path.Combine(_fx.Root, "data");
        _elsewhere = Path.Combine(_fx.Root, "elsewhere");
    }

    void Prepare()
    {
        // Comes before anything is created. It skips by throwing, which the Skippable attributes
        // on the tests report as skipped rather than failed.
        Skip.IfNot(OperatingSystem.IsLinux(), "links, hard links, pipes and devices as Linux has them");
        _fx.Scene("Start", Scene);
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_elsewhere);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), Prefs);
        File.WriteAllText(Path.Combine(_data, "settings.json"), Settings);
        File.WriteAllText(Path.Combine(_data, "debug.log"), "0\tthe last run\n");
        File.WriteAllText(Path.Combine(_elsewhere, "in.txt"), "3x Right");
        // Through this link the data files get a second path, spelled unlike the one given to
        // --data-dir, so comparing the strings would miss the match.
        Directory.CreateSymbolicLink(Path.Combine(_fx.Root, "linked"), _data);
        File.CreateSymbolicLink(Path.Combine(_elsewhere, "link"), Path.Combine(_data, "prefs.json"));
        File.CreateSymbolicLink(Path.Combine(_elsewhere, "zero"), "/dev/zero");
        // A hard link has no target to follow: both names stand for the same file, so the match
        // shows in the file's identity and not in a resolved path.
        Shell.Run("ln", Path.Combine(_data, "prefs.json"), Path.Combine(_elsewhere, "hard"));
        Shell.Run("ln", Path.Combine(_elsewhere, "in.txt"), Path.Combine(_elsewhere, "in-again.txt"));
        // Opening a pipe for reading ordinarily waits until something writes to it, so a launcher
        // that opened this one before checking would hang.
        Shell.Run("mkfifo", Path.Combine(_elsewhere, "fifo"));
    }

    public void Dispose() => _fx.Dispose();

    // '|' parts the arguments. {data} is the data folder, {linked} a link to it, {elsewhere} a
    // folder holding in.txt (and in-again.txt, a second name of it), "link" (a link to the saved
    // preferences), "hard" (a second name of them), "zero" (a link to /dev/zero) and "fifo".
    [SkippableTheory]
    [InlineData("--report|{linked}/prefs.json", "--report {linked}/prefs.json would write over the saved preferences ({data}/prefs.json)")]
    [InlineData("--record|{linked}/prefs.json", "--record {linked}/prefs.json would write over the saved preferences")]
    [InlineData("--report|{data}/settings.json", "--report {data}/settings.json would write over the settings")]
    [InlineData("--screenshot|{linked}/settings.json", "--screenshot {linked}/settings.json would write over the settings")]
    [InlineData("--report|{linked}/records.json", "--report {linked}/records.json would write over the records")]
    [InlineData("--record|{data}/prefs.json.tmp", "--record {data}/prefs.json.tmp would write over the saved preferences")]
    [InlineData("--report|{linked}/debug.log", "--report {linked}/debug.log would write over the debug log")]
    [InlineData("--report|{data}/settings.json.unreadable-1", "--report {data}/settings.json.unreadable-1 would write over the settings")]
    [InlineData("--report|{elsewhere}/link", "--report {elsewhere}/link would write over the saved preferences")]
    [InlineData("--report|{elsewhere}/hard", "--report {elsewhere}/hard is another name of the saved preferences ({data}/prefs.json)")]
    [InlineData("--input|{elsewhere}/in.txt|--record|{elsewhere}/in-again.txt", "--input and --record name the same file")]
    [InlineData("--input|/dev/zero", "--input /dev/zero is a device, not a plain file")]
    [InlineData("--input|/dev/urandom", "--input /dev/urandom is a device, not a plain file")]
    [InlineData("--input|{elsewhere}/zero", "--input {elsewhere}/zero is a device, not a plain file")]
    [InlineData("--input|{elsewhere}/fifo", "--input {elsewhere}/fifo is a named pipe, not a plain file")]
    [InlineData("--record|{elsewhere}/fifo", "--record {elsewhere}/fifo is a named pipe that nothing reads")]
    [InlineData("--report|{elsewhere}/fifo", "--report {elsewhere}/fifo is a named pipe that nothing reads")]
    [InlineData("--report|{elsewhere}/a\nb", "--report {elsewhere}/a\\nb would")]
    public void An_output_by_another_name_or_an_input_that_is_no_file_is_one_line_and_changes_nothing(string options, string message)
    {
        Prepare();
        // Serves arguments and message alike. With the fixture at /tmp/f,
        // "--report|{linked}/prefs.json" becomes the two arguments --report and
        // /tmp/f/linked/prefs.json.
        string Fill(string s) => s.Replace("{data}", _data).Replace("{linked}", Path.Combine(_fx.Root, "linked")).Replace("{elsewhere}", _elsewhere);
        // Only one case has a line break in its file name. Its expected message shows a backslash
        // and an n instead, which keeps the error to one line.
        if (options.Contains("a\nb")) File.CreateSymbolicLink(Path.Combine(_elsewhere, "a\nb"), Path.Combine(_data, "prefs.json"));
        // Taken after the links are made, so that a difference comes from the launcher's run.
        var before = Snapshot();
        var args = new List<string> { "--scene", "Start", "--frames", "5" };
        if (!options.Contains("--screenshot")) args.Add("--headless");
        args.AddRange(Fill(options).Split('|'));
        args.AddRange(["--data-dir", _data]);
        var (o, e) = (new StringWriter(), new StringWriter());

        int code = Launcher.Run(args, Fixture.Game, windowHost: null, o, e, _fx.Root);

        Assert.Equal(2, code);
        // Single fails if a second line was printed. Only the start of the line is compared, so a
        // row may leave out the end of its message.
        Assert.StartsWith("Parasolance: " + Fill(message), e.ToString().TrimEnd('\n').Split('\n').Single());
        // The snapshot holds names as well as contents, so a file left behind counts as a change
        // too. Entries that are not plain files are listed by kind instead of being read.
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every name in both folders with what it holds (a pipe is not opened).</summary>
    string Snapshot() => string.Join("\n", new[] { _data, _elsewhere }.SelectMany(Directory.GetFileSystemEntries).Order(StringComparer.Ordinal)
        .Select(f => f + " " + (Files.Stat(f).Kind == FileKind.File ? File.ReadAllText(f) : Files.Stat(f).Kind.ToString())));

    [SkippableFact]
    public void Outputs_apart_from_the_data_files_are_written_and_the_saved_values_stay()
    {
        Prepare();
        // The path leads through the link into the data folder, but its name belongs to none of
        // the files kept there, so the report is allowed and turns up as report.json in the data
        // folder.
        var report = Path.Combine(Path.Combine(_fx.Root, "linked"), "report.json");
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = Launcher.Run(["--headless", "--scene", "Start", "--frames", "5", "--report", report, "--data-dir", _data], Fixture.Game, null, o, e, _fx.Root);
        Assert.True(code == 0, e.ToString());
        Assert.Contains("\"frames\": 5", File.ReadAllText(Path.Combine(_data, "report.json")));
        // Engine.Prefs is spelled out because this class's constant Prefs hides the type. The 7 is
        // what Prepare saved.
        Assert.Equal(7, Engine.Prefs.Open(Path.Combine(_data, "prefs.json")).GetInt("MaxLevel"));
        Assert.Equal(Settings, File.ReadAllText(Path.Combine(_data, "settings.json")));
    }
}
