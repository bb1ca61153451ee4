/*
 * Runs the benchmarks behind the table and prints their results as Markdown beside fixed goals.
 * Run measures the scene, mirror and stress figures in this process, then starts the window and
 * command-line benchmarks through Child, which returns their emitted figures as a dictionary. A
 * row is added only when its measurement delivered a figure, so a run that failed or was refused
 * leaves its row out instead of showing a missed goal. The rows are collected first and printed
 * together at the end, after whatever the benchmarks themselves print.
 */
using System.Diagnostics;
using System.Globalization;

namespace Parasolance.Benchmark;

/// <summary>
/// Every figure of the speed and memory table, measured in this run (the window and the game's
/// own program in processes of their own), printed beside its goal.
/// </summary>
static class Table
{
    /// <summary>
    /// Met prints as "yes" only when true; both false and null print as "no".
    /// </summary>
    sealed record Row(string Figure, string Today, string Goal, bool? Met);

    public static int Run(Options o)
    {
        var rows = new List<Row>();
        var proof = Path.Combine(GameCli.RepoRoot, "tests", "proofs", "Level1.txt");

        // A clone, so these settings do not reach the later benchmarks, which start again from the
        // caller's options. Looping lets the recorded walk last as long as the measurement needs.
        var level = o.Clone();
        level.Scene = "Level1";
        level.Level = "1";
        level.Input = proof;
        level.Loop = true;
        // A choice given by the user wins; otherwise a scene change restarts the level, so that
        // the figures stay those of Level1.
        if (!o.OnChangeGiven) level.OnChange = SceneChange.Restart;
        var steady = SceneBench.Run(level, "Level1", "Level1 (the proof's walk, looped)");
        // Gen0 is counted per 1000 frames, and a minute at 60 frames a second has 3600, hence the
        // factor 3.6: a count of 0.5 becomes 1.8 a minute and misses the goal.
        if (steady != null)
            rows.Add(new Row("managed bytes per frame, steady Level1",
                $"{steady.Bytes:N0} B; {steady.Gen0 * 3.6:F1} gen-0 a minute", "<= 64 B, no gen-0 in a minute", steady.Bytes <= 64 && steady.Gen0 * 3.6 < 1));
        var mirror = MirrorBench.Run(level, "Level1", "Level1 (the proof's walk)");
        if (mirror != null)
            rows.Add(new Row("physics + refit vs a bare world, same bodies and refits",
                $"{mirror.Ratio:F2}x ({mirror.OursMedian:F1} vs {mirror.BareMedian:F1} us)", "<= 1.5x", mirror.Ratio <= 1.5));

        var stress = o.Clone();
        stress.Scales = new() { 10 };
        stress.Parts = new(StringComparer.Ordinal) { "enemies", "tiles" };
        stress.Mirror = false;
        // On an empty list FirstOrDefault gives a default tuple whose Scene is null, so the test
        // below covers that case too.
        var enemies = StressBench.Run(stress).FirstOrDefault().Scene;
        if (enemies != null)
            rows.Add(new Row("a scene of 100 enemies refitting each frame",
                $"{enemies.MedianUs / 1000:F2} ms, {enemies.Bytes / 1e6:F2} MB", "<= 0.3 ms, <= 64 B", enemies.MedianUs <= 300 && enemies.Bytes <= 64));

        var window = Child(o, "window", "--scene", "Level1", "--level", "1", "--input", proof, "--loop", "--on-change", "restart", "--rounds", o.Rounds.ToString(CultureInfo.InvariantCulture));
        // The p99 key stands for the whole set: the other frame and tile figures are read by
        // indexer, which throws on a missing key, so the child has to emit them together.
        if (window.TryGetValue("window.framep99", out var p99))
        {
            rows.Add(new Row("whole frame (update + draw) at 1280x720, software OpenGL, p99",
                $"{p99 / 1000:F1} ms (p50 {window["window.framep50"] / 1000:F1})", "<= 3 ms", p99 <= 3000));
            rows.Add(new Row("draw calls per level frame", $"{window["window.draws"]:F0} (+1 to show the screen)", "<= 6", window["window.draws"] <= 6));
        }
        // Feeds only the closing note on what a nearly empty screen costs; it adds no row.
        var empty = Child(o, "window", "--scene", "Message", "--on-change", "flag", "--rounds", "2");
        // Only tiles are kept, so the growth from x1 to x100 comes from the amount of terrain.
        var tiles = Child(o, "window", "--scene", "Stress", "--scale", "1,10,100", "--parts", "tiles", "--rounds", "2");
        if (window.TryGetValue("window.tileswalked", out var walked) && tiles.Count > 0)
        {
            // Scales whose figure did not arrive are left out of the curve.
            string curve = string.Join(", ", new[] { 1, 10, 100 }.Where(s => tiles.ContainsKey($"window.stress{s}.drawp50"))
                .Select(s => $"x{s} {tiles[$"window.stress{s}.drawp50"] / 1000:F2} ms ({tiles.GetValueOrDefault($"window.stress{s}.drawworldp50") / 1000:F2} in our drawing calls)"));
            // The curve is for the reader; the verdict rests on Level1 alone, where 400 tiles
            // shown allow up to 600 walked.
            rows.Add(new Row("drawing cost vs tiles in the level",
                $"Level1 walks {walked:F0} for {window["window.tilesshown"]:F0} shown; draw p50 {curve}", "grows with tiles shown only", walked <= window["window.tilesshown"] * 1.5));
        }
        var cli = Child(o, "cli", "--runs", o.Runs.ToString(CultureInfo.InvariantCulture));
        // A peak can arrive as NaN, since Figure writes it as text and Child parses it back; such
        // a value gets no row.
        if (cli.TryGetValue("cli.windowpeakmb", out var peak) && !double.IsNaN(peak))
            rows.Add(new Row("peak working set, the game's window (Level1)", $"{peak:F0} MB", "<= 150 MB", peak <= 150));
        if (cli.TryGetValue("cli.ratio", out var ratio))
            rows.Add(new Row("headless proof of Level1 through the command line",
                $"{ratio:F0}x real time, start-up included ({cli.GetValueOrDefault("cli.seconds"):F2} s, the built program; {cli.GetValueOrDefault("cli.runratio"):F0}x through dotnet run)", ">= 200x", ratio >= 200));
        // The program as players get it: published for Linux, compiled ahead (dotnet publish src/Parasolance -p:PublishProfile=linux-x64).
        var published = Path.Combine(GameCli.RepoRoot, "dist", "parasolance-linux-x64", OperatingSystem.IsWindows() ? "Parasolance.exe" : "Parasolance");
        // The published program is optional: without it the table lacks this row and a line says
        // where it was looked for.
        if (File.Exists(published))
        {
            var pub = Child(o, "cli", "--runs", o.Runs.ToString(CultureInfo.InvariantCulture), "--game", published);
            if (pub.TryGetValue("cli.ratio", out var pubRatio))
                rows.Add(new Row("  the same, the published program (compiled ahead)",
                    $"{pubRatio:F0}x ({pub.GetValueOrDefault("cli.seconds"):F2} s)" + (pub.TryGetValue("cli.windowpeakmb", out var pubPeak) && !double.IsNaN(pubPeak) ? $"; its window peaks at {pubPeak:F0} MB" : ""),
                    ">= 200x", pubRatio >= 200));
        }
        else Out.Line($"(no published program at {published}: publish it to see its figure)");

        Out.Line();
        Out.Line("the speed and memory table");
        Out.Line();
        Out.Line("| Figure | Today | Goal | Met |");
        Out.Line("|---|---|---|---|");
        foreach (var r in rows)
            Out.Line($"| {r.Figure} | {r.Today} | {r.Goal} | {(r.Met is true ? "yes" : "no")} |");
        if (empty.TryGetValue("window.framep99", out var floor))
        {
            Out.Line();
            Out.Line($"For scale: a nearly empty screen (the story screen, 6 pictures) costs {floor / 1000:F1} ms at p99 (p50 {empty["window.framep50"] / 1000:F1}) in the same window,");
            Out.Line($"with a peak working set of {empty.GetValueOrDefault("window.peakmb"):F0} MB in the benchmark's process.");
        }
        // The result is 0 whether or not the goals are met, so a caller has to read the table for
        // the verdict.
        return 0;
    }

