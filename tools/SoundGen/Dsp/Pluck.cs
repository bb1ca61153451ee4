namespace Parasolance.SoundGen.Dsp;

/// <summary>
/// Karplus-Strong plucked string with an all-pass for exact tuning: the bowstring's twang,
/// the guitar and the bass.
/// </summary>
public static class Pluck
{
    /// <param name="freq">Pitch in Hz.</param>
    /// <param name="seconds">Length to render.</param>
    /// <param name="decay">Seconds for the fundamental to fall 60 dB.</param>
    /// <param name="brightness">0..1, tone of the pluck (plectrum vs. thumb).</param>
    /// <param name="position">0..0.5, where along the string it is plucked; near 0 is thin and twangy.</param>
    public static double[] String(double freq, double seconds, double decay, double brightness, double position, Rng rng)
    {
        int len = Signal.Samples(seconds);
        var y = new double[len];
        double period = Signal.Rate / freq;
        int n = Math.Max(2, (int)Math.Floor(period - 0.6));
        double frac = period - 0.5 - n;
        double c = (1 - frac) / (1 + frac);

        // Excitation: noise, darkened by the plectrum and combed by the pluck position.
        var buf = new double[n];
        var lp = new OnePole(200 + 12000 * brightness * brightness);
        for (int i = 0; i < n; i++) buf[i] = lp.Lowpass(rng.Bipolar());
        int comb = Math.Max(1, (int)(n * position));
        var exc = new double[n];
        for (int i = 0; i < n; i++) exc[i] = buf[i] - buf[(i + comb) % n];
        double mean = exc.Average();
        for (int i = 0; i < n; i++) buf[i] = exc[i] - mean;

        double loopGain = Math.Pow(0.001, 1.0 / (freq * decay));
        double prev = 0, apIn = 0, apOut = 0;
        int p = 0;
        for (int i = 0; i < len; i++)
        {
            double s = buf[p];
            double avg = 0.5 * (s + prev) * loopGain;
            prev = s;
            apOut = c * avg + apIn - c * apOut;
            apIn = avg;
            buf[p] = apOut;
            if (++p == n) p = 0;
            y[i] = s;
        }
        return y;
    }
}
