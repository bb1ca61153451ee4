using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Music;

/// <summary>
/// A small chamber organ: a few sine ranks over the note with a slow speech and a gentle beat
/// between two slightly detuned pipes. The castle and the throne hall play on it.
/// </summary>
public sealed class Organ(double brightness = 0.5) : IInstrument
{
    public double[] Play(double midi, double seconds, double velocity, Rng rng)
    {
        const double attack = 0.06, release = 0.35;
        double f = MidiToHz(midi);
        var y = new double[Samples(seconds + release)];
        var a = new Osc(rng.Next());
        var b = new Osc(rng.Next());
        double detune = 1.0025;
        double[] ranks = [1, 0.55 * brightness + 0.1, 0.35 * brightness, 0.2 * brightness, 0.12 * brightness];
        var lp = Biquad.Lowpass(Math.Min(6000, 900 + f * 6));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double pa = 2 * Math.PI * a.Step(f), pb = 2 * Math.PI * b.Step(f * detune);
            double v = 0;
            for (int k = 0; k < ranks.Length; k++) v += ranks[k] * (Math.Sin((k + 1) * pa) + Math.Sin((k + 1) * pb)) * 0.5;
            // A breath of wind in the pipes at the start of each note.
            double chiff = 0.05 * rng.Bipolar() * Math.Exp(-t / 0.03);
            y[i] = lp.Process(v + chiff) * velocity * Env.Note(t, seconds, attack, release) * 0.45;
        }
        return y;
    }
}

/// <summary>A bronze bell: inharmonic partials, each dying at its own pace, struck by a hard hammer.</summary>
public sealed class Bell(double decay = 2.5) : IInstrument
{
    public double[] Play(double midi, double seconds, double velocity, Rng rng)
    {
        double f = MidiToHz(midi);
        var y = new double[Samples(Math.Max(seconds, decay * 1.5))];
        (double Ratio, double Level, double Tau)[] partials = [(0.5, 0.35, 1.0), (1, 1, 0.6), (1.19, 0.45, 0.4), (1.56, 0.35, 0.3), (2.0, 0.5, 0.25), (2.74, 0.25, 0.15), (3.76, 0.12, 0.08)];
        var oscs = partials.Select(_ => new Osc(rng.Next())).ToArray();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt, v = 0;
            for (int k = 0; k < partials.Length; k++) v += partials[k].Level * oscs[k].Sine(f * partials[k].Ratio) * Math.Exp(-t / (partials[k].Tau * decay));
            y[i] = v * velocity * Math.Min(1, t / 0.001) * 0.4;
        }
        Fade(y, 0, 0.05);
        return y;
    }
}
