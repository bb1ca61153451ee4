namespace Parasolance.SoundGen.Dsp;

/// <summary>
/// SplitMix64: small, fast and the same on every machine, so a seed always gives the same sound.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    /// <summary>A seed from a name, stable across runs (string.GetHashCode is not).</summary>
    public static Rng ForName(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Rng(h);
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Bipolar() => 2.0 * Next() - 1.0;

    public int Int(int maxExclusive) => (int)(Next() * maxExclusive);

    /// <summary>A new generator for one layer of a sound, so adding another layer elsewhere does not shift this one.</summary>
    public Rng Fork() => new(NextULong());
}
