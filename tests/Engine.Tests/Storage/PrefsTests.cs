/*
 * Tests the Prefs store against real files: typed values that survive reopening, damaged files,
 * saves cut short, saves that fail, and saves made behind the frame. xUnit builds a new instance
 * for each test case, so each works in a temporary folder of its own, removed in Dispose. Some
 * tests call FlushIfDirty themselves, others let the frames of a World do the saving. The
 * WriteStep hook, called with the name of a save's step, lets a test stop, stall or watch that
 * save midway.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class PrefsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "parasolance-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the tests write the
    /// framework's type out in full.
    /// </summary>
    string File => Path.Combine(_dir, "prefs.json");

    public PrefsTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// An IOException here is swallowed, so a folder that cannot be deleted does not fail a test
    /// that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Keys_never_written_read_as_zero_and_empty()
    {
        var p = Prefs.Open(File);
        Assert.Equal(0, p.GetInt("MaxLevel"));
        Assert.Equal(0f, p.GetFloat("TimeLeft"));
        Assert.Equal("", p.GetString("Language"));
        // Opening and reading must leave the disk alone; a file appears only once something is
        // saved.
        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void Values_survive_closing_and_reopening_each_kind_apart()
    {
        var p = Prefs.Open(File);
        p.SetInt("MaxLevel", 7);
        p.SetFloat("TimeLeft", 149.7f);
        p.SetString("Language", "Español ¿sí?");
        // One name is used for an int and a text on purpose: each kind has its own set of names,
        // so neither overwrites the other, and reading "Same" as a float below still gives 0.
        p.SetInt("Same", -3);
        p.SetString("Same", "text");
        p.FlushIfDirty();
        var q = Prefs.Open(File);
        Assert.Equal(7, q.GetInt("MaxLevel"));
        Assert.Equal(149.7f, q.GetFloat("TimeLeft"));
        Assert.Equal("Español ¿sí?", q.GetString("Language"));
        Assert.Equal(-3, q.GetInt("Same"));
        Assert.Equal("text", q.GetString("Same"));
        Assert.Equal(0f, q.GetFloat("Same"));
    }

    [Theory]
    [InlineData("{\"int\": {\"MaxLevel\": 3}, \"float\": {\"TimeLeft\": 1")] // truncated
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void An_unreadable_file_is_kept_aside_logged_once_and_the_game_starts_afresh(string content)
    {
        System.IO.File.WriteAllText(File, content);
        var log = new DebugLog();
        var p = Prefs.Open(File, log);
        Assert.Equal(0, p.GetInt("MaxLevel"));
        Assert.Single(log.Lines);
        Assert.Contains("could not be read", log.Lines[0]);
        // The damaged file is moved, not copied: its old path is free and its exact content sits
        // under the new name, so the save below cannot destroy it.
        Assert.False(System.IO.File.Exists(File));
        var kept = Directory.GetFiles(_dir, "prefs.json.unreadable-*");
        Assert.Single(kept);
        Assert.Equal(content, System.IO.File.ReadAllText(kept[0]));
        p.SetInt("MaxLevel", 2);
        p.FlushIfDirty();
        Assert.Equal(2, Prefs.Open(File).GetInt("MaxLevel"));
    }

    [Theory]
    [InlineData("a value in a kind this store cannot hold", "{\"int\": {\"MaxLevel\": \"three\"}, \"text\": {\"Language\": \"English\"}}")]
    [InlineData("a number beyond 32 bits", "{\"int\": {\"MaxLevel\": 99999999999}, \"text\": {\"Language\": \"English\"}}")]
    [InlineData("a list for a text", "{\"text\": {\"Language\": \"English\", \"Other\": [\"a\"]}}")]
    public void One_unreadable_value_costs_only_itself(string what, string content)
    {
        System.IO.File.WriteAllText(File, content);
        var log = new DebugLog();
        var p = Prefs.Open(File, log, TextWriter.Null);
        Assert.Equal("English", p.GetString("Language"));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"Saved preferences {File} are damaged, every readable value kept (", line);
        Assert.Equal(content, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"))));
        // Dropping the bad value leaves the store dirty though nothing was set, so the next flush
        // replaces the damaged file with the values that were kept.
        Assert.True(p.IsDirty, what);
        p.FlushIfDirty();
        Assert.Equal(p.ToJson(), System.IO.File.ReadAllText(File));
    }

    /// <summary>Each moment a save can be cut off at, in order.</summary>
    public static TheoryData<string> WriteSteps => new(Prefs.WriteSteps);

    [Theory]
    [MemberData(nameof(WriteSteps))]
    public void A_save_cut_off_at_any_moment_leaves_a_readable_file_with_the_old_or_the_new_values(string step)
    {
        var p = Prefs.Open(File);
        p.SetInt("MaxLevel", 4);
        p.SetFloat("TimeLeft", 150);
        p.SetString("Language", "English");
        p.FlushIfDirty();
        p.SetInt("MaxLevel", 5);
        p.SetFloat("TimeLeft", 100);
        p.SetString("Language", "Spanish");
        // Throwing from the hook stands for the process dying at that step: the first save is
        // whole on disk, and the second gets no further than this.
        p.WriteStep = s => { if (s == step) throw new ProcessKilled(); };
        Assert.Throws<ProcessKilled>(() => p.FlushIfDirty());

        var log = new DebugLog();
        var after = Prefs.Open(File, log, TextWriter.Null);
        Assert.Empty(log.Lines);
        var values = (after.GetInt("MaxLevel"), after.GetFloat("TimeLeft"), after.GetString("Language"));
        Assert.True(values == (4, 150f, "English") || values == (5, 100f, "Spanish"), $"{values} after a cut at '{step}'");
        // Only a cut at the last step may show the new values; at any earlier one the old file
        // must still be in place, so MaxLevel reads 4.
        Assert.Equal(step == Prefs.WriteSteps[^1], values.Item1 == 5);
        // Once the store is reopened, the folder holds the preferences file and no leftover of the
        // cut save.
        Assert.Equal(new[] { File }, Directory.GetFileSystemEntries(_dir));
    }

    sealed class ProcessKilled : Exception;

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_kept_and_written_when_it_can_be()
    {
        using var fx = new Fixture();
        fx.Scene("Empty", """{"objects": []}""");
        // A plain file stands where the preferences need a folder, so no save can succeed until it
        // is deleted.
        string blocker = Path.Combine(_dir, "blocked");
        System.IO.File.WriteAllText(blocker, "a file where the folder should be");
        var p = Prefs.Open(Path.Combine(blocker, "prefs.json"));
        using var w = fx.World(p);
        w.LoadScene("Empty");
        p.SetInt("MaxLevel", 3);
        // The value stays unsaved through all 120 frames, yet the log may hold one line about it,
        // not one per frame.
        w.Run(120);
        Assert.Single(w.Log.Lines, l => l.Contains("could not be written"));
        Assert.True(p.IsDirty);
        System.IO.File.Delete(blocker);
        // Nothing sets a value again here: the store has to retry by itself within these 61 frames
        // and create the missing folder.
        w.Run(61);
        Assert.False(p.IsDirty);
        Assert.Equal(3, Prefs.Open(Path.Combine(blocker, "prefs.json")).GetInt("MaxLevel"));
    }

    [Fact]
    public void The_file_is_written_once_per_frame_and_only_when_a_value_changed()
    {
        using var fx = new Fixture();
        fx.Scene("Empty", """{"objects": []}""");
        var p = Prefs.Open(File);
        using var w = fx.World(p);
        w.LoadScene("Empty");
        // Update without EndFrame leaves the frame open, so the three sets below fall within one
        // frame and must share the single write made at its end.
        w.Update(InputFrame.Empty, 1 / 60f);
        p.SetInt("A", 1);
        p.SetInt("A", 2);
        p.SetString("B", "x");
        w.EndFrame();
        Assert.Equal(1, p.WriteCount);
        p.SetInt("A", 2);          // the same value again
        w.Run(3);
        Assert.Equal(1, p.WriteCount);
        Assert.Equal(2, Prefs.Open(File).GetInt("A"));
    }

    [Fact]
    public void Saves_off_the_frame_never_hold_a_frame_and_land_whole_one_at_a_time_in_order()
    {
        using var fx = new Fixture();
        fx.Scene("Empty", """{"objects": []}""");
        var p = Prefs.Open(File);
        p.WriteBehind = true;
        using var slowDisk = new ManualResetEventSlim();
        // The count in writing goes up at "opened" and down at "renamed"; together grows if a save
        // opens while another has not yet been renamed.
        int frameThread = Environment.CurrentManagedThreadId, writing = 0, together = 0;
        bool exiting = false;
        var written = new List<int>();
        p.WriteStep = step =>
        {
            // In play the frame never writes; the last save, at exit, may.
            if (!exiting) Assert.NotEqual(frameThread, Environment.CurrentManagedThreadId);
            if (step == "opened" && Interlocked.Increment(ref writing) > 1) together++;
            // The first save stalls here until the event is set. The event then stays set, so
            // later saves pass straight through.
            if (step == "opened") slowDisk.Wait();
            if (step == "renamed")
            {
                lock (written) written.Add(Prefs.Open(File).GetInt("A"));
                Interlocked.Decrement(ref writing);
            }
        };
        using var w = fx.World(p);
        w.LoadScene("Empty");
        // The event is set only after this loop, so a frame that waited for the disk would hang
        // the test here.
        for (int a = 1; a <= 30; a++)
        {
            p.SetInt("A", a);
            w.Run(1);   // a disk that takes its time holds no frame
        }
        Assert.True(p.IsDirty);
        slowDisk.Set();
        // Frames go on running because they start the remaining saves; the ten seconds keep a
        // store that never gets clean from looping forever.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (p.IsDirty && clock.Elapsed < TimeSpan.FromSeconds(10)) w.Run(1);
        p.SetInt("A", 31);
        // This must come before SaveAtExit, which may write on this very thread and would
        // otherwise trip the hook's thread check.
        exiting = true;
        p.SaveAtExit();

        Assert.Equal(31, Prefs.Open(File).GetInt("A"));
        Assert.Equal(0, together);
        // Values may be skipped, since sets made during a stalled save can share the next one, but
        // an older value must never land after a newer one.
        Assert.Equal(written.Order(), written);
        Assert.Equal(1, written[0]);
        Assert.Equal(31, written[^1]);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }
}
