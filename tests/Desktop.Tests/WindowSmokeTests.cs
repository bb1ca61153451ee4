/*
 * Runs the built game as a separate process for 60 frames and inspects the screenshot it leaves
 * behind. The path of the game comes from this assembly's metadata, and on Linux the process is
 * wrapped in xvfb-run when that is on the PATH. The test is skipped when there is neither a
 * display nor a virtual one, but fails when the game has not been built. Screenshot and game data
 * go into a temporary folder that is deleted whatever the outcome.
 */
using System.Diagnostics;
using System.Reflection;
using Parasolance.Engine;

namespace Parasolance.Desktop.Tests;

public class WindowSmokeTests
{
    /// <summary>
    /// Single throws unless the assembly carries exactly one metadata entry with this key.
    /// </summary>
    static string GameAssembly => typeof(WindowSmokeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameAssembly").Value!;

    /// <summary>
    /// Returns the first match in PATH order, or null. The name is tried as given, with no
    /// extension added.
    /// </summary>
    static string? OnPath(string program)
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
            var start = new ProcessStartInfo(xvfb ?? game[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
            // The screen setting is one argument although it contains spaces, as xvfb-run hands
            // the whole string to the server. Its size is the one the screenshot is checked
            // against.
            if (xvfb != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) start.ArgumentList.Add(a);
            // Under xvfb-run the full command follows, "dotnet" included; without it "dotnet" is
            // already the program being started and must not be repeated.
            foreach (var a in xvfb != null ? game : game[1..]) start.ArgumentList.Add(a);

            using var process = Process.Start(start)!;
            // Both pipes are read while the game runs, because a full pipe would block the game
            // and the wait below would time out.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                // The process started may be the wrapper, so its children have to be ended with
                // it.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not finish its 60 frames within 3 minutes");
            }
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {stderr.Result}{stdout.Result}");
            Assert.True(File.Exists(shot), $"no screenshot was written: {stderr.Result}");

            var image = Image.Decode(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int seeThrough = 0;
            for (int i = 0; i < image.Rgba.Length; i += 4)
            {
                // The four bytes of a pixel are packed into one integer merely as a key for
                // telling colours apart, so byte order does not matter.
                colours.Add(BitConverter.ToInt32(image.Rgba, i));
                if (image.Rgba[i + 3] != 255) seeThrough++;
            }
            // A blank or nearly uniform picture would stay below this number.
            Assert.True(colours.Count > 16, $"the screenshot has only {colours.Count} colours");
            // Translucent plates are drawn over the scene, never through the picture.
            Assert.Equal(0, seeThrough);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }
}
