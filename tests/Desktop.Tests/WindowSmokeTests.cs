using System.Diagnostics;
using System.Reflection;
using Parasolance.Engine;

namespace Parasolance.Desktop.Tests;

public class WindowSmokeTests
{
    internal static string GameAssembly => typeof(WindowSmokeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameAssembly").Value!;

    internal static string? OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = Path.Combine(dir, program);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>The sandbox, and a level, whose HUD plates are translucent over the scene.</summary>
    [SkippableTheory]
    [InlineData("--scene", "Sandbox")]
    [InlineData("--level", "1")]
    public void The_game_opens_a_window_draws_the_scene_and_saves_an_opaque_screenshot(string option, string scene)
    {
        // A virtual X server is preferred even under a desktop: there the window gets the focus
        // the game needs to run, whatever the person at the desk is doing.
        var xvfb = OperatingSystem.IsLinux() ? OnPath("xvfb-run") : null;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        Skip.If(xvfb == null && !display, "no display: DISPLAY is not set and xvfb-run is not installed");
        Assert.True(File.Exists(GameAssembly), $"the game is not built at {GameAssembly}");

        var temp = Directory.CreateTempSubdirectory("parasolance-window-");
        try
        {
            var shot = Path.Combine(temp.FullName, "shot.png");
            var data = Path.Combine(temp.FullName, "data");
            string[] game = ["dotnet", GameAssembly, option, scene, "--frames", "60", "--screenshot", shot, "--data-dir", data];
            var start = xvfb != null ? Start(xvfb, ["-a", "-s", "-screen 0 1280x720x24", .. game]) : Start(game[0], game[1..]);
            var (code, stderr, stdout) = RunToEnd(start, TimeSpan.FromMinutes(3), "the game did not finish its 60 frames within 3 minutes");
            Assert.True(code == 0, $"exit code {code}: {stderr}{stdout}");
            Assert.True(File.Exists(shot), $"no screenshot was written: {stderr}");

            var image = Image.Decode(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int seeThrough = 0;
            for (int i = 0; i < image.Rgba.Length; i += 4)
            {
                colours.Add(BitConverter.ToInt32(image.Rgba, i));
                if (image.Rgba[i + 3] != 255) seeThrough++;
            }
            Assert.True(colours.Count > 16, $"the screenshot has only {colours.Count} colours");
            // Translucent plates are drawn over the scene, never through the picture.
            Assert.Equal(0, seeThrough);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The window put away (unmapped, as a minimised window is) from its first frame: a menu
    /// waits and a level pauses, but the frames still count, so a scripted run ends; a replay
    /// needs no player and plays to its end. Each run ends by itself, saved.
    /// </summary>
    [SkippableTheory]
    [InlineData("--scene|Menu|--frames|90")]
    [InlineData("--level|1|--frames|90")]
    [InlineData("--level|1|--input|{input}")]
    public void A_run_whose_window_is_away_still_ends_by_itself(string options)
    {
        var xvfb = OperatingSystem.IsLinux() ? OnPath("xvfb-run") : null;
        Skip.If(xvfb == null || OnPath("xdotool") == null, "needs xvfb-run and xdotool");
        var temp = Directory.CreateTempSubdirectory("parasolance-away-");
        try
        {
            var input = Path.Combine(temp.FullName, "in.txt");
            File.WriteAllText(input, "60x Right\n30x\n");
            var data = Path.Combine(temp.FullName, "data");
            var report = Path.Combine(temp.FullName, "r.json");
            string game = string.Join(" ", new[] { "dotnet", GameAssembly }.Concat(options.Replace("{input}", input).Split('|'))
                .Concat(["--data-dir", data, "--report", report]).Select(Quote));
            // The window is taken away as soon as it shows, before the game's first frame is seen.
            string script = $"{game} & p=$!; w=$(xdotool search --sync --onlyvisible --name Parasolance | head -1); xdotool windowunmap $w; wait $p";
            var (code, stderr, _) = RunToEnd(UnderXvfb(xvfb!, script), TimeSpan.FromMinutes(2), "the run did not end by itself within 2 minutes");
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            Assert.True(File.Exists(report), stderr);
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "nothing was saved");
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    static string Quote(string arg) => "'" + arg.Replace("'", "'\\''") + "'";

    static ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>A shell script run on a virtual X server of its own.</summary>
    static ProcessStartInfo UnderXvfb(string xvfb, string script) => Start(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script]);

    /// <summary>
    /// Runs a program to its end, reading what it writes as it comes, and gives its exit code and
    /// output; one still running after <paramref name="within"/> is ended and the test fails with <paramref name="late"/>.
    /// </summary>
    static (int Code, string Err, string Out) RunToEnd(ProcessStartInfo start, TimeSpan within, string late)
    {
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(within))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail(late);
        }
        process.WaitForExit();
        return (process.ExitCode, stderr.Result, stdout.Result);
    }

    /// <summary>
    /// Started from a desktop (no terminal: standard error goes to a file, as a desktop's launcher
    /// sends it), a window run that cannot start shows its one line in a message box as well,
    /// and ends with its exit code once the player presses OK.
    /// </summary>
    [SkippableFact]
    public void A_fatal_start_error_is_shown_in_a_message_box_until_the_player_presses_ok()
    {
        var xvfb = OperatingSystem.IsLinux() ? OnPath("xvfb-run") : null;
        Skip.If(xvfb == null || OnPath("xdotool") == null || OnPath("xwininfo") == null, "needs xvfb-run, xdotool and xwininfo");
        var temp = Directory.CreateTempSubdirectory("parasolance-fatal-");
        try
        {
            var err = Path.Combine(temp.FullName, "err.txt");
            var seen = Path.Combine(temp.FullName, "box.txt");
            string game = string.Join(" ", new[] { "dotnet", GameAssembly, "--scene", "NoSuchScene", "--data-dir", Path.Combine(temp.FullName, "data") }.Select(Quote));
            // The box is the only window: wait for it, note its size, press its button (bottom middle).
            string script = $"{game} 2>{Quote(err)} & p=$!; " + $$"""
                for i in $(seq 100); do w=$(xwininfo -root -tree | grep '"Parasolance"' | awk '{print $1}' | head -1); [ -n "$w" ] && break; sleep 0.1; done
                [ -n "$w" ] && xwininfo -id $w > {{Quote(seen)}}
                eval $(xwininfo -id $w | awk '/Absolute upper-left X/{print "x="$4} /Absolute upper-left Y/{print "y="$4} /Width/{print "wd="$2} /Height/{print "ht="$2}')
                xdotool mousemove $((x + wd / 2)) $((y + ht - 22)) click 1; wait $p
                """;
            var (code, stderr, _) = RunToEnd(UnderXvfb(xvfb!, script), TimeSpan.FromMinutes(1), "the message box was not closed by its button");
            Assert.True(File.Exists(seen), $"no message box was shown: {stderr}");
            Assert.Equal(Launcher.ExitBadInput, code);
            Assert.Equal("Parasolance: scene 'NoSuchScene' does not exist in content/scenes", File.ReadAllText(err).Trim());
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void With_no_display_the_game_says_so_in_one_line_and_exit_code_2()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a display is the system's own elsewhere");
        var data = Directory.CreateTempSubdirectory("parasolance-nodisplay-");
        try
        {
            var start = Start("dotnet", [GameAssembly, "--scene", "Sandbox", "--frames", "30", "--data-dir", data.FullName]);
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("SDL_VIDEODRIVER");
            var (code, stderr, _) = RunToEnd(start, TimeSpan.FromMinutes(1), "the game ran on with no display");
            var ours = stderr.Split('\n').Where(l => l.StartsWith("Parasolance: ", StringComparison.Ordinal)).ToList();
            Assert.True(code == 2, $"exit code {code}: {stderr}");
            Assert.StartsWith("Parasolance: there is no display", Assert.Single(ours));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Asked to stop (the system shutting down, Ctrl+C), a run ends after its frame, saved and reported, and cleanly.</summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_asked_to_stop_saves_reports_and_ends_cleanly(bool headless)
    {
        Skip.If(OperatingSystem.IsWindows(), "stop requests are signals here");
        var xvfb = OnPath("xvfb-run");
        Skip.If(!headless && (xvfb == null || !OperatingSystem.IsLinux()), "needs xvfb-run");
        var temp = Directory.CreateTempSubdirectory("parasolance-stop-");
        try
        {
            var data = Path.Combine(temp.FullName, "data");
            var report = Path.Combine(temp.FullName, "r.json");
            string[] args = ["dotnet", GameAssembly, "--scene", "Menu", "--frames", "100000000", "--data-dir", data, "--report", report];
            if (headless) args = [.. args, "--headless"];
            // Stopped once the first-run repair has been saved: the run is well under way.
            string script = $"{string.Join(" ", args.Select(Quote))} & p=$!; while [ ! -s {Quote(Path.Combine(data, "prefs.json"))} ]; do sleep 0.1; done; sleep 1; kill -TERM $p; wait $p";
            var (code, stderr, _) = RunToEnd(headless ? Start("sh", ["-c", script]) : UnderXvfb(xvfb!, script), TimeSpan.FromMinutes(2), "the run did not stop");
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.InRange(doc.RootElement.GetProperty("frames").GetInt64(), 1, 99_999_999);
            Assert.Equal("medium", Prefs.Open(Path.Combine(data, "prefs.json")).GetString("Difficulty"));
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }
}
