using System.Diagnostics;
using System.Globalization;
using Parasolance.Engine;

namespace Parasolance.Benchmark;

/// <summary>
/// What a save of the preferences costs the frame that makes it: on the spot (headless runs) and
/// off the frame (the window). The first save of a run is the dear one (the code is compiled as it
/// runs), so each run is a fresh process; the figures are medians over the runs.
/// </summary>
static class SaveBench
{
    const int Saves = 6;

    public static void Run(Options o)
    {
        if (o.Child is { } only)
        {
            var (first, later) = Measure(only == "behind");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{first:R} {later:R}"));
            return;
        }
        Out.Line($"  a save of the preferences on the frame's thread, {o.Runs} fresh processes each, medians (load {LoadAverage()})");
        Out.Row("", "first save ms", "later ms");
        foreach (var (way, label) in new[] { ("spot", "on the spot (headless)"), ("behind", "off the frame (window)") })
        {
            var firsts = new List<double>();
            var laters = new List<double>();
            for (int r = 0; r < o.Runs; r++)
            {
                var self = Environment.ProcessPath!;
                var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true };
                if (self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(SaveBench).Assembly.Location);
                foreach (var a in new[] { "saves", "--child", way }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                p.WaitForExit();
                var last = lines[^1].Split(' ');
                firsts.Add(double.Parse(last[0], CultureInfo.InvariantCulture));
                laters.Add(double.Parse(last[1], CultureInfo.InvariantCulture));
            }
            double first = Median(firsts), later = Median(laters);
            Out.Row(label, first.ToString("0.00", CultureInfo.InvariantCulture), later.ToString("0.000", CultureInfo.InvariantCulture));
            Out.Figure($"saves.{way}.firstms", first);
            Out.Figure($"saves.{way}.laterms", later);
        }
    }

    /// <summary>The first save's cost on this thread and the mean of the later ones, in ms.</summary>
    static (double First, double Later) Measure(bool behind)
    {
        var dir = Directory.CreateTempSubdirectory("parasolance-saves-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            File.WriteAllText(path, """{"int": {"MaxLevel": 3}, "float": {"TimeLeft": 150}, "text": {"Language": "English", "Difficulty": "medium"}}""");
            var prefs = Prefs.Open(path, new DebugLog(), TextWriter.Null);
            prefs.WriteBehind = behind;
            var costs = new List<double>();
            for (int save = 0; save < Saves; save++)
            {
                prefs.SetInt("EnemiesKilled", save + 1);
                var watch = Stopwatch.StartNew();
                prefs.SaveIfChanged(save * 2.0);
                costs.Add(watch.Elapsed.TotalMilliseconds);
                // The frames between two saves, then the one that takes the outcome.
                Thread.Sleep(50);
                prefs.SaveIfChanged(save * 2.0 + 1);
            }
            prefs.SaveAtExit();
            return (costs[0], costs.Skip(1).Average());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }
}
