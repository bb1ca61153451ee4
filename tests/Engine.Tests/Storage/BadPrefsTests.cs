/*
 * Plants one damaged or odd save file per named case and runs it through Prefs.Open twice. The
 * first opening must yield the expected values, and DamagedFiles.Check then judges the log, the
 * error stream and what was set aside. A new value is flushed before the second opening, which
 * must be silent and find the file good. Cases that need links, pipes or a device skip themselves
 * from inside their Make action when the machine cannot provide them. A separate test covers
 * saving through a symbolic link.
 */
using System.Diagnostics;
using System.Text;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Every kind of bad save file a player's disk can hold: the game reads what it can, sets the
/// original aside, says so in one line, and starts again next time without anyone editing it.
/// </summary>
public class BadPrefsTests : IDisposable
{
    /// <summary>
    /// The values differ from what the getters give for an absent key (0, 0 and an empty text), so
    /// a read that worked cannot be mistaken for one that gave up. Good[..40] ends inside the name
    /// TimeLeft, after "Time": MaxLevel is already complete by then, yet that case expects 0, since
    /// a document that does not parse gives up none of its values.
    /// </summary>
    const string Good = """{"int": {"MaxLevel": 3}, "float": {"TimeLeft": 150}, "text": {"Language": "English"}}""";

    /// <summary>
    /// Make receives the path of the save file and puts something there. MaxLevel, TimeLeft and
    /// Language are what the getters must return afterwards, with 0, 0 and an empty text where
    /// nothing was read. Named is compared only for Outcome.Partly, so the other outcomes leave it
    /// empty.
    /// </summary>
    sealed record Case(Action<string> Make, Outcome Outcome, int MaxLevel, float TimeLeft, string Language, params string[] Named);

