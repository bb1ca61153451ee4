/*
 * Reduces samples to medians, percentiles and microseconds, and writes results to the console.
 * Out.Line, Row and Warn are for a reader, while Figure speaks only when Emit is set, in the form
 * that Table.Child parses.
 */
using System.Diagnostics;
using System.Globalization;

namespace Parasolance.Benchmark;

static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>Nearest-rank percentile of values already sorted.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return double.NaN;
        // Five values at p = 50 give rank 3, index 2; p = 0 gives rank 0, which the clamp below
        // lifts to the first value.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    public static string F(double v, int decimals = 1) => double.IsNaN(v) ? "-" : v.ToString("N" + decimals, CultureInfo.InvariantCulture);
}

/// <summary>Lines for the reader, and "@key value" lines for a parent run that collects figures.</summary>
static class Out
{
    public static bool Emit;

    public static void Line(string text = "") => Console.WriteLine(text);

    /// <summary>A labelled row: the label padded, then the values.</summary>
    public static void Row(string label, params string[] values) =>
        Console.WriteLine("  " + label.PadRight(44) + string.Join("  ", values.Select(v => v.PadLeft(12))));

    public static void Figure(string key, double value)
    {
        // The round-trip format and invariant culture let the parent parse the same number under
        // any locale; a key must hold no space, since the parent splits at the first one.
        if (Emit) Console.WriteLine($"@{key} {value.ToString("R", CultureInfo.InvariantCulture)}");
    }

    public static void Warn(string text)
    {
        Console.WriteLine();
        Console.WriteLine("  !!! " + text);
        Console.WriteLine();
    }
}
