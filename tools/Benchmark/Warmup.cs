using System.Diagnostics;
using System.Runtime;

namespace Parasolance.Benchmark;

/// <summary>
/// Runs frames until the figure settles: the code generator has stopped recompiling (the
/// runtime optimises hot methods in tiers, some time after they first run) and three windows in
/// a row agree within a few per cent. A window lasts at least a tenth of a second.
/// </summary>
static class Warmup
{
    const double Tolerance = 0.03;
    const double MinSeconds = 1.0;
    const double MinWindowSeconds = 0.1;

    public sealed record Outcome(bool Settled, int Frames, double Seconds, IReadOnlyList<double> Last, long JitMethods)
    {
        public override string ToString() =>
            $"{(Settled ? "settled" : "DID NOT SETTLE")} after {Frames} frames, {Seconds:F1} s (last windows {string.Join(", ", Last.Select(v => Stats.F(v)))} us; {JitMethods} methods compiled)";
    }

    /// <summary><paramref name="window"/> runs that many frames and gives their mean time in microseconds.</summary>
    public static Outcome Run(Options o, Func<int, double> window, double? cap = null)
    {
        var clock = Stopwatch.StartNew();
        var means = new List<double>();
        int size = 30, frames = 0;
        while (true)
        {
            long jit0 = JitInfo.GetCompiledMethodCount();
            var started = clock.Elapsed.TotalSeconds;
            means.Add(window(size));
            frames += size;
            long jit1 = JitInfo.GetCompiledMethodCount();
            if (clock.Elapsed.TotalSeconds - started < MinWindowSeconds && size < 1 << 20) size *= 2;
            var last = means.TakeLast(3).ToList();
            bool quiet = jit1 - jit0 <= 2;
            bool agree = last.Count == 3 && last.Max() <= last.Min() * (1 + Tolerance);
            if (quiet && agree && clock.Elapsed.TotalSeconds >= MinSeconds)
                return new Outcome(true, frames, clock.Elapsed.TotalSeconds, last, jit1);
            if (clock.Elapsed.TotalSeconds >= (cap ?? o.WarmCap))
            {
                var outcome = new Outcome(false, frames, clock.Elapsed.TotalSeconds, last, jit1);
                Out.Warn($"warm-up {outcome}; the figures below may still move");
                return outcome;
            }
        }
    }
}