    /// <summary>
    /// Writes UTF-8 without a byte order mark, which is why the case about the mark has to build
    /// its bytes by hand.
    /// </summary>
    static void Text(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));
    static void Bytes(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a good file"] = new(p => Text(p, Good), Outcome.Read, 3, 150, "English"),
        ["a byte order mark"] = new(p => Bytes(p, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]), Outcome.Read, 3, 150, "English"),
        ["UTF-16 with its mark"] = new(p => File.WriteAllText(p, Good, Encoding.Unicode), Outcome.Read, 3, 150, "English"),
        ["a whole number written 3.0"] = new(p => Text(p, """{"int": {"MaxLevel": 3.0}}"""), Outcome.Read, 3, 0, ""),
        ["not JSON"] = new(p => Text(p, "MaxLevel=3"), Outcome.Unreadable, 0, 0, ""),
        ["cut short"] = new(p => Text(p, Good[..40]), Outcome.Unreadable, 0, 0, ""),
        ["empty"] = new(p => Text(p, ""), Outcome.Unreadable, 0, 0, ""),
        ["blank"] = new(p => Text(p, " \n\t"), Outcome.Unreadable, 0, 0, ""),
        ["a list, not an object"] = new(p => Text(p, "[1, 2, 3]"), Outcome.Unreadable, 0, 0, ""),
        ["two objects"] = new(p => Text(p, Good + Good), Outcome.Unreadable, 0, 0, ""),
        ["nested beyond reason"] = new(p => Text(p, """{"int": {"A": """ + new string('[', 5000) + new string(']', 5000) + "}}"), Outcome.Unreadable, 0, 0, ""),
        ["a whole number as text"] = new(p => Text(p, """{"int": {"MaxLevel": "3"}, "text": {"Language": "English"}}"""), Outcome.Partly, 0, 0, "English", "int \"MaxLevel\""),
        ["a fraction for a whole number"] = new(p => Text(p, """{"int": {"MaxLevel": 3.5}, "text": {"Language": "English"}}"""), Outcome.Partly, 0, 0, "English", "int \"MaxLevel\""),
        ["a number beyond 32 bits"] = new(p => Text(p, """{"int": {"MaxLevel": 99999999999}, "text": {"Language": "English"}}"""), Outcome.Partly, 0, 0, "English", "int \"MaxLevel\""),
        ["nothing, yes, a list and an object for numbers"] = new(p => Text(p, """{"int": {"A": null, "MaxLevel": 3, "B": true, "C": [], "D": {}}}"""), Outcome.Partly, 3, 0, "",
            "int \"A\"", "int \"B\"", "int \"C\"", "int \"D\""),
        ["a key twice"] = new(p => Text(p, """{"int": {"MaxLevel": 3, "MaxLevel": 5}}"""), Outcome.Partly, 5, 0, "", "int \"MaxLevel\""),
        ["a key twice, the last unreadable"] = new(p => Text(p, """{"int": {"MaxLevel": 3, "MaxLevel": "x"}}"""), Outcome.Partly, 3, 0, "", "int \"MaxLevel\""),
        ["a kind twice"] = new(p => Text(p, """{"int": {"MaxLevel": 3}, "text": {"Language": "English"}, "int": {"MaxLevel": 6, "EnemiesKilled": 2}}"""), Outcome.Partly, 6, 0, "English", "\"int\""),
        ["not a number"] = new(p => Text(p, """{"int": {"MaxLevel": 3}, "float": {"TimeLeft": "NaN"}}"""), Outcome.Partly, 3, 0, "", "float \"TimeLeft\""),
        ["infinity"] = new(p => Text(p, """{"int": {"MaxLevel": 3}, "float": {"TimeLeft": "Infinity", "Other": "-Infinity"}}"""), Outcome.Partly, 3, 0, "", "float \"TimeLeft\"", "float \"Other\""),
        ["a float too large"] = new(p => Text(p, """{"int": {"MaxLevel": 3}, "float": {"TimeLeft": 1e39}}"""), Outcome.Partly, 3, 0, "", "float \"TimeLeft\""),
        ["a number for a text"] = new(p => Text(p, """{"int": {"MaxLevel": 3}, "text": {"Language": 5}}"""), Outcome.Partly, 3, 0, "", "text \"Language\""),
        ["a kind that is no object"] = new(p => Text(p, """{"int": 5, "text": {"Language": "English"}}"""), Outcome.Partly, 0, 0, "English", "\"int\""),
        ["a kind this store does not keep"] = new(p => Text(p, """{"bool": {"Sound": true}, "int": {"MaxLevel": 3}}"""), Outcome.Partly, 3, 0, "", "\"bool\""),
        ["half a character in a text"] = new(p => Text(p, """{"int": {"MaxLevel": 3}, "text": {"Language": "\ud800"}}"""), Outcome.Partly, 3, 0, "", "text \"Language\""),
        ["half a character where a number should be"] = new(p => Text(p, """{"int": {"MaxLevel": 3}, "float": {"TimeLeft": "\ud800"}}"""), Outcome.Partly, 3, 0, "", "float \"TimeLeft\""),
        ["half a character in a key"] = new(p => Text(p, """{"int": {"MaxLevel": 3, "\udc00": 1}}"""), Outcome.Partly, 3, 0, "", "int"),
        ["a key with a line break"] = new(p => Text(p, """{"int": {"MaxLevel": 3, "Bad\nKey": "x"}}"""), Outcome.Partly, 3, 0, "", "int \"Bad\\nKey\""),
        ["huge"] = new(p => Text(p, Good + new string(' ', 6 << 20)), Outcome.Unreadable, 0, 0, ""),
        ["a folder"] = new(p => { Directory.CreateDirectory(p); Text(Path.Combine(p, "inside"), Good); }, Outcome.Unreadable, 0, 0, ""),
        ["a named pipe"] = new(p => MakeFifo(p), Outcome.Unreadable, 0, 0, ""),
        ["a link to an endless device"] = new(p => Link(p, Endless()), Outcome.Unreadable, 0, 0, ""),
        ["a loop of links"] = new(p => { Link(p, p + ".other"); Link(p + ".other", p); }, Outcome.Unreadable, 0, 0, ""),
        ["a link to a good file"] = new(p => { Text(p + ".real", Good); Link(p, p + ".real"); }, Outcome.Read, 3, 150, "English"),
        ["a link to nothing yet"] = new(p => Link(p, p + ".real"), Outcome.Missing, 0, 0, ""),
        ["a stale temporary file beside a good one"] = new(p => { Text(p, Good); Text(p + ".tmp", "{\"int\": {"); Text(p + ".tmp-0123abcd", "{"); }, Outcome.Read, 3, 150, "English"),
        ["a folder at the temporary name"] = new(p => { Text(p, Good); Directory.CreateDirectory(p + ".tmp"); }, Outcome.Read, 3, 150, "English"),
        ["a link to a folder"] = new(p => { Directory.CreateDirectory(p + ".real"); Link(p, p + ".real"); }, Outcome.Unreadable, 0, 0, ""),
        ["a link to a named pipe"] = new(p => { MakeFifo(p + ".real"); Link(p, p + ".real"); }, Outcome.Unreadable, 0, 0, ""),
        ["bytes that are not UTF-8 in a text"] = new(p => Bytes(p, [.. Encoding.UTF8.GetBytes("""{"int": {"MaxLevel": 3}, "text": {"Language": "Engl"""), 0xFF, 0xFE, .. "ish\"}}"u8]),
            Outcome.Partly, 3, 0, "", "text \"Language\" is a text with bytes that are not UTF-8"),
    };

    /// <summary>
    /// Hands over the names and not the cases, because a name can be shown in the test's title
    /// while a delegate cannot; the test looks its case up again.
    /// </summary>
    public static TheoryData<string> Kinds => new(Cases.Keys);

    /// <summary>
    /// xUnit builds a new instance for each case, so the random part keeps cases from seeing one
    /// another's set-aside files, which are counted below.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "parasolance-badprefs-" + Guid.NewGuid().ToString("N"));

    public BadPrefsTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A folder that cannot be removed because of an IOException is left behind without failing the
    /// test; other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// The skippable attribute is needed because Make may throw SkipException, which a plain Theory
    /// would report as a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void A_bad_save_file_is_read_as_far_as_it_can_be_set_aside_and_never_stops_the_game(string kind)
    {
        var c = Cases[kind];
        string path = Path.Combine(_dir, "prefs.json");
        c.Make(path);
        // The original bytes, where there are any to compare (a pipe is not to be opened here either).
        var made = new FileInfo(path);
        // Null tells DamagedFiles.Check not to compare bytes in the unreadable cases. Exists is
        // false for a folder, a link is ruled out by its LinkTarget, and a pipe reports length 0,
        // as an empty file does. The order matters: Length throws if asked of a file that is not
        // there.
        byte[]? before = made.Exists && made.LinkTarget == null && made.Length > 0 ? File.ReadAllBytes(path) : null;
        var log = new DebugLog();
        var errors = new StringWriter();

        var p = Prefs.Open(path, log, new NamedLines(errors, "Parasolance"));   // as the launcher gives it

        Assert.Equal(c.MaxLevel, p.GetInt("MaxLevel"));
        Assert.Equal(c.TimeLeft, p.GetFloat("TimeLeft"));
        Assert.Equal(c.Language, p.GetString("Language"));
        // A stale temporary file must be gone once the preferences are open. File.Exists is false
        // for a folder, so the case with a folder at this name passes whether or not the folder
        // remains.
        Assert.False(File.Exists(path + ".tmp"));
        // This has to come before the next change, because it checks that IsDirty reflects the
        // opening alone: true after a partial read, false after a good file or none.
        var aside = DamagedFiles.Check(c.Outcome, path, before, log, errors, p.IsDirty, c.Named);

        // The next run starts cleanly, with what was kept and what was played since.
        p.SetString("Played", "yes");
        // A good file leaves nothing to write, so without the new value the flush would not be
        // exercised in those cases.
        p.FlushIfDirty();
        var again = new DebugLog();
        // The count of set-aside entries must be the same as after the first opening; one more
        // would mean the file just written was itself judged damaged.
        var q = Prefs.Open(path, again, TextWriter.Null);
        Assert.Empty(again.Lines);
        Assert.Equal(c.MaxLevel, q.GetInt("MaxLevel"));
        Assert.Equal("yes", q.GetString("Played"));
        Assert.Equal(aside.Length, Directory.GetFileSystemEntries(_dir, "prefs.json.unreadable-*").Length);
    }

    /// <summary>
    /// The link and the real file sit in different folders, so a save that worked on the link's own
    /// path would be told apart from one that followed it.
    /// </summary>
    [SkippableFact]
    public void Through_a_link_the_save_replaces_the_file_it_points_to_and_the_link_stays()
    {
        string path = Path.Combine(_dir, "prefs.json");
        string real = Path.Combine(_dir, "synced", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        Text(real, Good);
        Link(path, real);
        var p = Prefs.Open(path);
        p.SetInt("MaxLevel", 9);
        p.FlushIfDirty();
        // Renaming a finished file over the link would leave a plain file here and LinkTarget
        // would be null. Opening the real path directly then shows that the value 9 arrived there,
        // and no temporary file may remain in either folder.
        Assert.Equal(real, new FileInfo(path).LinkTarget);
        Assert.Equal(9, Prefs.Open(real).GetInt("MaxLevel"));
        Assert.False(File.Exists(real + ".tmp"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Turns a refusal to create links, as Windows gives an account without that right, into a
    /// skipped test instead of a failed one.
    /// </summary>
    static void Link(string path, string target)
    {
        try { File.CreateSymbolicLink(path, target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SkipException($"no symbolic links here ({e.Message})"); }
    }

    /// <summary>
    /// Called while Make runs and not while the table is built, so a missing device skips one case
    /// and leaves the rest of the table usable.
    /// </summary>
    static string Endless()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "no endless device here");
        return "/dev/zero";
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe at a path, so the mkfifo program does
    /// it. A missing program shows up as Win32Exception from Process.Start, a failed one as a
    /// nonzero exit code, and both end in a skip.
    /// </summary>
    static void MakeFifo(string path)
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system here");
        try
        {
            // Redirecting the error stream keeps mkfifo's own complaint out of the test output.
            using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { RedirectStandardError = true })!;
            p.WaitForExit();
            Skip.If(p.ExitCode != 0, "mkfifo failed");
        }
        catch (System.ComponentModel.Win32Exception e) { throw new SkipException($"no mkfifo here ({e.Message})"); }
    }
}
