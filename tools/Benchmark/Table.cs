/*
 * Runs the benchmark's measurements one after another, gathers each result as a row with its goal
 * and verdict, and prints the rows as one table at the end. The headless scenes run in this
 * process through the other bench classes, each on a clone of the options; the window and command
 * line figures come from Child, which starts the benchmark again and parses what it prints. Times
 * travel as microseconds and become text just before they enter a row. A measurement that yields
 * nothing usually leaves its row out; the wide levels instead report that they were not measured.
 */
using System.Diagnostics;
using System.Globalization;

namespace Parasolance.Benchmark;

/// <summary>
/// Every figure of the speed and memory table, measured in this run (the window and the game's
/// own program in processes of their own), printed beside its goal. Where a goal is not met the
/// row says what the figure is made of, as measured.
/// </summary>
static class Table
{
    /// <summary>
    /// Met has three states: true and false print as yes and no, while null marks a figure without
    /// a goal and prints as a dash. Why is printed below the table, and just for rows whose Met is
    /// false.
    /// </summary>
    sealed record Row(string Figure, string Today, string Goal, bool? Met, string Why = "");

    /// <summary>
    /// The invariant culture keeps the output the same on any machine; the N format groups
    /// thousands, so 1234.56 becomes "1,234.6" with the default single decimal.
    /// </summary>
    static string F(double v, int d = 1) => v.ToString("N" + d, CultureInfo.InvariantCulture);
    /// <summary>
    /// Takes microseconds and switches unit at 1000 before rounding: 1500 gives "1.50 ms", while
    /// 999.6 stays below the switch and reads "1,000 us".
    /// </summary>
    static string Ms(double us) => us >= 1000 ? $"{F(us / 1000, 2)} ms" : $"{F(us, 0)} us";

