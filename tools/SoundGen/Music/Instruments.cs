using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Music;

/// <summary>Plays one note: returns its samples from note-on, release included.</summary>
public interface IInstrument
{
    double[] Play(double midi, double seconds, double velocity, Rng rng);
}

/// <summary>A line instrument played one note at a time (tests, one-off notes).</summary>
public abstract class LineInstrument : ILineInstrument
{
    public double[] Play(double midi, double seconds, double velocity, Rng rng) =>
        PlayLine([new LineNote(0, Samples(seconds), midi, velocity, false)], rng);

    public abstract double[] PlayLine(IReadOnlyList<LineNote> notes, Rng rng);
}

/// <summary>
/// Tin whistle: a nearly pure tone with a breathy edge, a little chiff on each tongued note and a
/// vibrato that only blooms on held notes, as a player's would.
/// </summary>
public sealed class Whistle(double breath = 0.1, double vibrato = 0.0035) : LineInstrument
{
    public override double[] PlayLine(IReadOnlyList<LineNote> notes, Rng rng)
    {
        var c = new LineControl(notes, attack: 0.022, release: 0.06, glide: 0.004, dip: 0.7, dipTime: 0.02);
        var y = new double[c.Length];
        var osc = new Osc(0);
        var vib = new Osc(rng.Next());
        double vibRate = 5.1 + rng.Range(-0.3, 0.3);
        var drift = new Wander(rng, 2.5);
        var air = new Svf();
        var chiff = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double age = c.NoteAge[i];
            double depth = vibrato * Env.Smooth(age, 0.2, 0.55);
            double f = c.Freq[i] * (1 + depth * vib.Sine(vibRate) + 0.0012 * drift.Next()) * (1 - 0.01 * Math.Exp(-c.OnsetAge[i] / 0.012));
            double p = 2 * Math.PI * osc.Step(f);
            double tone = Math.Sin(p) + 0.1 * Math.Sin(2 * p) + 0.035 * Math.Sin(3 * p);
            // Held notes relax a little, as the breath settles.
            double shape = (0.88 + 0.12 * Math.Exp(-age / 0.08)) * (1 - 0.12 * Env.Smooth(age, 0.3, 1.5));
            double noise = rng.Bipolar();
            double b = air.Band(noise, f, 5) * breath;
            double ch = chiff.Band(noise, 2.7 * f, 1.2) * 0.3 * Env.Decay(c.OnsetAge[i], 0.018);
            y[i] = c.Level[i] * (shape * (tone + b) + ch);
        }
        return y;
    }
}

/// <summary>
/// Fiddle: a band-limited saw through a wooden body (a few resonant peaks), with bow noise and a
/// slightly unsteady bow pressure. Each bow change dips the level briefly; long notes get vibrato.
/// </summary>
public sealed class Fiddle : LineInstrument
{
    public override double[] PlayLine(IReadOnlyList<LineNote> notes, Rng rng)
    {
        var c = new LineControl(notes, attack: 0.018, release: 0.05, glide: 0.006, dip: 0.45, dipTime: 0.03);
        var y = new double[c.Length];
        var osc = new Osc(rng.Next());
        var vib = new Osc(rng.Next());
        var bow = new Wander(rng, 6);
        var rosin = new Svf();
        Biquad[] body =
        [
            Biquad.Highpass(190),
            Biquad.Peaking(290, 2.0, 7),
            Biquad.Peaking(470, 2.5, 4),
            Biquad.Peaking(1150, 1.2, -4),
            Biquad.Peaking(2900, 1.4, 5),
            Biquad.Lowpass(5200),
            Biquad.Lowpass(7000),
        ];
        for (int i = 0; i < y.Length; i++)
        {
            double age = c.NoteAge[i];
            double depth = 0.0045 * Env.Smooth(age, 0.12, 0.35);
            double f = c.Freq[i] * (1 + depth * vib.Sine(5.6)) * (1 - 0.006 * Math.Exp(-c.OnsetAge[i] / 0.01));
            double pressure = (1 + 0.06 * bow.Next()) * (0.85 + 0.25 * Math.Exp(-c.OnsetAge[i] / 0.05));
            double scratch = 0.06 + 0.25 * Math.Exp(-c.OnsetAge[i] / 0.015);
            double s = osc.Saw(f) + scratch * rosin.Band(rng.Bipolar(), 3000, 0.7);
            foreach (var bq in body) s = bq.Process(s);
            y[i] = c.Level[i] * pressure * s * 0.5;
        }
        return y;
    }
}

