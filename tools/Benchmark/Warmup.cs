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

    /// <summary>Follows the windows one by one, for a loop that cannot be called frame by frame.</summary>
    public sealed class Settler(Options o)
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly List<double> _means = new();
        int _frames;

        public int WindowFrames { get; private set; } = 30;

        /// <summary>The outcome once settled or past the cap; null while it goes on.</summary>
        public Outcome? Add(double meanMicros, long jitDuring, double windowSeconds, double? cap = null)
        {
            _means.Add(meanMicros);
            _frames += WindowFrames;
            if (windowSeconds < MinWindowSeconds && WindowFrames < 1 << 20) WindowFrames *= 2;
            var last = _means.TakeLast(3).ToList();
            bool quiet = jitDuring <= 2;
            bool agree = last.Count == 3 && last.Max() <= last.Min() * (1 + Tolerance);
            double t = _clock.Elapsed.TotalSeconds;
            long jit = JitInfo.GetCompiledMethodCount();
            if (quiet && agree && t >= MinSeconds) return new Outcome(true, _frames, t, last, jit);
            if (t >= (cap ?? o.WarmCap))
            {
                var outcome = new Outcome(false, _frames, t, last, jit);
                Out.Warn($"warm-up {outcome}; the figures below may still move");
                return outcome;
            }
            return null;
        }
    }

    /// <summary><paramref name="window"/> runs that many frames and gives their mean time in microseconds.</summary>
    public static Outcome Run(Options o, Func<int, double> window, double? cap = null)
    {
        var settler = new Settler(o);
        while (true)
        {
            long jit0 = JitInfo.GetCompiledMethodCount();
            long t0 = Stopwatch.GetTimestamp();
            double mean = window(settler.WindowFrames);
            double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            var outcome = settler.Add(mean, JitInfo.GetCompiledMethodCount() - jit0, seconds, cap);
            if (outcome != null) return outcome;
        }
    }
}