    public static int Run(Options o)
    {
        var rows = new List<Row>();
        // The changed default for scene changes stays in this copy. The child runs and EveryLevel
        // further down still get the caller's own options.
        var table = o.Clone();
        // A choice that was given stands; without one, a scene change restarts the scene, so a
        // looped proof can go on being measured after it leaves its level.
        if (!o.OnChangeGiven) table.OnChange = SceneChange.Restart;

        // ---- Growth with the work ------------------------------------------------------------
        var stress = table.Clone();
        // The scales must stay distinct, because they become dictionary keys below and a duplicate
        // would throw.
        stress.Scales = new() { 1, 10, 100 };
        // With enemies as the sole part, the scaled scene drops its rain objects and the pictures
        // of its tiles, so the growth seen comes from the refitting figures.
        stress.Parts = new(StringComparer.Ordinal) { "enemies" };
        stress.Mirror = false;
        // Scales that gave no scene figures are dropped here, which is why the row below looks up
        // all three before it is built.
        var blocks = StressBench.Run(stress).Where(r => r.Scene != null).ToDictionary(r => r.Scale, r => r.Scene!);
        // Both tests must pass. If x1 takes 30 us, x100 may take 3,000 us; if x1 takes 50 us, the
        // linear bound would be 5,000 us, but the 4,000 us limit decides. In the reason, the
        // per-phase times come from this run and the sentences after them are fixed text, so a
        // change to the simulation means rereading them.
        if (blocks.TryGetValue(1, out var b1) && blocks.TryGetValue(10, out var b10) && blocks.TryGetValue(100, out var b100))
            rows.Add(new Row("stress block of 10 refitting figures x1 / x10 / x100",
                $"{Ms(b1.MedianUs)} / {Ms(b10.MedianUs)} / {Ms(b100.MedianUs)} (x100 is {F(b100.MedianUs / b1.MedianUs, 0)} times x1)",
                "linear: x100 at most 100 x (x1), and under 4 ms", b100.MedianUs <= 100 * b1.MedianUs && b100.MedianUs < 4000,
                $"per phase, x1 against x100: physics steps {Ms(b1.PhaseUs[0])} / {Ms(b100.PhaseUs[0])}, frame steps (the refits) {Ms(b1.PhaseUs[1])} / {Ms(b100.PhaseUs[1])}, end of frame {Ms(b1.PhaseUs[3])} / {Ms(b100.PhaseUs[3])}. Two thirds of the simulation's step is its pair search: every stand-in is placed by position each step, and a piece that leaves its loose box, or comes with a new picture, is looked up again in one tree of all the world's pieces, whose depth grows with the crowd. A figure whose picture did not change already keeps its pieces and their proxies; the loose boxes' margin cannot be widened (Aether 2.2 compiles it in as a constant, 0.1 and twice the move); the end of the frame no longer grows with its square (its removals are one batch), and under 4 ms would need a third of today's cost a figure, as the block x1 itself runs"));

        var c100 = Crowd.Run(table, 100);
        var c1000 = Crowd.Run(table, 1000);
        // The goals are compared in microseconds, 150 and 2,000, and must be kept in step with the
        // text that shows them as milliseconds. Without both crowd sizes there is no row.
        if (c100 != null && c1000 != null)
            rows.Add(new Row("real enemy crowd, 100 / 1,000 idle", $"{Ms(c100.MedianUs)} / {Ms(c1000.MedianUs)}", "0.15 ms / 2 ms",
                c100.MedianUs <= 150 && c1000.MedianUs <= 2000));

        var wide = new List<string>();
        // Starts true and can only be lowered, so a single level that is too slow or was not
        // measured fails the whole row.
        bool wideMet = true;
        foreach (var level in new[] { "Level13", "Level15" })
        {
            // The baseline goes through the same widening code with a factor of 1, so the two
            // times differ by the width and not by the way the scene was made.
            var one = Wide.Run(table, level, 1);
            var ten = Wide.Run(table, level, 10);
            if (one == null || ten == null) { wideMet = false; wide.Add($"{level}: not measured"); continue; }
            // From 200 us to 1,500 us is 7.5 times and passes; exactly 10 times still passes.
            double times = ten.MedianUs / one.MedianUs;
            wideMet &= times <= 10;
            wide.Add($"{level} {F(times, 1)}x ({Ms(one.MedianUs)} to {Ms(ten.MedianUs)})");
        }
        // Added even when neither level could be measured; the text then says so and the verdict
        // is no.
        rows.Add(new Row("10x wider copies of Level13 / Level15", string.Join("; ", wide), "at most 10x", wideMet));

        // ---- Every shipped level: its proof looped, warm -------------------------------------
        var levels = new Dictionary<int, SceneFigures>();
        var mirrors = new Dictionary<int, MirrorBench.Result>();
        for (int n = 1; n <= 15; n++)
        {
            // A fresh clone for each level keeps one level's scene, proof and loop setting from
            // reaching the next.
            var lo = table.Clone();
            lo.Scene = $"Level{n}";
            lo.Level = n.ToString(CultureInfo.InvariantCulture);
            lo.Input = Path.Combine(GameCli.RepoRoot, "tests", "proofs", $"Level{n}.txt");
            // Looping lets the proof go on for as long as the warm-up and the rounds need frames,
            // however short the level is.
            lo.Loop = true;
            var fig = SceneBench.Run(lo, lo.Scene, $"{lo.Scene} (its proof on hard, looped)");
            if (fig != null) levels[n] = fig;
            // Levels enter this dictionary when mirroring was asked for and gave a result; if it
            // stays empty, the bare-world row below is left out.
            if (o.Mirror && MirrorBench.Run(lo, lo.Scene, $"{lo.Scene} (its proof on hard)") is { } m) mirrors[n] = m;
        }
        if (levels.TryGetValue(6, out var l6) && levels.TryGetValue(1, out var l1))
            rows.Add(new Row("Level6 (most particles) against Level1, warm", $"{Ms(l6.MedianUs)} against {Ms(l1.MedianUs)} ({F(l6.MedianUs / l1.MedianUs, 2)}x)",
                "at most 3x", l6.MedianUs <= 3 * l1.MedianUs));
        // MaxBy and Min need at least one level, so with no level measured both the bytes row and
        // the collections row are skipped.
        if (levels.Count > 0)
        {
            var worst = levels.MaxBy(kv => kv.Value.Bytes);
            var best = levels.MinBy(kv => kv.Value.Bytes);
            // The limit itself passes: a level at exactly 64 bytes is not listed, one at 64.5 is.
            // The row meets its goal when this list is empty.
            var over = levels.Where(kv => kv.Value.Bytes > 64).Select(kv => $"Level{kv.Key} {F(kv.Value.Bytes, 0)}").ToList();
            rows.Add(new Row("bytes a frame, steady, shipped levels",
                $"{F(best.Value.Bytes, 0)} (Level{best.Key}) to {F(worst.Value.Bytes, 0)} (Level{worst.Key})",
                "<= 64 on every level", over.Count == 0,
                over.Count == 0 ? "" : $"over: {string.Join(", ", over)}. What is left (allocs mode names it per level; shares measured over a looped proof's steady frames): the template copies made in play, above all the hurt bursts (4.4 KB a burst even read unchecked: its objects, components, readers and particle state; 69 of Level15's 149 bytes, 28 to 37 of Level8, 9 and 13's, 21 of Level10's) and the magician's shots with their puffs (about 23 of Level11's 103), which only handing a removed copy back to the next copy of its template would take away; Aether's continuous pass, which makes two distance proxies for every pair it sweeps (a figure in the air near the ground; 24 to 45 a level), and about 4 bytes inside Aether for every piece put on a body (a refit to a new picture; 10 to 22). Trigger pieces no longer cost anything (the game tests them itself), and a level loaded afresh grows the simulation's lists within the frames after the load that are left out (under 2 bytes a frame remain)"));
            // Gen0 is counted per 1,000 frames, and a minute at 60 frames a second has 3,600,
            // hence the factor 3.6: a figure of 0.5 becomes 1.8 collections a minute.
            var gen0 = levels.Values.Select(f => f.Gen0 * 3.6).ToList();
            rows.Add(new Row("gen-0 collections a minute of real play (no collection forced between rounds)",
                $"{F(gen0.Min(), 2)} to {F(gen0.Max(), 2)}", "(shown, no goal)", null));
        }
        if (mirrors.Count > 0)
        {
            var ratios = mirrors.Select(kv => (kv.Key, kv.Value.LeanestRatio)).ToList();
            // The level with the highest ratio decides the verdict; the lowest is shown just for
            // the spread.
            var (wl, wr) = ratios.MaxBy(r => r.LeanestRatio);
            rows.Add(new Row("physics + refit vs the leanest bare world with the same bodies and refits, every level",
                $"{F(ratios.Min(r => r.LeanestRatio), 2)}x to {F(wr, 2)}x (Level{wl})", "<= 1.5x", wr <= 1.5));
        }

        // ---- The window, in processes of their own --------------------------------------------
        var proof1 = Path.Combine(GameCli.RepoRoot, "tests", "proofs", "Level1.txt");
        // The window is measured in a child so that it gets a process, and if need be a virtual
        // display, of its own. The figures come back by name, so a renamed figure in the child's
        // output must be renamed here too.
        var window = Child(o, "window", "--scene", "Level1", "--level", "1", "--input", proof1, "--loop", "--on-change", "restart", "--rounds", o.Rounds.ToString(CultureInfo.InvariantCulture));
        string load = window.TryGetValue("load1", out var ld) ? $"; machine load {F(ld, 1)} on {Environment.ProcessorCount} cores" : "";
        // When the child could not start or refused to measure, this key is missing and both
        // window rows are left out. The p50 and the draw count are then read without a check, so
        // the child must emit them whenever it emits the p99.
        if (window.TryGetValue("window.framep99", out var p99))
        {
            rows.Add(new Row("whole frame (update + draw) at 1280x720, software OpenGL, p99",
                $"{F(p99 / 1000, 1)} ms (p50 {F(window["window.framep50"] / 1000, 1)}){load}", "<= 3 ms", p99 <= 3000,
                p99 <= 3000 ? "" : "the p99 moves with the machine's load (the load is printed beside it); about 1.5 ms of the p50 is MonoGame's own clear, upscale and present"));
            rows.Add(new Row("draw calls per level frame", $"{F(window["window.draws"], 0)} (+1 to show the screen)", "<= 6", window["window.draws"] <= 6));
        }
        var proof12 = Path.Combine(GameCli.RepoRoot, "tests", "proofs", "Level12.txt");
        // A first play has no warm-up and no rounds, so neither is passed; it ends when the level
        // is left or the proof runs out.
        var first = Child(o, "window", "--scene", "Level12", "--level", "12", "--input", proof12, "--first-play");
        if (first.TryGetValue("first.over", out var overs))
        {
            string firstLoad = first.TryGetValue("load1", out var fl) ? $"; machine load {F(fl, 1)} on {Environment.ProcessorCount} cores" : "";
            rows.Add(new Row("frames over 16.7 ms in a first play of Level12 in the window, after the first second",
                $"{overs:F0} (worst {F(first["first.worst"] / 1000, 1)} ms at frame {first["first.worstframe"]:F0}){firstLoad}", "0", overs == 0,
                overs == 0 ? "" : "single frames of 17 to 25 ms that come and go with the machine's load (the window run lists them; at a load of 2 there were none in three plays): the worst is the last, which loads the story screen after the exit"));
        }

        // ---- The game's own program ---------------------------------------------------------
        var cli = Child(o, "cli", "--runs", o.Runs.ToString(CultureInfo.InvariantCulture));
        // A figure can arrive as NaN, since the parser accepts that word. Comparing NaN with the
        // goal would give false and show a missed goal, so it is treated as not measured.
        if (cli.TryGetValue("cli.windowpeakmb", out var peak) && !double.IsNaN(peak))
        {
            // The goal is read on what players run, the published folder, when there is one.
            bool shipped = cli.TryGetValue("cli.publishedwindowpeakmb", out var pub) && !double.IsNaN(pub);
            // The published program decides when its figure exists; otherwise the Release build
            // stands in and the row's text says so.
            double judged = shipped ? pub : peak;
            rows.Add(new Row("window peak memory (the game's window, Level1)",
                shipped ? $"{F(pub, 0)} MB published ({F(peak, 0)} MB the Release build)" : $"{F(peak, 0)} MB (the Release build; no published folder)",
                "<= 150 MB", judged <= 150,
                judged <= 150 ? "" : "an empty MonoGame window with a 640 x 360 target takes 132 MB on this machine's software GL (its LLVM alone maps 55 MB); the game's own 30 MB above it are mostly the collector's heap (12 MB live; its young budget, 16 MB by the cache size, is capped at 4 MB), the atlas page the driver keeps (8 MB for Level1) and the game's share of compiled code (the composite image keeps 14 MB resident, some 6 MB more than separate images did). Letting each picture's pixels go once uploaded was tried and gained nothing here: the peak comes while the scene loads, before the upload, and the kept file bytes cost 2 MB"));
        }
        var published = Path.Combine(GameCli.RepoRoot, "dist", "parasolance-linux-x64", OperatingSystem.IsWindows() ? "Parasolance.exe" : "Parasolance");
        bool isPublished = File.Exists(published);
        // Falls back to the Release build, whose path carries the target framework and has to
        // change along with it.
        var game = isPublished ? published : Path.Combine(GameCli.RepoRoot, "src", "Parasolance", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Parasolance.exe" : "Parasolance");
        var every = EveryLevel.Run(o, game, isPublished ? "the published program (compiled ahead)" : "the Release build (not published: dotnet publish src/Parasolance -p:PublishProfile=linux-x64)");
        if (every.Count > 0)
        {
            var low = every.MinBy(r => r.Ratio)!;
            // Once the list has any entry it must hold Level1, or First throws.
            var l1r = every.First(r => r.Level == 1);
            // The verdict also asks for the published program and for each proof to have played
            // through. A Release build at 250x therefore shows no, without a reason below, because
            // the reason is tied to the ratio alone.
            rows.Add(new Row($"headless proof, start-up included, {(isPublished ? "published" : "Release build, not published")}",
                $"Level1 {F(l1r.Ratio, 0)}x, every level {F(low.Ratio, 0)}x (Level{low.Level}) to {F(every.Max(r => r.Ratio), 0)}x" + (every.All(r => r.Played) ? "" : "; SOME DID NOT PLAY THROUGH"),
                ">= 200x every level", isPublished && low.Ratio >= 200 && every.All(r => r.Played),
                low.Ratio >= 200 ? "" : $"lowest: Level{low.Level}, {F(low.Seconds, 2)} s. A published run starts in about 0.1 s (0.02 s the runtime; 0.06 s checking and loading the level, nearly all of it reading its content: pictures unpacked, templates and scenes parsed, outlines traced, the music's headers; the level's second load reuses all of it; 0.01 s the story screen's unseen frame) and then plays its frames compiled ahead: 35 us a frame in Level1, 50 us in Level3, 75 us in Level6, whose particles are most of its frame. About 200 generic methods are still compiled as the run goes (Aether's pair sort among them, made by reflection where the ahead-of-time compiler cannot see it)"));
        }

        Out.Line();
        Out.Line("the speed and memory table");
        Out.Line();
        Out.Line("| Figure | Today | Goal | Met |");
        Out.Line("|---|---|---|---|");
        foreach (var r in rows)
            Out.Line($"| {r.Figure} | {r.Today} | {r.Goal} | {(r.Met is null ? "-" : r.Met.Value ? "yes" : "no")} |");
        // Comparing with false leaves out rows without a goal, whose Met is null, and a missed
        // goal without a reason gets no line.
        var whys = rows.Where(r => r.Met == false && r.Why.Length > 0).ToList();
        if (whys.Count > 0)
        {
            Out.Line();
            Out.Line("where a goal is not met, what the figure is made of:");
            foreach (var r in whys) Out.Line($"- {r.Figure}: {r.Why}");
        }
        // Missed goals do not change the result: the table reports and does not gate.
        return 0;
    }

    /// <summary>This benchmark in a process of its own (under xvfb-run when there is no display); its "@" figures.</summary>
    public static Dictionary<string, double> Child(Options o, params string[] args)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        var self = Environment.ProcessPath!;
        var all = new List<string>();
        // When started through the dotnet host, the process path is the host itself, so the
        // benchmark's assembly has to come first among the arguments.
        if (self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal))
            all.Add(typeof(Table).Assembly.Location);
        all.AddRange(args);
        all.Add("--emit");
        string file = self;
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            // The wrapper's own options come first, then the program, then its arguments: xvfb-run
            // -a -s "-screen 0 1280x720x24" self window ... --emit. The -a option picks a free
            // display number, and the screen matches the window's size.
            all.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x720x24", self });
            file = "xvfb-run";
        }
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, WorkingDirectory = GameCli.RepoRoot };
        // ArgumentList quotes each entry itself, so the screen setting stays one argument despite
        // its spaces.
        foreach (var a in all) psi.ArgumentList.Add(a);
        Process p;
        // A missing executable, such as xvfb-run not being installed, throws here. The empty
        // dictionary then makes the callers skip their rows.
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            Out.Warn($"could not start {file} ({e.Message}); the window figures are missing");
            return figures;
        }
        using (p)
        {
            string? line;
            // Reads to the end of the output before waiting: a child with a full pipe would block,
            // and waiting first would then never return.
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
