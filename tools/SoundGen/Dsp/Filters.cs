/*
 * Recursive filters that take one sample at a time and keep their past in private fields, so each
 * signal needs its own instance and its samples in order. OnePole and Svf accept a new cutoff
 * while running; Biquad fixes its coefficients when built. Cutoffs are in hertz only for buffers
 * at Signal.Rate.
 */
namespace Parasolance.SoundGen.Dsp;

/// <summary>One-pole low/high pass: cheap smoothing and gentle tone shaping.</summary>
public sealed class OnePole
{
    private double _a;
    private double _z;

    public OnePole(double cutoff) => SetCutoff(cutoff);

    /// <summary>
    /// At 44100 Hz a cutoff of 1000 gives a step of about 0.133 towards the input per sample. Only
    /// the coefficient changes, so the output carries on from where it was.
    /// </summary>
    public void SetCutoff(double cutoff) => _a = 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, Signal.Rate * 0.45) / Signal.Rate);

    public double Lowpass(double x) => _z += _a * (x - _z);

    /// <summary>
    /// Advances the same state as Lowpass, so call just one of the two for each sample.
    /// </summary>
    public double Highpass(double x) => x - Lowpass(x);
}

public readonly record struct SvfOut(double Low, double Band, double High, double BandNorm);

/// <summary>
/// Trapezoidal state-variable filter: stays stable and quiet while its cutoff is swept every
/// sample, which is how most whooshes and sizzles here are made.
/// </summary>
public sealed class Svf
{
    private double _ic1;
    private double _ic2;

    /// <summary>
    /// One step yields all the outputs together. Low, High and Band each run a full step, so
    /// calling two of them for one sample would advance the filter twice; read both from one result
    /// instead. q must not be zero.
    /// </summary>
    public SvfOut Process(double x, double cutoff, double q)
    {
        // The tangent below runs off to infinity at half the sample rate; stopping at 0.45 of the
        // rate keeps it near 6.3.
        double fc = Math.Clamp(cutoff, 10, Signal.Rate * 0.45);
        double g = Math.Tan(Math.PI * fc / Signal.Rate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return new SvfOut(v2, v1, x - k * v1 - v2, k * v1);
    }

    public double Low(double x, double cutoff, double q = 0.7071) => Process(x, cutoff, q).Low;

    public double High(double x, double cutoff, double q = 0.7071) => Process(x, cutoff, q).High;

    /// <summary>Band pass with unity gain at the centre.</summary>
    public double Band(double x, double cutoff, double q) => Process(x, cutoff, q).BandNorm;
}

/// <summary>Fixed biquad (RBJ cookbook forms), for body resonances and EQ.</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Biquad Peaking(double freq, double q, double gainDb)
    {
        // Dividing by 40 gives the square root of the gain, since the centre ends up at a squared:
        // 6 dB makes a about 1.41 and the centre gain about 2.
        double a = Math.Pow(10, gainDb / 40);
        double w = 2 * Math.PI * freq / Signal.Rate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        return new Biquad(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public static Biquad Lowpass(double freq, double q = 0.7071)
    {
        double w = 2 * Math.PI * freq / Signal.Rate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad Highpass(double freq, double q = 0.7071)
    {
        double w = 2 * Math.PI * freq / Signal.Rate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first, or the previous sample would be lost.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    public void ProcessInPlace(double[] x)
    {
        for (int i = 0; i < x.Length; i++) x[i] = Process(x[i]);
    }
}
