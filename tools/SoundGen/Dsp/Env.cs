namespace Parasolance.SoundGen.Dsp;

/// <summary>Envelope shapes as functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Exponential decay with time constant <paramref name="tau"/> (about -8.7 dB per tau).</summary>
    public static double Decay(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>Quick linear rise, then exponential decay: the shape of most hits and plucks.</summary>
    public static double Hit(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Smooth 0→1 step between <paramref name="t0"/> and <paramref name="t1"/>.</summary>
    public static double Smooth(double t, double t0, double t1)
    {
        if (t <= t0) return 0;
        if (t >= t1) return 1;
        double u = (t - t0) / (t1 - t0);
        return u * u * (3 - 2 * u);
    }

    /// <summary>Attack, hold and release of a note that lasts <paramref name="length"/> seconds.</summary>
    public static double Note(double t, double length, double attack, double release)
    {
        if (t < 0) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        if (t <= length) return a;
        return a * Math.Max(0, 1 - (t - length) / release);
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static double Glide(double t, double from, double to, double tau) => to + (from - to) * Math.Exp(-Math.Max(0, t) / tau);
}

/// <summary>Piecewise-linear envelope from (time, level) points; holds the last level.</summary>
public sealed class Breakpoints
{
    private readonly (double T, double V)[] _points;

    public Breakpoints(params (double T, double V)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("needs at least one point", nameof(points));
        _points = points;
    }

    public double At(double t)
    {
        if (t <= _points[0].T) return _points[0].V;
        for (int i = 1; i < _points.Length; i++)
        {
            if (t < _points[i].T)
            {
                var (t0, v0) = _points[i - 1];
                var (t1, v1) = _points[i];
                return v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }
        return _points[^1].V;
    }
}
