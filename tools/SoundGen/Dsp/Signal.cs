namespace Parasolance.SoundGen.Dsp;

/// <summary>Sample buffers: sounds are built as double arrays at <see cref="Rate"/> and written as 16 bit.</summary>
public static class Signal
{
    public const int Rate = 44100;
    public const double Dt = 1.0 / Rate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20 * Math.Log10(gain);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12);

    public static double Peak(ReadOnlySpan<double> x)
    {
        double p = 0;
        foreach (double v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<double> x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        foreach (double v in x) s += v * v;
        return Math.Sqrt(s / x.Length);
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dest"/> at <paramref name="offset"/>, clipped to the buffer.</summary>
    public static void MixInto(double[] dest, ReadOnlySpan<double> src, int offset, double gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dest.Length) break;
            dest[j] += src[i] * gain;
        }
    }

    /// <summary>Adds into a looping buffer: whatever runs past the end comes back in at the start.</summary>
    public static void MixWrapped(double[] dest, ReadOnlySpan<double> src, int offset, double gain = 1)
    {
        int n = dest.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dest[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }

    public static void Scale(double[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    public static void NormalizePeak(double[] x, double peakDb)
    {
        double p = Peak(x);
        if (p > 0) Scale(x, DbToGain(peakDb) / p);
    }

    /// <summary>Raised-cosine fades, so a sound starts and stops on zero without a click.</summary>
    public static void Fade(double[] x, double inSeconds, double outSeconds)
    {
        int fi = Math.Min(x.Length, Samples(inSeconds));
        for (int i = 0; i < fi; i++) x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        int fo = Math.Min(x.Length, Samples(outSeconds));
        for (int i = 0; i < fo; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
    }

    /// <summary>Removes DC and sub-audio rumble that would only eat headroom.</summary>
    public static void DcBlock(double[] x, double cutoff = 20)
    {
        var hp = new OnePole(cutoff);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Highpass(x[i]);
    }

    /// <summary>
    /// The last step for every effect: no DC, no click at either end, peak at the house level.
    /// The fade-in is short enough to keep the attack; the fade-out settles any ringing tail.
    /// </summary>
    public static double[] FinishEffect(double[] x, double fadeOutSeconds = 0.02, double peakDb = -3)
    {
        DcBlock(x);
        Fade(x, 0.0008, fadeOutSeconds);
        NormalizePeak(x, peakDb);
        return x;
    }
}
