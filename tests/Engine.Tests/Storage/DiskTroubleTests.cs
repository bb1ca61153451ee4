using System.Diagnostics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>Writes "MaxLevel" = 3 at its set-up, as the first-run repair does on a first run.</summary>
public sealed class FirstRunWriter : Behaviour
{
    /// <summary>
    /// Makes the store dirty as soon as the scene is set up, so a save is due without any play.
    /// </summary>
    public override void OnSetUp() => Prefs.SetInt("MaxLevel", 3);
}

/// <summary>A full disk, a log that cannot be written: the game plays on and saves once it can.</summary>
public class DiskTroubleTests
{
    const string Scene = """{"objects": [{"name": "P", "behaviours": [{"class": "Probe"}, {"class": "FirstRunWriter"}]}]}""";

    [SkippableFact]
    public void A_log_that_cannot_be_written_is_given_up_with_one_line_and_play_goes_on()
    {
        // Writing to this device fails as if no space were left, while opening it succeeds.
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here to stand for a full disk");
        using var fx = new Fixture();
        fx.Scene("Logging", Scene);
        var errors = new StringWriter();
        var log = new DebugLog("/dev/full", new NamedLines(errors, "Parasolance"));
        using (var w = fx.World(log: log))
        {
            w.LoadScene("Logging");
            w.Run(300);
            // Giving up the file must not cost the lines held in memory: 300 frames still give 300
            // lines.
            Assert.Equal(300, log.Lines.Count(l => l.StartsWith("probe frame ", StringComparison.Ordinal)));
        }
        // Closed before the error text is read, so that a second complaint made on closing would
        // be counted too.
        log.Dispose();
        Assert.True(log.GaveUpFile);
        var lines = errors.ToString().TrimEnd('\n').Split('\n');
        Assert.StartsWith("Parasolance: the debug log /dev/full cannot be written", lines.Single());
    }

    [SkippableFact]
    public void On_a_disk_full_at_start_and_filling_in_play_the_save_waits_and_the_old_file_stays_whole()
    {
        // Declared first and therefore disposed last, after the fixture.
        using var disk = TinyDisk.Mount();
        using var fx = new Fixture();
        fx.Scene("Saving", Scene);
        // Filled before the log and the preferences are opened, so both meet the full disk from
        // their first write.
        disk.Fill();
        var errors = new StringWriter();
        var log = new DebugLog(Path.Combine(disk.Path, "debug.log"), errors);
        var prefsPath = Path.Combine(disk.Path, "prefs.json");
        var p = Prefs.Open(prefsPath, log);
        using (var w = fx.World(p, log))
        {
            w.LoadScene("Saving");
            w.Run(120);
            Assert.True(p.IsDirty);
            Assert.True(log.GaveUpFile);
            // The save stays due for 120 frames, yet its failure is logged once.
            Assert.Single(log.Lines, l => l.Contains("could not be written"));

            disk.Free();
            // Nothing is set again here: the waiting save must be retried by the running world
            // within 61 frames of space coming back.
            w.Run(61);
            Assert.False(p.IsDirty);
            Assert.Equal(3, Prefs.Open(prefsPath).GetInt("MaxLevel"));

            disk.Fill();
            p.SetInt("MaxLevel", 4);
            w.Run(120);
            Assert.True(p.IsDirty);
            var meanwhile = new DebugLog();
            // Opened while the newer value is still waiting. Reading 3 with nothing logged shows
            // that the failed save left the earlier file whole.
            Assert.Equal(3, Prefs.Open(prefsPath, meanwhile).GetInt("MaxLevel"));
            Assert.Empty(meanwhile.Lines);

            disk.Free();
            w.Run(61);
            Assert.False(p.IsDirty);
        }
        log.Dispose();
        Assert.Equal(4, Prefs.Open(prefsPath).GetInt("MaxLevel"));
        // Only one line may reach the error writer over both fillings.
        Assert.Single(errors.ToString().TrimEnd('\n').Split('\n'));
    }

