using System.Numerics;
using Parasolance.SoundGen.Dsp;

namespace Parasolance.SoundGen;

/// <summary>What a written file measures, read back from disk.</summary>
public sealed record Report(
    string Name, SoundKind Kind, double Seconds, double PeakDb, double RmsDb, short First, short Last,
    double OnsetMs, double HeadRmsDb, double CentroidHz, double SeamJump, double TypicalJump, List<string> Problems)
{
    public bool Ok => Problems.Count == 0;
}

/// <summary>
/// Listening by numbers: the checks a sound must pass before it goes into the game, run on the
/// file exactly as written.
/// </summary>
public static class Analysis
{
    /// <summary>Effects must reach -20 dB of their peak within this long: no silence before the attack.</summary>
    public const double MaxOnsetMs = 5;

    /// <summary>Largest first/last sample of an effect (of full scale) that cannot be heard as a click.</summary>
    public const double MaxEdge = 0.002;

    public static Report Check(SoundDef sound, byte[] file)
    {
        var problems = new List<string>();
        WavInfo w;
        try
        {
            w = Wav.Decode(file);
        }
        catch (InvalidDataException e)
        {
            return new Report(sound.Name, sound.Kind, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, [e.Message]);
        }
        problems.AddRange(Wav.FormatProblems(w, sound.Rate));

        double[] x = w.Samples.Select(s => s / 32768.0).ToArray();
        double seconds = (double)x.Length / sound.Rate;
        if (seconds < sound.MinSeconds || seconds > sound.MaxSeconds)
            problems.Add($"length {seconds:0.000} s, wanted {sound.MinSeconds:0.###}..{sound.MaxSeconds:0.###} s");
        if (x.Length == 0) return new Report(sound.Name, sound.Kind, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, [.. problems, "no samples"]);

        double peak = Signal.Peak(x);
        double peakDb = Signal.GainToDb(peak);
        double rmsDb = Signal.GainToDb(Signal.Rms(x));
        if (peakDb > -0.5) problems.Add($"peak {peakDb:0.0} dBFS leaves no headroom");
        if (peakDb < -12) problems.Add($"peak {peakDb:0.0} dBFS is too quiet");

        int onset = Array.FindIndex(x, v => Math.Abs(v) >= peak * 0.1);
        double onsetMs = onset * 1000.0 / sound.Rate;
        int head = Math.Min(x.Length, (int)Math.Round(0.05 * sound.Rate));
        double headDb = Signal.GainToDb(Signal.Rms(x.AsSpan(0, head)));

        // A loop's seam is good when stepping from the last sample to the first is no bigger
        // than the steps the music takes anyway.
        var jumps = new double[x.Length - 1];
        for (int i = 1; i < x.Length; i++) jumps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        Array.Sort(jumps);
        double typical = jumps.Length > 0 ? jumps[(int)(jumps.Length * 0.99)] : 0;
        double seam = Math.Abs(x[0] - x[^1]);

        if (sound.Kind == SoundKind.Effect)
        {
            if (onsetMs > MaxOnsetMs) problems.Add($"starts {onsetMs:0.0} ms late");
            if (Math.Abs(x[0]) > MaxEdge || Math.Abs(x[^1]) > MaxEdge) problems.Add("does not start and end on zero (click)");
        }
        else if (seam > typical)
        {
            problems.Add($"loop seam jumps {seam:0.0000}, more than the music's own 99th-percentile step {typical:0.0000}");
        }

        return new Report(sound.Name, sound.Kind, seconds, peakDb, rmsDb, w.Samples[0], w.Samples[^1],
            onsetMs, headDb, Centroid(x, sound.Rate), seam, typical, problems);
    }

    /// <summary>Energy-weighted mean frequency: a single number for how bright a sound is.</summary>
    public static double Centroid(double[] x, int rate = Signal.Rate)
    {
        const int n = 2048;
        double weighted = 0, total = 0;
        var frame = new Complex[n];
        for (int start = 0; start + n <= Math.Max(x.Length, n); start += n / 2)
        {
            for (int i = 0; i < n; i++)
            {
                double v = start + i < x.Length ? x[start + i] : 0;
                frame[i] = new Complex(v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n)), 0);
            }
            Fft(frame);
            for (int k = 1; k < n / 2; k++)
            {
                double m = frame[k].Magnitude;
                double p = m * m;
                weighted += p * k * rate / n;
                total += p;
            }
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    public static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
