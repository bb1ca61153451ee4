/*
 * Plays each listed instrument and note, measures the pitch by autocorrelation and requires it to
 * lie within 8 cents of equal temperament. The fixed seed makes a failure repeatable.
 */
using Parasolance.SoundGen.Dsp;
using Parasolance.SoundGen.Music;
using Xunit;

namespace Parasolance.SoundGen.Tests;

public class InstrumentTests
{
    public static TheoryData<string, double> Notes => new()
    {
        { "guitar", 40 }, { "guitar", 57 }, { "guitar", 69 }, { "guitar", 76 },
        { "bass", 37 }, { "bass", 45 }, { "bass", 49 },
        { "whistle", 74 }, { "whistle", 90 },
        { "fiddle", 55 }, { "fiddle", 79 }, { "fiddle", 86 },
    };

    private static IInstrument Make(string name) => name switch
    {
        "guitar" => new Guitar(),
        "bass" => new Bass(),
        "whistle" => new Whistle(),
        _ => new Fiddle(),
    };

    /// <summary>A string tuned by its delay line drifts sharp or flat if the fractional delay is off.</summary>
    [Theory]
    [MemberData(nameof(Notes))]
    public void Plays_in_tune(string instrument, double midi)
    {
        double[] y = Make(instrument).Play(midi, 0.6, 1, new Rng(7));
        // The window starts 0.1 s in, past the attack, and lasts 0.3 s.
        double f = EstimatePitch(y.AsSpan(Signal.Samples(0.1), Signal.Samples(0.3)), Signal.MidiToHz(midi));
        double cents = 1200 * Math.Log2(f / Signal.MidiToHz(midi));
        Assert.InRange(cents, -8, 8);
    }

    /// <summary>Autocorrelation peak near the expected period, refined by parabolic interpolation.</summary>
    private static double EstimatePitch(ReadOnlySpan<double> x, double expected)
    {
        double period = Signal.Rate / expected;
        // A 100 sample period searches lags 80 to 126, too narrow to reach half or double the
        // period and so report the wrong octave.
        int lo = (int)(period * 0.8), hi = (int)(period * 1.25) + 1;
        var r = new double[hi + 2];
        // One extra lag at each end gives the interpolation both neighbours even when the peak is
        // at lo or hi.
        for (int lag = lo - 1; lag <= hi + 1; lag++)
        {
            double s = 0, e0 = 0, e1 = 0;
            for (int i = 0; i + lag < x.Length; i++)
            {
                s += x[i] * x[i + lag];
                e0 += x[i] * x[i];
                e1 += x[i + lag] * x[i + lag];
            }
            // Dividing by the energy of both overlapping stretches keeps decay and the shrinking
            // overlap from favouring short lags; the tiny term avoids 0/0 on silence.
            r[lag] = s / Math.Sqrt(e0 * e1 + 1e-30);
        }
        int best = lo;
        for (int lag = lo; lag <= hi; lag++) if (r[lag] > r[best]) best = lag;
        double a = r[best - 1], b = r[best], c = r[best + 1];
        // Vertex of the parabola through three points: 0.8, 1, 0.9 gives a shift of about 0.17
        // towards the higher side.
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return Signal.Rate / (best + shift);
    }
}
