using System.Globalization;
using System.Runtime;
using Parasolance.Benchmark;

// Speed and memory figures of the game. It prints; it asserts nothing. See Options.Usage, or
// the Benchmark section of README.md.

Options o;
try
{
    o = Options.Parse(args);
}
catch (Options.HelpRequested)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine($"Parasolance.Benchmark: {e.Message}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
Out.Emit = o.Emit;
Console.WriteLine($"Parasolance benchmark: {o.Mode}; .NET {Environment.Version}, {Environment.ProcessorCount} cores, " +
                  $"{(GCSettings.IsServerGC ? "server" : "workstation")} GC, tiered PGO {(AppContext.TryGetSwitch("System.Runtime.TieredPGO", out var pgo) ? pgo : "default")}" +
#if DEBUG
                  " -- DEBUG BUILD: use -c Release"
#else
                  ""
#endif
                  );

switch (o.Mode)
{
    case "scene":
        {
            var fig = SceneBench.Run(o, o.Scene, o.Scene);
            if (fig == null) return 3;
            Out.Figure("scene.us", fig.MedianUs);
            Out.Figure("scene.bytes", fig.Bytes);
            Out.Figure("scene.gen0perminute", fig.Gen0 * 3.6);
            if (o.Mirror)
            {
                var m = MirrorBench.Run(o, o.Scene, o.Scene);
                if (m != null) Out.Figure("mirror.ratio", m.Ratio);
            }
            return 0;
        }
    case "window":
        {
            WindowFigures? f;
            if (o.Scene == "Stress")
            {
                // One window a process: the framework cannot open a second game in the same one.
                if (o.Scales.Count > 1)
                {
                    foreach (var scale in o.Scales)
                        foreach (var (key, value) in Table.Child(o, "window", "--scene", "Stress", "--scale", scale.ToString(CultureInfo.InvariantCulture),
                                     "--parts", string.Join(",", o.Parts), "--rounds", o.Rounds.ToString(CultureInfo.InvariantCulture)))
                            Out.Figure(key, value);
                    return 0;
                }
                int only = o.Scales[0];
                var content = StressScene.Content(o.Scales, o.Parts);
                var so = o.Clone();
                so.Input = null;
                so.Level = null;
                f = WindowBench.Run(so, StressScene.Describe(only, o.Parts), () => new Stage(so, StressScene.Name(only), content, w => StressScene.Animate(w, only)));
                if (f != null)
                {
                    Out.Figure($"window.stress{only}.drawp50", f.DrawP50);
                    Out.Figure($"window.stress{only}.drawworldp50", f.DrawWorldP50);
                }
                return 0;
            }
            f = WindowBench.Run(o, o.Scene, () => new Stage(o, o.Scene));
            if (f == null) return 3;
            if (o.FirstPlay)
            {
                Out.Figure("first.over", f.FirstOver);
                Out.Figure("first.worst", f.FirstWorst);
                Out.Figure("first.worstframe", f.FirstWorstFrame);
                Out.Figure("first.peakmb", f.PeakWorkingSetMb);
                Out.Figure("load1", double.TryParse(f.Load.Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : double.NaN);
                return 0;
            }
            Out.Figure("load1", double.TryParse(f.Load.Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var l1) ? l1 : double.NaN);
            Out.Figure("window.framep50", f.FrameP50);
            Out.Figure("window.framep99", f.FrameP99);
            Out.Figure("window.draws", f.WorldDraws);
            Out.Figure("window.tileswalked", f.TilesWalked);
            Out.Figure("window.tilesshown", f.TilesShown);
            Out.Figure("window.peakmb", f.PeakWorkingSetMb);
            return 0;
        }
    case "cli":
        {
            var r = GameCli.Run(o);
            if (r == null) return 3;
            Out.Figure("cli.ratio", r.Ratio);
            Out.Figure("cli.seconds", r.MedianSeconds);
            Out.Figure("cli.runratio", r.RunRatio);
            Out.Figure("cli.windowpeakmb", r.WindowPeakMb);
            Out.Figure("cli.publishedwindowpeakmb", r.PublishedWindowPeakMb);
            return 0;
        }
    case "startup":
        Startup.Run(o);
        return 0;
    case "allocs":
        if (o.Scene == "Stress")
        {
            var content = StressScene.Content(o.Scales, o.Parts);
            var so = o.Clone();
            so.Input = null;
            so.Level = null;
            foreach (var scale in o.Scales)
                Allocs.Run(so, StressScene.Name(scale), StressScene.Describe(scale, o.Parts), content, w => StressScene.Animate(w, scale));
        }
        else Allocs.Run(o, o.Scene, o.Scene);
        return 0;
    case "table":
        return Table.Run(o);
    case "crowd":
        foreach (var n in o.ScalesGiven ? o.Scales : new() { 100, 1000 })
        {
            var fig = Crowd.Run(o, n);
            if (fig != null) { Out.Figure($"crowd{n}.us", fig.MedianUs); Out.Figure($"crowd{n}.bytes", fig.Bytes); }
        }
        return 0;
    case "wide":
        foreach (var n in o.ScalesGiven ? o.Scales : new() { 1, 10 })
        {
            var fig = Wide.Run(o, o.Scene, n);
            if (fig != null) Out.Figure($"wide{n}.us", fig.MedianUs);
        }
        return 0;
    case "stress":
        StressBench.Run(o);
        return 0;
    case "saves":
        SaveBench.Run(o);
        return 0;
    default:
        Console.Error.WriteLine($"mode {o.Mode} is not built yet");
        return 2;
}
