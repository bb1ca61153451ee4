/*
 * Measures the game in two ways: from outside, by starting its program as a child process, and
 * from inside, by loading and stepping a world in the benchmark's own process. GameCli.Time is the
 * shared tool for the outside runs: it starts a program, polls its memory, waits for its end and
 * returns seconds, peak and exit code. GameCli.Run and EveryLevel.Run call it with recorded input
 * and a new data folder for each run, then divide the play time (frames at 60 a second) by the
 * measured seconds. Startup.Run instead takes the loading steps in order and prints time, compiled
 * methods and collections for each, so it depends on nothing having run before it.
 */
using System.Diagnostics;
using System.Runtime;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.Benchmark;

/// <summary>
/// The game's own command line, timed from outside: the headless proof of Level1 (start-up
/// included) against the play time it stands for, and the peak memory of each run.
/// </summary>
static class GameCli
{
    /// <summary>
    /// PeakMb is 0 when no memory reading succeeded, as on a system without /proc.
    /// </summary>
    public sealed record RunResult(double Seconds, double PeakMb, int ExitCode);

    /// <summary>
    /// The parent of the content folder. Child processes start here by default, so relative
    /// arguments such as src/Parasolance resolve against it.
    /// </summary>
    public static string RepoRoot => Path.GetDirectoryName(ContentLibrary.FindRoot())!;

    /// <summary>
    /// Only builds the path; Run checks that the program exists before using it.
    /// </summary>
    static string DefaultGame() => Path.Combine(RepoRoot, "src", "Parasolance", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Parasolance.exe" : "Parasolance");

    /// <summary>Runs a program to its end, reading its peak resident memory while it runs.</summary>
    public static RunResult Time(string file, IEnumerable<string> args, string? workDir = null)
    {
        // Both streams are redirected, so both must be read for as long as the child runs: a full
        // pipe would block it and stretch the measured time.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir ?? RepoRoot };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // The lines are dropped on purpose; the handler and BeginOutputReadLine are there to keep
        // the pipe empty.
        p.OutputDataReceived += (_, _) => { };
        // The error handler runs on other threads while this one polls, hence a concurrent queue.
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) errors.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double peak = 0;
        var status = $"/proc/{p.Id}/status";
        // Each pass waits up to 2 ms for the exit and then samples the memory. The figure read is
        // itself a high-water mark, so a spike between two polls is still seen by the next one;
        // only growth after the last poll is missed.
        while (!p.WaitForExit(2))
            peak = Math.Max(peak, PeakOf(status));
        // The overload with a timeout can return before the redirected streams are drained. This
        // one waits for their end, so the error queue is complete when it is printed.
        p.WaitForExit();
        clock.Stop();
        // What the program said is shown only when it failed (a silent machine's sound warnings are noise here).
        if (p.ExitCode != 0)
            foreach (var line in errors) Console.Error.WriteLine("    | " + line);
        return new RunResult(clock.Elapsed.TotalSeconds, peak, p.ExitCode);
    }