    [SkippableFact]
    public void The_command_line_plays_on_a_full_disk_and_ends_cleanly()
    {
        using var disk = TinyDisk.Mount();
        using var fx = new Fixture();
        fx.Scene("Saving", Scene);
        var data = Path.Combine(disk.Path, "data");
        // Made while there is still room, so that the launcher finds its data folder and it is the
        // writing of files that fails.
        Directory.CreateDirectory(data);
        disk.Fill();
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = Launcher.Run(new[] { "--headless", "--scene", "Saving", "--frames", "120", "--data-dir", data },
            Fixture.Game, windowHost: null, o, e, fx.Root);
        Assert.True(code == 0, e.ToString());
        Assert.Contains("the debug log", e.ToString());
        // A .NET stack trace starts its lines this way, so this rules out an exception printed in
        // full.
        Assert.DoesNotContain("   at ", e.ToString());
    }

    [SkippableTheory]
    [InlineData("--report", "--report /dev/full could not be written", true)]
    [InlineData("--record", "--record /dev/full cannot be written", false)]
    public void A_report_or_recording_that_cannot_be_written_is_one_line_and_exit_code_2(string option, string message, bool played)
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here to stand for a full disk");
        using var fx = new Fixture();
        fx.Scene("Saving", Scene);
        var data = Path.Combine(fx.Root, "data");
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = Launcher.Run(new[] { "--headless", "--scene", "Saving", "--frames", "30", option, "/dev/full", "--data-dir", data },
            Fixture.Game, windowHost: null, o, e, fx.Root);
        Assert.Equal(2, code);
        Assert.StartsWith("Parasolance: " + message, e.ToString().TrimEnd('\n').Split('\n').Single());
        // A recording is opened before the data folder, so a bad one leaves the saved preferences alone.
        Assert.Equal(played, Directory.Exists(data));
    }
}

/// <summary>A 64 KB tmpfs that can be filled to the last byte and freed again (Linux, where mount is permitted).</summary>
sealed class TinyDisk : IDisposable
{
    /// <summary>
    /// The file that takes up the space, or null while the disk is free. A second Fill without a
    /// Free in between appends to the same file.
    /// </summary>
    string? _filler;

    /// <summary>
    /// Private, so that an instance exists only once Mount has succeeded and Dispose has something
    /// to unmount.
    /// </summary>
    TinyDisk(string path) => Path = path;

    public string Path { get; }

    public static TinyDisk Mount()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tiny filesystem is a Linux tmpfs");
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parasolance-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        string why;
        try
        {
            // Mounting usually needs root. A non-zero code or a missing program both lead to the
            // skip below, with the reason in its message.
            var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
            if (code == 0) return new TinyDisk(path);
            why = output.Trim();
        }
        catch (System.ComponentModel.Win32Exception e) { why = e.Message; }
        // The mount failed, so the folder is still empty and a plain delete is enough.
        Directory.Delete(path);
        throw new SkipException($"a tiny filesystem cannot be mounted here ({why})");
    }

    /// <summary>Takes every byte that is left.</summary>
    public void Fill()
    {
        _filler ??= System.IO.Path.Combine(Path, "filler-" + Guid.NewGuid().ToString("N"));
        // With no buffer each write goes straight to the file system, so a full disk shows as an
        // IOException at that write and not later on closing.
        using var fs = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            // Up to 1 MiB is offered to a 64 KB disk, so the loop is ended by the exception.
            for (int i = 0; i < 1024; i++) fs.Write(block);
        }
        catch (IOException) { }
        // Space too small for a whole block is taken one byte at a time; 4096 tries are more than
        // a block's worth.
        try { for (int i = 0; i < 4096; i++) fs.Write(block, 0, 1); }
        catch (IOException) { }
    }

    public void Free()
    {
        if (_filler != null) File.Delete(_filler);
        _filler = null;
    }

    public void Dispose()
    {
        // Unmounting comes first, because a folder cannot be removed while something is mounted on
        // it.
        Run("umount", Path);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    static (int, string) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Passed one by one, so a path with spaces stays a single argument.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read before waiting, since a child blocked on a full pipe would not exit.
        string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