/// <summary>Nylon-ish plucked guitar string with a small body.</summary>
public sealed class Guitar(double decay = 1.8, double brightness = 0.45) : IInstrument
{
    public double[] Play(double midi, double seconds, double velocity, Rng rng)
    {
        const double release = 0.08;
        double f = MidiToHz(midi);
        double[] s = Pluck.String(f, seconds + release, decay, brightness * (0.7 + 0.4 * velocity), 0.18 + 0.06 * rng.Next(), rng);
        Biquad[] body = [Biquad.Highpass(75), Biquad.Peaking(105, 1.3, 4), Biquad.Peaking(230, 1.6, 3), Biquad.Peaking(2500, 1, -3), Biquad.Lowpass(6500)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dt;
            double v = s[i];
            foreach (var bq in body) v = bq.Process(v);
            s[i] = v * velocity * Env.Note(t, seconds, 0.0015, release);
        }
        return s;
    }
}

/// <summary>Round plucked bass: a dark string with a sine underneath for weight.</summary>
public sealed class Bass : IInstrument
{
    public double[] Play(double midi, double seconds, double velocity, Rng rng)
    {
        const double release = 0.07;
        double f = MidiToHz(midi);
        double[] s = Pluck.String(f, seconds + release, 1.4, 0.3, 0.22, rng);
        var lp = Biquad.Lowpass(1400);
        var sub = new Osc(0.25);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i * Dt;
            double v = lp.Process(s[i]) + 0.55 * sub.Sine(f) * Env.Hit(t, 0.006, 0.4);
            s[i] = v * velocity * Env.Note(t, seconds, 0.003, release);
        }
        return s;
    }
}

public enum Stroke { Drum, DrumTip, Shaker, Tambourine }

/// <summary>
/// Light folk percussion. The pitch argument tunes the frame drum; the others ignore it.
/// </summary>
public sealed class Percussion(Stroke kind) : IInstrument
{
    public double[] Play(double midi, double seconds, double velocity, Rng rng) => kind switch
    {
        Stroke.Drum => FrameDrum(MidiToHz(midi), 0.13, velocity, rng),
        Stroke.DrumTip => FrameDrum(MidiToHz(midi) * 1.5, 0.05, velocity * 0.7, rng),
        Stroke.Shaker => Shaker(velocity, rng),
        _ => Tambourine(velocity, rng),
    };

    /// <summary>Hand drum: a skin that drops in pitch as it settles, with the slap of the hand.</summary>
    private static double[] FrameDrum(double f, double tau, double velocity, Rng rng)
    {
        var y = new double[Samples(0.35)];
        var osc = new Osc(0);
        var slap = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double freq = Env.Glide(t, f * 1.7, f, 0.012);
            double tone = osc.Sine(freq) * Env.Hit(t, 0.0015, tau);
            double skin = slap.Low(rng.Bipolar(), 1600, 0.9) * Env.Hit(t, 0.0005, 0.012) * 0.9;
            y[i] = velocity * (tone + skin);
        }
        Fade(y, 0, 0.05);
        return y;
    }

    /// <summary>Seed shaker: a soft-edged hiss, no sharp attack.</summary>
    private static double[] Shaker(double velocity, Rng rng)
    {
        var y = new double[Samples(0.12)];
        var f = new Svf();
        var hp = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double n = hp.High(f.Band(rng.Bipolar(), 6500, 0.9), 3500);
            y[i] = velocity * 2.0 * n * Env.Hit(t, 0.008, 0.028);
        }
        Fade(y, 0, 0.02);
        return y;
    }

    /// <summary>Tambourine: metal jingles (a handful of inharmonic rings) over a bright rattle.</summary>
    private static double[] Tambourine(double velocity, Rng rng)
    {
        var y = new double[Samples(0.25)];
        double[] freqs = [5200, 6400, 7700, 9100, 10600];
        var oscs = freqs.Select(_ => new Osc(rng.Next())).ToArray();
        double[] detune = freqs.Select(_ => rng.Range(0.97, 1.03)).ToArray();
        var hp = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double ring = 0;
            for (int k = 0; k < freqs.Length; k++) ring += oscs[k].Sine(freqs[k] * detune[k]);
            double rattle = hp.High(rng.Bipolar(), 6000);
            double e = Env.Hit(t, 0.001, 0.045);
            y[i] = velocity * 1.4 * (rattle * e + 0.12 * ring * Env.Hit(t, 0.002, 0.07) * (0.6 + 0.4 * Math.Abs(rng.Bipolar())));
        }
        Fade(y, 0, 0.04);
        return y;
    }
}
