using System.Diagnostics;
using System.Text.Json;

namespace Parasolance.Desktop.Tests;

/// <summary>The game speed assist in a real window: play shown slower, played the same.</summary>
public class GameSpeedWindowTests
{
    /// <summary>
    /// A walk replayed in a window at half speed: the 58 frames between two marks of the recording
    /// (the recorder writes a line as each run of like frames ends) take twice their 0.97 s, and
    /// the hero ends where a headless run of the same input leaves him.
    /// </summary>
    [SkippableFact]
    public void At_half_speed_a_walk_of_sixty_frames_takes_two_seconds_and_the_same_sixty_steps()
    {
        var xvfb = OperatingSystem.IsLinux() ? WindowSmokeTests.OnPath("xvfb-run") : null;
        Skip.If(xvfb == null, "needs xvfb-run");
        var temp = Directory.CreateTempSubdirectory("parasolance-speed-");
        try
        {
            // Z is no key of the game's: it only marks the first and the last frame of the walk.
            var input = Path.Combine(temp.FullName, "walk.txt");
            File.WriteAllText(input, "1x Z\n58x Right\n1x Right Z\n10x\n");
            var data = Path.Combine(temp.FullName, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"gameSpeed": 0.5}""");
            var record = Path.Combine(temp.FullName, "record.txt");
            var windowReport = Path.Combine(temp.FullName, "window.json");

            var start = new ProcessStartInfo(xvfb!) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", WindowSmokeTests.GameAssembly, "--level", "1", "--input", input,
                         "--record", record, "--report", windowReport, "--data-dir", data })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            // The recording's lines as they come: the mark's line when the walk begins, the walk's when it ends.
            var clock = Stopwatch.StartNew();
            double? walkBegins = null, walkEnds = null;
            while (!process.HasExited && clock.Elapsed < TimeSpan.FromMinutes(2))
            {
                int lines = File.Exists(record) ? Lines(record) : 0;
                if (lines >= 2 && walkBegins == null) walkBegins = clock.Elapsed.TotalSeconds;
                if (lines >= 3 && walkEnds == null) walkEnds = clock.Elapsed.TotalSeconds;
                Thread.Sleep(2);
            }
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {stderr.Result}");
            Assert.True(walkBegins != null && walkEnds != null, "the recording never showed the walk");
            // 58 frames of 1/60 s at half speed: 1.93 s (0.97 s at full speed). A loaded machine may
            // stall the window and let it catch up by a few whole frames, or see the recording's line
            // late, so the bounds only tell half speed from full speed and from far slower.
            Assert.InRange(walkEnds!.Value - walkBegins!.Value, 1.5, 3.5);

            var headlessReport = Path.Combine(temp.FullName, "headless.json");
            var headless = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { WindowSmokeTests.GameAssembly, "--headless", "--level", "1", "--input", input,
                "--report", headlessReport, "--data-dir", Path.Combine(temp.FullName, "headless") }, RedirectStandardError = true })!;
            headless.WaitForExit();
            Assert.Equal(0, headless.ExitCode);
            var (window, alone) = (Hero(windowReport), Hero(headlessReport));
            Assert.Equal(70, window.Frames);
            Assert.Equal(alone, window);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    static int Lines(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            int n = 0;
            while (reader.ReadLine() != null) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>Frames run, game time, and the hero's place, as the report gives them.</summary>
    static (long Frames, double Time, string Position) Hero(string report)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var hero = root.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Dorvenak");
        return (root.GetProperty("frames").GetInt64(), root.GetProperty("time").GetDouble(), hero.GetProperty("position").GetRawText());
    }
}
