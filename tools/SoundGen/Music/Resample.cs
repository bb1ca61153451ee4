using Parasolance.SoundGen.Dsp;

namespace Parasolance.SoundGen.Music;

/// <summary>Halving the sample rate of a loop, for the places' long music and ambience files.</summary>
public static class Resample
{
    /// <summary>Windowed-sinc low pass at 0.45 of the new rate (Blackman window, 95 taps), unity at DC.</summary>
    private static readonly double[] Taps = MakeTaps(95, 0.45 * 0.5);

    private static double[] MakeTaps(int n, double cutoff)
    {
        var h = new double[n];
        int m = n / 2;
        for (int i = 0; i < n; i++)
        {
            int k = i - m;
            double sinc = k == 0 ? 2 * cutoff : Math.Sin(2 * Math.PI * cutoff * k) / (Math.PI * k);
            double w = 0.42 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)) + 0.08 * Math.Cos(4 * Math.PI * i / (n - 1));
            h[i] = sinc * w;
        }
        double sum = h.Sum();
        for (int i = 0; i < n; i++) h[i] /= sum;
        return h;
    }

    /// <summary>
    /// Every second sample of the low-passed loop. The filter reads round the loop's ends, so the
    /// result is as seamless as the loop it came from. An odd length loses its last sample.
    /// </summary>
    public static double[] HalveLoop(double[] x)
    {
        int n = x.Length;
        var y = new double[n / 2];
        int m = Taps.Length / 2;
        for (int j = 0; j < y.Length; j++)
        {
            double s = 0;
            int c = 2 * j;
            for (int k = 0; k < Taps.Length; k++)
            {
                int i = c + k - m;
                if (i < 0) i += n; else if (i >= n) i -= n;
                s += Taps[k] * x[i];
            }
            y[j] = s;
        }
        Signal.NormalizePeak(y, Signal.GainToDb(Signal.Peak(x)));
        return y;
    }
}
