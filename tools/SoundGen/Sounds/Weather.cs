using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Sounds;

/// <summary>
/// Rain and the falling spikes' creak. The two rains are loops: every filter runs over the loop
/// twice and keeps the second pass, and every drop that rings past the end comes back in at the
/// start, so the seam is as smooth as the rest.
/// </summary>
public static class Weather
{
    public const double RainSeconds = 4.0;

    /// <summary>Steady rain on grass: a soft wash, a low patter, and near drops ticking on leaves.</summary>
    public static double[] Rain(Rng rng) => RainLoop(rng, wash: 3800, washQ: 0.6, body: 700, drops: 70, dropLow: 1800, dropHigh: 5200, sizzle: 0);

    /// <summary>
    /// Dark rain: heavier and lower, and every drop fizzes where it lands, a frying hiss under
    /// the patter, so it sounds wrong before it is seen.
    /// </summary>
    public static double[] AcidRain(Rng rng) => RainLoop(rng, wash: 2600, washQ: 0.8, body: 420, drops: 55, dropLow: 900, dropHigh: 2600, sizzle: 1);

    static double[] RainLoop(Rng rng, double wash, double washQ, double body, int drops, double dropLow, double dropHigh, double sizzle)
    {
        int n = Samples(RainSeconds);
        var white = new double[n];
        var pink = new double[n];
        var pn = new PinkNoise(rng.Fork());
        for (int i = 0; i < n; i++) { white[i] = rng.Bipolar(); pink[i] = pn.Next(); }

        var y = new double[n];
        var washF = new Svf();
        var bodyF = new Svf();
        var fizzF = new Svf();
        var fizzEnv = new OnePole(30);
        // Two passes over the loop; the second is kept, so the filters carry over the seam.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double t = i * Dt;
                // Gusts: slow swells that fit the loop a whole number of times.
                double gust = 0.8 + 0.14 * Math.Sin(2 * Math.PI * 2 * t / RainSeconds) + 0.06 * Math.Sin(2 * Math.PI * 5 * t / RainSeconds + 1.3);
                double v = washF.Band(white[i], wash, washQ) * 0.55 * gust;
                v += bodyF.Low(pink[i], body, 0.8) * 0.9 * gust;
                if (sizzle > 0)
                {
                    // Frying: bright noise chopped by a fast, uneven envelope.
                    double chop = fizzEnv.Lowpass(white[(i * 7 + 13) % n] > 0.55 ? 1 : 0);
                    v += fizzF.Band(white[(i * 3 + 101) % n], 6500, 1.2) * chop * 1.4 * sizzle;
                }
                if (pass == 1) y[i] = v;
            }

        // Near drops: a tick and a short ring at a pitch of its own, some louder than others.
        for (int d = 0; d < drops; d++)
        {
            int at = rng.Int(n);
            double f = rng.Range(dropLow, dropHigh);
            double level = rng.Range(0.15, 1) * rng.Range(0.3, 1);
            int len = Samples(0.06);
            var drop = new double[len];
            var ring = new Svf();
            for (int i = 0; i < len; i++)
            {
                double t = i * Dt;
                double tick = i < 3 ? rng.Bipolar() : 0;
                drop[i] = ring.Band(tick, f * (1 + 0.25 * Math.Exp(-t / 0.01)), 9) * Env.Decay(t, 0.012) * 6;
            }
            MixWrapped(y, drop, at, level);
        }
        DcLoop(y);
        NormalizePeak(y, -3);
        return y;
    }

    /// <summary>DC removed with the filter carried over the seam, as for the rest of the loop.</summary>
    static void DcLoop(double[] x)
    {
        var hp = new OnePole(20);
        for (int i = 0; i < x.Length; i++) hp.Highpass(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Highpass(x[i]);
    }

    /// <summary>
    /// Falling spikes about to let go: timber groaning under the weight, a slow stick-slip
    /// through the wood's hollow ring that swells twice as the joint gives, and grit pattering
    /// down. It sits above the music on purpose: most of its weight lies between 1 and 3 kHz,
    /// where the tunes are thin, and it holds its level instead of dying at once.
    /// </summary>
    public static double[] Creak(Rng rng)
    {
        var y = new double[Samples(0.9)];
        var wood1 = new Svf();
        var wood2 = new Svf();
        var wood3 = new Svf();
        var grit = new Svf();
        var slip = new Osc(0.995);
        var env = new Breakpoints((0, 0.6), (0.04, 1), (0.3, 0.85), (0.38, 0.55), (0.46, 1), (0.7, 0.7), (0.82, 0));
        double last = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            // The stick-slip rate rises and sags as the joint gives, twice.
            double rate = 70 + 90 * Math.Abs(Math.Sin(Math.PI * Math.Min(t / 0.42, 2))) + 12 * Math.Sin(2 * Math.PI * 7 * t);
            double phase = slip.Step(rate);
            double pulse = phase < last ? 1 + 0.4 * rng.Bipolar() : 0;
            last = phase;
            double v = (wood1.Band(pulse, 520, 6) * 0.8 + wood2.Band(pulse, 1350, 5) * 1.0 + wood3.Band(pulse, 2600, 6) * 0.55) * env.At(t) * 7;
            // Grit: sparse little ticks through the groan, more as it gives.
            if (rng.Next() < (40 + 180 * Env.Smooth(t, 0.2, 0.6)) * Dt * (1 - Env.Smooth(t, 0.7, 0.85)))
                v += grit.Band(rng.Bipolar() * 3, rng.Range(2500, 5000), 4);
            else v += grit.Band(0, 3500, 4);
            y[i] = Math.Tanh(v * 5) / 5;
        }
        return FinishEffect(y, 0.06);
    }
}
