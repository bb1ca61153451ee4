/*
 * Points the loaders for sounds, pictures, scenes and input scripts at things that never end,
 * never answer or are far too large, and requires a prompt error of one line. The load runs on its
 * own thread so that a hang becomes a failure, and the growth of the process's peak memory is
 * compared with a limit. A second test feeds damaged picture bytes to the same content loader and
 * checks that the message stays readable.
 */
using System.Diagnostics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// A sound, a picture, a scene or an input file that is really a device, a pipe or a giant: the
/// bound holds on what is read, not on what a link or the file system says, so each is one line
/// at once, never a hang or a flood of memory.
/// </summary>
public class BoundedReadTests : IDisposable
{
    readonly Fixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Crosses the four kinds of file with five targets, giving twenty cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "sound", "picture", "scene", "input" })
            foreach (var target in new[] { "/dev/zero", "/dev/urandom", "a named pipe", "a giant", "a folder" })
                data.Add(file, target);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_linked_to_a_device_a_pipe_or_a_giant_is_one_line_at_once(string file, string target)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "devices and pipes as Linux has them");
        string path = file switch
        {
            "sound" => Path.Combine(_fx.Root, "sounds", "click.wav"),
            "picture" => Path.Combine(_fx.Root, "sprites", "big.png"),
            "scene" => Path.Combine(_fx.Root, "scenes", "Odd.json"),
            _ => Path.Combine(_fx.Root, "in.txt"),
        };
        // The link at the loader's path leads here, so the loader sees an ordinary name with the
        // right extension.
        string real = Path.Combine(_fx.Root, "real-" + file);
        switch (target)
        {
            case "a named pipe": Shell.Run("mkfifo", real); break;
            case "a giant":
                using (var fs = new FileStream(real, FileMode.CreateNew))
                {
                    // The head of a real file of its kind, then nothing for 3 GB (sparse: no disk taken).
                    fs.Write(file switch { "sound" => "RIFF\0\0\0\0WAVE"u8, "picture" => new byte[] { 0x89, 0x50, 0x4E, 0x47, 13, 10, 26, 10 }, _ => "{\"objects\": [] "u8 });
                    // The length is 3,221,225,472 bytes. The L is needed because 3 << 30 as an int
                    // would turn negative. With a proper head in front, a loader cannot refuse the
                    // file by its first bytes and has to hold to its bound.
                    fs.SetLength(3L << 30);
                }
                break;
            case "a folder": Directory.CreateDirectory(real); break;
            // The two devices are linked to directly, so nothing is created for them.
            default: real = target; break;
        }
        File.CreateSymbolicLink(path, real);
        // The peak does not fall when memory is freed, so a large buffer that pushed it up still
        // shows after the load has let go of it.
        var before = Process.GetCurrentProcess().PeakWorkingSet64;

        var load = Task.Run(() =>
        {
            // Only the two exception types meant for bad content become a message. Another
            // exception faults the task, and Wait below rethrows it and fails the test.
            try
            {
                switch (file)
                {
                    case "sound": AudioClip.Load("click", path); break;
                    case "picture": _fx.Content.GetImage("big"); break;
                    case "scene": _fx.Content.Document(path); break;
                    default: InputScript.Load(path); break;
                }
                return "loaded";
            }
            catch (Exception e) when (e is ContentException or InputScriptException) { return e.Message; }
        });

        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "still reading after 20 s");
        string message = load.Result;
        Assert.NotEqual("loaded", message);
        Assert.DoesNotContain('\n', message);
        // Several targets consist of zero bytes, and content quoted in a message could carry them
        // along.
        Assert.DoesNotContain('\0', message);
        Assert.Contains(Path.GetFileName(path), message);
        // The limit is 200 MiB, or 209,715,200 bytes, far below the 3 GiB a full read of the giant
        // would need.
        Assert.True(Process.GetCurrentProcess().PeakWorkingSet64 - before < 200L << 20, "the read took more memory than its bound");
    }

    [Theory]
    [InlineData("a GIF", "not a PNG file (it is a GIF)")]
    [InlineData("a PNG with its middle gone to nothing", "not a readable PNG")]
    [InlineData("a PNG cut after its mark", "not a readable PNG")]
    public void A_picture_that_cannot_be_shown_says_what_it_is_in_one_readable_line(string what, string message)
    {
        var png = File.ReadAllBytes(Path.Combine(_fx.Root, "sprites", "square.png"));
        // Replacing bytes 20 to 59 with 40 zeros leaves the rest at its old offset, so the length
        // and the opening mark still look right. The last case keeps only the 8 bytes of the PNG
        // mark.
        byte[] bytes = what switch
        {
            "a GIF" => [.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0],
            "a PNG with its middle gone to nothing" => [.. png[..20], .. new byte[40], .. png[60..]],
            _ => png[..8],
        };
        File.WriteAllBytes(Path.Combine(_fx.Root, "sprites", "odd.png"), bytes);
        var e = Assert.Throws<ContentException>(() => _fx.Content.GetImage("odd"));
        Assert.Contains("odd.png: " + message, e.Message);
        Assert.DoesNotContain('\0', e.Message);
        // Zero bytes must not appear in escaped form either, and empty parentheses would mean a
        // line that promises a reason and gives none.
        Assert.DoesNotContain("\\u0000", e.Message);
        Assert.DoesNotContain("()", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
