namespace Parasolance.SoundGen.Dsp;

/// <summary>
/// Phase-accumulating oscillator: the frequency may change every sample (sweeps, vibrato)
/// without the jumps a sin(2*pi*f*t) formula would make.
/// </summary>
public struct Osc
{
    private double _phase;

    public Osc(double phase) => _phase = phase - Math.Floor(phase);

    public double Phase => _phase;

    /// <summary>Returns the phase (0..1) and advances it: for waves built from several harmonics of one phase.</summary>
    public double Step(double freq) => Advance(freq, out _);

    private double Advance(double freq, out double dt)
    {
        double p = _phase;
        dt = Math.Abs(freq) / Signal.Rate;
        _phase += freq / Signal.Rate;
        _phase -= Math.Floor(_phase);
        return p;
    }

    public double Sine(double freq) => Math.Sin(2 * Math.PI * Advance(freq, out _));

    public double Triangle(double freq)
    {
        double p = Advance(freq, out _);
        return 1 - 4 * Math.Abs(p - 0.5);
    }

    /// <summary>Band-limited saw (polyBLEP), bright without aliasing hash.</summary>
    public double Saw(double freq)
    {
        double p = Advance(freq, out double dt);
        return 2 * p - 1 - PolyBlep(p, dt);
    }

    /// <summary>Band-limited pulse of the given duty.</summary>
    public double Pulse(double freq, double width = 0.5)
    {
        double p = Advance(freq, out double dt);
        double v = p < width ? 1 : -1;
        v += PolyBlep(p, dt);
        double q = p - width;
        if (q < 0) q += 1;
        v -= PolyBlep(q, dt);
        return v;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Pink noise (Kellet's filter): softer than white, the colour of wind and water.</summary>
public sealed class PinkNoise(Rng rng)
{
    private double _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    public double Next()
    {
        double w = rng.Bipolar();
        _b0 = 0.99886 * _b0 + w * 0.0555179;
        _b1 = 0.99332 * _b1 + w * 0.0750759;
        _b2 = 0.96900 * _b2 + w * 0.1538520;
        _b3 = 0.86650 * _b3 + w * 0.3104856;
        _b4 = 0.55000 * _b4 + w * 0.5329522;
        _b5 = -0.7616 * _b5 - w * 0.0168980;
        double p = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362;
        _b6 = w * 0.115926;
        return p * 0.11;
    }
}

/// <summary>
/// Slowly wandering random value in [-1, 1]: smoothed noise for turbulence, bow pressure
/// and anything that should not sound machine-steady.
/// </summary>
public sealed class Wander(Rng rng, double rate)
{
    private readonly OnePole _lp1 = new(rate);
    private readonly OnePole _lp2 = new(rate);
    private readonly double _gain = 1.8 * Math.Sqrt(Signal.Rate / (2 * Math.PI * rate));

    public double Next() => Math.Clamp(_lp2.Lowpass(_lp1.Lowpass(rng.Bipolar())) * _gain, -1, 1);
}