    /// <summary>
    /// Reads the kernel's peak resident size, given in kB, and turns it into MB: "VmHWM:  204800
    /// kB" gives 204800 / 1024 = 200.
    /// </summary>
    static double PeakOf(string status)
    {
        // The process can end between the poll and the read, and elsewhere than Linux the file
        // does not exist. Both surface as exceptions that count as no reading.
        try
        {
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0]) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Zero is harmless to the caller, which keeps the larger of this and the peak so far.
        return 0;
    }

    public sealed class Result
    {
        /// <summary>
        /// NaN marks a figure that was not measured, such as the window peaks without a display;
        /// the other fields start at 0 and are filled by every run that returns a result.
        /// </summary>
        public double Ratio, RunRatio = double.NaN, MedianSeconds, HeadlessPeakMb = double.NaN, WindowPeakMb = double.NaN, PublishedWindowPeakMb = double.NaN, StartOnlySeconds, HelpSeconds;
    }

    /// <summary>
    /// Returns null when there is no program to time. Needs o.Runs of at least 1, because Min
    /// throws on an empty list.
    /// </summary>
    public static Result? Run(Options o)
    {
        var game = o.Game ?? DefaultGame();
        Out.Line();
        Out.Line("the game's command line: the headless proof of Level1, start-up included");
        if (!File.Exists(game))
        {
            Out.Warn($"no game program at {game}: build it first with  dotnet build -c Release src/Parasolance");
            return null;
        }
        var proof = Path.Combine(RepoRoot, "tests", "proofs", "Level1.txt");
        // The recorded input sets the play time: 1800 frames stand for 1800 / 60 = 30 s.
        long frames = InputScript.Load(proof).FrameCount;
        double playSeconds = frames / 60.0;
        Out.Line($"  {game}");
        Out.Line($"  tests/proofs/Level1.txt: {frames} frames, {playSeconds:F1} s of play");
        var res = new Result();
        // A fresh player who came through the story screen of level 1: without its countdown the
        // hero dies in his first frame and the run measures the story screen instead.
        string Fresh()
        {
            // Each run gets a folder of its own, so nothing saved by one run reaches the next. The
            // caller deletes it.
            var dir = Directory.CreateTempSubdirectory("parasolance-cli-").FullName;
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"int\": {}, \"float\": {\"TimeLeft\": 200}, \"text\": {\"LevelSelected\": \"1\"}}");
            return dir;
        }
        string ReportOf(string dir) => Path.Combine(dir, "report.json");
        // Must be called before the folder is deleted. It searches the raw text for the quoted
        // names; a missing report counts as not played, while prefs.json is there because Fresh
        // wrote it.
        bool Played(string dir)
        {
            var prefs = File.ReadAllText(Path.Combine(dir, "prefs.json"));
            var report = File.Exists(ReportOf(dir)) ? File.ReadAllText(ReportOf(dir)) : "";
            return !prefs.Contains("\"Dead\"", StringComparison.Ordinal) && report.Contains("\"Level1\"", StringComparison.Ordinal);
        }
        string[] ProofArgs(string dir) => new[] { "--headless", "--scene", "Level1", "--input", proof, "--data-dir", dir, "--report", ReportOf(dir) };
        int died = 0;

        var help = new List<double>();
        var one = new List<double>();
        var full = new List<RunResult>();
        // The three commands take turns within each round, so a slow spell of the machine falls on
        // all of them rather than on one.
        for (int i = 0; i < o.Runs; i++)
        {
            help.Add(Time(game, new[] { "--help" }).Seconds);
            var d1 = Fresh();
            one.Add(Time(game, new[] { "--headless", "--scene", "Level1", "--frames", "1", "--data-dir", d1 }).Seconds);
            Directory.Delete(d1, true);
            var d2 = Fresh();
            full.Add(Time(game, ProofArgs(d2)));
            if (!Played(d2)) died++;
            Directory.Delete(d2, true);
        }
        res.HelpSeconds = Stats.Median(help);
        res.StartOnlySeconds = Stats.Median(one);
        res.MedianSeconds = Stats.Median(full.Select(r => r.Seconds));
        // How many times faster than real time: 30 s of play in a median of 0.5 s gives 60.
        res.Ratio = playSeconds / res.MedianSeconds;
        res.HeadlessPeakMb = Stats.Median(full.Select(r => r.PeakMb));
        Out.Row($"{o.Runs} runs each", "min s", "median s");
        Out.Row("--help (the runtime starting, no scene)", Stats.F(help.Min(), 3), Stats.F(res.HelpSeconds, 3));
        Out.Row("Level1, one frame (start-up and first frame)", Stats.F(one.Min(), 3), Stats.F(res.StartOnlySeconds, 3));
        Out.Row("Level1, the whole proof", Stats.F(full.Min(r => r.Seconds), 3), Stats.F(res.MedianSeconds, 3));
        Out.Row("  times real time, start-up included", Stats.F(playSeconds / full.Min(r => r.Seconds), 0) + "x", Stats.F(res.Ratio, 0) + "x");
        // Takes the one-frame run off as the cost of start-up: 30 s of play, 0.8 s in all and 0.3
        // s for one frame give 30 / 0.5 = 60x. The floor of 1 ms keeps the divisor above zero when
        // the two medians are close or reversed.
        Out.Row("  times real time, play alone (less one-frame run)", "", Stats.F(playSeconds / Math.Max(1e-3, res.MedianSeconds - res.StartOnlySeconds), 0) + "x");
        Out.Row("  peak resident memory MB", "", Stats.F(res.HeadlessPeakMb));
        // Only a warning: the figures in the result stay as measured, runs that died included.
        if (died > 0) Out.Warn($"{died} of {o.Runs} runs did not play Level1 through (the hero died): the figure is not of Level1");
        if (full.Any(r => r.ExitCode != 0)) Out.Warn($"the proof exited with {string.Join(", ", full.Select(r => r.ExitCode))}");

        // Works with or without an extension: Parasolance.exe and Parasolance both become
        // Parasolance.dll.
        var dll = Path.ChangeExtension(game, ".dll");
        var d3 = Fresh();
        var viaDotnet = Time("dotnet", new[] { dll }.Concat(ProofArgs(d3)));
        Directory.Delete(d3, true);
        var d4 = Fresh();
        // Arguments after "--" go to the game, not to dotnet. Time watches only the process it
        // starts, here the dotnet tool, so only the seconds of these runs are used and not their
        // peak.
        var viaRun = Time("dotnet", new[] { "run", "-c", "Release", "--no-build", "--project", "src/Parasolance", "--" }.Concat(ProofArgs(d4)));
        Directory.Delete(d4, true);
        var d5 = Fresh();
        var viaRunBuild = Time("dotnet", new[] { "run", "-c", "Release", "--project", "src/Parasolance", "--" }.Concat(ProofArgs(d5)));
        Directory.Delete(d5, true);
        Out.Row("the same proof, once each", "s", "x real time");
        Out.Row("dotnet Parasolance.dll", Stats.F(viaDotnet.Seconds, 3), Stats.F(playSeconds / viaDotnet.Seconds, 0) + "x");
        Out.Row("dotnet run -c Release --no-build", Stats.F(viaRun.Seconds, 3), Stats.F(playSeconds / viaRun.Seconds, 0) + "x");
        res.RunRatio = playSeconds / viaRunBuild.Seconds;
        Out.Row("dotnet run -c Release (checks the build)", Stats.F(viaRunBuild.Seconds, 3), Stats.F(playSeconds / viaRunBuild.Seconds, 0) + "x");

        if (Environment.GetEnvironmentVariable("DISPLAY") is not (null or ""))
        {
            // The median of the runs: a window's peak moves by a few MB from run to run.
            double WindowPeak(string program)
            {
                // Without --headless the game opens its window; 900 frames are 15 s of play. Only
                // the peak is kept.
                var peaks = new List<double>();
                for (int i = 0; i < o.Runs; i++)
                {
                    var d6 = Fresh();
                    peaks.Add(Time(program, new[] { "--scene", "Level1", "--input", proof, "--frames", "900", "--data-dir", d6 }).PeakMb);
                    Directory.Delete(d6, true);
                }
                return Stats.Median(peaks);
            }
            res.WindowPeakMb = WindowPeak(game);
            Out.Row($"the game in its window, Level1, 900 frames, median of {o.Runs}", "peak MB", Stats.F(res.WindowPeakMb));
            // What players run: the published folder, compiled ahead, when there is one.
            var published = Path.Combine(RepoRoot, "dist", "parasolance-linux-x64", OperatingSystem.IsWindows() ? "Parasolance.exe" : "Parasolance");
            // Full paths are compared so that a published program already chosen as the game is
            // not measured twice; its own field then stays NaN.
            if (File.Exists(published) && Path.GetFullPath(published) != Path.GetFullPath(game))
            {
                res.PublishedWindowPeakMb = WindowPeak(published);
                Out.Row("  the same from the published folder (dist/parasolance-linux-x64)", "peak MB", Stats.F(res.PublishedWindowPeakMb));
            }
        }
        else Out.Line("  (no display: the window's peak memory is not measured; run under xvfb-run)");
        return res;
    }
}