    /// <summary>This benchmark in a process of its own (under xvfb-run when there is no display); its "@" figures.</summary>
    public static Dictionary<string, double> Child(Options o, params string[] args)
    {
        // If a key is emitted twice, the later value wins.
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        var self = Environment.ProcessPath!;
        var all = new List<string>();
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument; a built executable starts directly.
        if (self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal))
            all.Add(typeof(Table).Assembly.Location);
        all.AddRange(args);
        all.Add("--emit");
        string file = self;
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            // The order matters: xvfb-run's own options first, then the program, then the
            // arguments gathered above. The screen setting is one list entry, so its spaces do not
            // split it.
            all.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x720x24", self });
            file = "xvfb-run";
        }
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, WorkingDirectory = GameCli.RepoRoot };
        foreach (var a in all) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            // The empty dictionary makes the caller's lookups fail softly, and the rows concerned
            // drop out.
            Out.Warn($"could not start {file} ({e.Message}); the window figures are missing");
            return figures;
        }
        using (p)
        {
            string? line;
            // Output is read to its end before waiting for the exit; waiting first could hang both
            // processes once the pipe is full.
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith('@'))
                {
                    var parts = line[1..].Split(' ', 2);
                    if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[parts[0]] = v;
                }
                else if (!line.StartsWith("Parasolance benchmark:", StringComparison.Ordinal)) Console.WriteLine(line);
            }
            p.WaitForExit();
        }
        return figures;
    }
}