/// <summary>Every level's proof through the game's own program, start-up included, against the play time it stands for.</summary>
static class EveryLevel
{
    /// <summary>
    /// Seconds is the median over the runs, and Played holds only if every one of them got through.
    /// </summary>
    public sealed record LevelRun(int Level, double Ratio, double Seconds, bool Played);

    /// <summary>
    /// Each level opened as the menus open it for a first player (<c>--level N</c> in an empty
    /// data folder: the first run's difficulty, medium) and played by its proof on that difficulty.
    /// </summary>
    public static List<LevelRun> Run(Options o, string game, string title)
    {
        Out.Line();
        Out.Line($"every level's proof through {title}, start-up included ({game})");
        var runs = new List<LevelRun>();
        // A missing program gives an empty list here, not null as in GameCli.Run.
        if (!File.Exists(game)) { Out.Warn($"no game program at {game}"); return runs; }
        Out.Row($"median of {o.Runs} runs", "frames", "s", "x real time");
        for (int level = 1; level <= 15; level++)
        {
            var proof = Path.Combine(GameCli.RepoRoot, "tests", "proofs", "medium", $"Level{level}.txt");
            long frames = InputScript.Load(proof).FrameCount;
            var times = new List<double>();
            bool played = true;
            for (int i = 0; i < o.Runs; i++)
            {
                var dir = Directory.CreateTempSubdirectory("parasolance-level-").FullName;
                var report = Path.Combine(dir, "report.json");
                var r = GameCli.Time(game, ["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", proof, "--data-dir", dir, "--report", report]);
                times.Add(r.Seconds);
                var prefs = Path.Combine(dir, "prefs.json");
                // A run counts when it exits with 0, its report names the Message scene and its
                // saved prefs hold no "Dead". The folder starts empty, so both files are checked
                // for before they are read. One failed run makes the level's result false for
                // good.
                played &= r.ExitCode == 0 && File.Exists(report) && File.ReadAllText(report).Contains("\"scene\": \"Message\"", StringComparison.Ordinal)
                    && File.Exists(prefs) && !File.ReadAllText(prefs).Contains("\"Dead\"", StringComparison.Ordinal);
                Directory.Delete(dir, true);
            }
            double s = Stats.Median(times);
            // 3600 frames are 60 s of play; at a median of 0.5 s the ratio is 120.
            var run = new LevelRun(level, frames / 60.0 / s, s, played);
            runs.Add(run);
            Out.Row($"Level{level}{(played ? "" : " (did NOT play through)")}", frames.ToString(), Stats.F(s, 3), Stats.F(run.Ratio, 0) + "x");
        }
        return runs;
    }
}

/// <summary>
/// Where a headless run's start-up goes, step by step as the launcher takes them, with the code
/// compiled and the collections of each step. Meaningful only as the first thing a fresh process does.
/// </summary>
static class Startup
{
    public static void Run(Options o)
    {
        // Converted to UTC so it can be subtracted from DateTime.UtcNow here and in the total at
        // the end.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var mainAt = DateTime.UtcNow;
        Out.Line();
        Out.Line($"start-up of a headless {o.Scene} run, as the game's launcher goes (fresh process)");
        Out.Row("step", "ms", "methods", "jit ms", "gen0 GCs");
        // These counters run from the start of the process, so the first row shows them whole,
        // while Step prints differences.
        long jitM = JitInfo.GetCompiledMethodCount();
        double jitT = JitInfo.GetCompilationTime().TotalMilliseconds;
        int gcs = GC.CollectionCount(0);
        Out.Row("process start to the benchmark's Main", Stats.F((mainAt - started).TotalMilliseconds, 1), jitM.ToString(), Stats.F(jitT, 1), gcs.ToString());
        var clock = Stopwatch.StartNew();
        // Runs the action once and prints what it added. The counters cover the whole process, so
        // methods compiled on background threads meanwhile are included.
        void Step(string name, Action a)
        {
            long m0 = JitInfo.GetCompiledMethodCount();
            double j0 = JitInfo.GetCompilationTime().TotalMilliseconds;
            int g0 = GC.CollectionCount(0);
            var t0 = clock.Elapsed.TotalMilliseconds;
            a();
            Out.Row(name, Stats.F(clock.Elapsed.TotalMilliseconds - t0, 1), (JitInfo.GetCompiledMethodCount() - m0).ToString(),
                Stats.F(JitInfo.GetCompilationTime().TotalMilliseconds - j0, 1), (GC.CollectionCount(0) - g0).ToString());
        }
        // Filled inside the step lambdas and used by later ones, so the order of the steps
        // matters.
        ContentLibrary? content = null;
        InputScript? script = null;
        World? world = null;
        List<InputFrame>? frames = null;
        Step("content folder and behaviour classes", () => content = new ContentLibrary(ContentLibrary.FindRoot(), new BehaviourRegistry(typeof(Singleton<>).Assembly)));
        // Each frame is copied, so the list holds separate objects whatever Frames() does with the
        // ones it yields.
        if (o.Input != null) Step("input file", () => { script = InputScript.Load(o.Input); frames = script.Frames().Select(Copy).ToList(); });
        // This world is thrown away, but it shares the content library with the next step, whose
        // load therefore does not start cold.
        Step("dry load of the scene (the launcher's check)", () =>
        {
            using var probe = new World(new WorldOptions { Content = content!, ThrowOnFault = false });
            probe.LoadScene(o.Scene);
        });
        // Not disposed here: the frame steps below go on with this world.
        Step("the world and its scene", () =>
        {
            var prefs = Prefs.InMemory();
            if (o.Level != null) prefs.SetString(Saved.LevelSelected, o.Level);
            prefs.SetFloat(Saved.TimeLeft, o.Time);
            world = new World(new WorldOptions { Content = content!, Prefs = prefs, Actions = GameActions.All, Switches = GameSwitches.All, ThrowOnFault = false });
            world.LoadScene(o.Scene);
        });
        // Hands out the recorded frames in order and empty input once they run out, or from the
        // start when there is no script.
        int next = 0;
        InputFrame In() => frames != null && next < frames.Count ? frames[next++] : InputFrame.Empty;
        Step("first frame", () => world!.Frame(In(), 1f / 60f));
        Step("frames 2 to 60", () => { for (int i = 1; i < 60; i++) world!.Frame(In(), 1f / 60f); });
        // The first 60 frames are already played: a script of 1800 leaves 1740, one shorter than
        // 60 leaves none. Without a script 2340 more make 2400, or 40 s of play.
        int rest = frames != null ? Math.Max(0, frames.Count - 60) : 2340;
        Step($"the other {rest} frames", () => { for (int i = 0; i < rest; i++) world!.Frame(In(), 1f / 60f); });
        Out.Row("total since process start", Stats.F((DateTime.UtcNow - started).TotalMilliseconds, 1), JitInfo.GetCompiledMethodCount().ToString(), Stats.F(JitInfo.GetCompilationTime().TotalMilliseconds, 1));
        world!.Dispose();

        Out.Line();
        Out.Line("  what loading costs once the code is compiled (measured again, nothing kept):");
        var root = content!.Root;
        var pngs = Directory.GetFiles(Path.Combine(root, "sprites"), "*.png", SearchOption.AllDirectories);
        var t = Stopwatch.StartNew();
        long pixels = 0;
        // Four bytes a pixel, so the length over 4 counts pixels.
        foreach (var f in pngs) pixels += Image.Decode(f).Rgba.Length / 4;
        Out.Row($"decoding all {pngs.Length} pictures ({pixels / 1e6:F1} Mpixels)", Stats.F(t.Elapsed.TotalMilliseconds, 1));
        // A new library that reuses the behaviour registry, so building that is not measured
        // again. The hero's sheet is fetched before the timer restarts and stays out of the
        // tracing figure.
        var fresh = new ContentLibrary(root, content.Behaviours);
        var sheet = fresh.GetSheet("hero")!;
        t.Restart();
        // New sprites under changed ids, so the outlines are not asked for on sprites the world
        // has already used. The time includes making these copies.
        var copies = sheet.Frames.Select(s => new Sprite(s.Id + "'", s.Image, s.Rect, s.Pivot, s.PixelsPerUnit)).ToList();
        int parts = 0;
        foreach (var s in copies) parts += Outline.For(s).Count;
        Out.Row($"tracing the hero's {copies.Count} outlines ({parts} convex parts)", Stats.F(t.Elapsed.TotalMilliseconds, 1));
        t.Restart();
        using (var again = new World(new WorldOptions { Content = fresh, ThrowOnFault = false })) again.LoadScene(o.Scene);
        Out.Row("the scene loaded with a fresh content library", Stats.F(t.Elapsed.TotalMilliseconds, 1));
        t.Restart();
        // Same library as the load just before, so the difference between the two rows is mostly
        // what the library kept.
        using (var again = new World(new WorldOptions { Content = fresh, ThrowOnFault = false })) again.LoadScene(o.Scene);
        Out.Row("... and again, content kept", Stats.F(t.Elapsed.TotalMilliseconds, 1));
    }

    static InputFrame Copy(InputFrame f)
    {
        var c = new InputFrame();
        c.CopyFrom(f);
        return c;
    }
}
