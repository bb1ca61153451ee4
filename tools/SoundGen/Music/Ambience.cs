using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Music;

/// <summary>
/// Beds of sound for the places where music would be wrong: rain and wind, thunder, cave drips,
/// frogs and insects. Every bed is a loop: continuous noise is made a little longer than the loop
/// and its overhang is crossfaded into the start; single events wrap round the end.
/// </summary>
public static class Ambience
{
    /// <summary>A continuous sound as a seamless loop: the overhang fades into the head at equal power.</summary>
    public static double[] LoopBed(int length, Func<int, double> sample, double crossfadeSeconds = 1.0)
    {
        int fade = Samples(crossfadeSeconds);
        var s = new double[length + fade];
        for (int i = 0; i < s.Length; i++) s[i] = sample(i);
        var y = new double[length];
        for (int i = 0; i < length; i++)
        {
            if (i < fade)
            {
                double t = (double)i / fade;
                y[i] = s[i] * Math.Sin(Math.PI / 2 * t) + s[length + i] * Math.Cos(Math.PI / 2 * t);
            }
            else y[i] = s[i];
        }
        return y;
    }

    /// <summary>Rain: a hiss of water on leaves and ground, and the ticks of single drops over it.</summary>
    public static double[] Rain(int length, Rng rng, double heaviness)
    {
        var pink = new PinkNoise(rng.Fork());
        var hp = new Svf(); var lp = new Svf();
        var swell = new Wander(rng.Fork(), 0.15);
        var bed = LoopBed(length, _ =>
        {
            double n = lp.Low(hp.High(pink.Next(), 700), 5200);
            return n * (0.8 + 0.2 * swell.Next()) * heaviness;
        });
        var drops = rng.Fork();
        int count = (int)(length * Dt * 50 * heaviness);
        for (int k = 0; k < count; k++)
        {
            int at = (int)(drops.Next() * length);
            double f = drops.Range(1800, 5200);
            var tick = new double[Samples(0.012)];
            var bp = new Svf();
            for (int i = 0; i < tick.Length; i++) tick[i] = bp.Band(drops.Bipolar(), f, 4) * Math.Exp(-i * Dt / 0.003);
            MixWrapped(bed, tick, at, drops.Range(0.2, 0.6) * heaviness);
        }
        return bed;
    }

    /// <summary>Wind: a hollow roar that rises and falls in gusts, its pitch climbing as it blows harder.</summary>
    public static double[] Wind(int length, Rng rng, double strength)
    {
        var pink = new PinkNoise(rng.Fork());
        var band = new Svf(); var band2 = new Svf();
        var gust = new Wander(rng.Fork(), 0.25);
        var whistle = new Wander(rng.Fork(), 0.4);
        return LoopBed(length, _ =>
        {
            double g = 0.5 + 0.5 * gust.Next();
            double n = pink.Next();
            double roar = band.Band(n, 260 + 500 * g, 0.8);
            double howl = band2.Band(n, 700 + 600 * whistle.Next() + 400 * g, 6) * 0.6;
            return (roar * (0.4 + 0.8 * g * g) + howl * g * g) * strength;
        }, 2.0);
    }

    /// <summary>A peal of thunder: a sharp crack, then a long rolling rumble that swells and dies.</summary>
    public static double[] Thunder(Rng rng, double seconds = 4.5, double crack = 0.6)
    {
        var y = new double[Samples(seconds)];
        var lp = new Svf(); var lp2 = new OnePole(90); var hp = new Svf();
        var roll = new Wander(rng.Fork(), 2.5);
        double[] swells = [rng.Range(0.3, 0.7), rng.Range(1.0, 1.8), rng.Range(2.0, 3.0)];
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double n = rng.Bipolar();
            double env = Math.Exp(-t / (seconds * 0.35));
            foreach (double s in swells) env += 0.6 * Math.Exp(-Math.Pow((t - s) / 0.35, 2));
            double rumble = lp2.Lowpass(lp.Low(n, 260)) * 3.5 * env * (0.7 + 0.3 * roll.Next());
            double c = hp.High(n, 2500) * crack * Math.Exp(-t / 0.04) * Math.Min(1, t / 0.002);
            y[i] = rumble + c;
        }
        Fade(y, 0.003, seconds * 0.3);
        return y;
    }

    /// <summary>A hunting owl far off: two soft falling hoots.</summary>
    public static double[] Owl(Rng rng)
    {
        var y = new double[Samples(1.3)];
        double f0 = rng.Range(360, 420);
        var osc = new Osc(0);
        var breath = new Svf();
        foreach (var (start, len) in new[] { (0.0, 0.32), (0.55, 0.55) })
            for (int i = Samples(start); i < Samples(start + len) && i < y.Length; i++)
            {
                double t = i * Dt - start;
                double env = Env.Smooth(t, 0, 0.08) * (1 - Env.Smooth(t, len - 0.15, len));
                double f = f0 * (1 - 0.06 * t / len);
                y[i] += (osc.Sine(f) + 0.05 * breath.Band(rng.Bipolar(), f * 2, 3)) * env;
            }
        return y;
    }

    /// <summary>A drop falling into a pool in a cave: a bright plink whose pitch rises as the bubble closes.</summary>
    public static double[] Drip(Rng rng)
    {
        var y = new double[Samples(0.18)];
        double f0 = rng.Range(900, 1500), f1 = f0 * rng.Range(1.6, 2.2);
        var osc = new Osc(0);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            y[i] = osc.Sine(Env.Glide(t, f0, f1, 0.012)) * Env.Hit(t, 0.0008, 0.035);
        }
        return y;
    }

    /// <summary>A frog's croak: a buzzing rasp pulsed a few times.</summary>
    public static double[] Croak(Rng rng)
    {
        var y = new double[Samples(0.5)];
        double f = rng.Range(140, 220), pulses = rng.Range(18, 28);
        int n = 2 + rng.Int(3);
        var osc = new Osc(0);
        var bp = new Svf(); var bp2 = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double on = t < n / pulses * 2.2 ? Math.Max(0, Math.Sin(Math.PI * 2 * pulses * t)) : 0;
            double s = osc.Saw(f * (1 - 0.1 * t));
            y[i] = (bp.Band(s, 650, 3) + 0.6 * bp2.Band(s, 1400, 4)) * on * Env.Smooth(t, 0, 0.01);
        }
        Fade(y, 0, 0.05);
        return y;
    }

    /// <summary>An insect's chirp: three quick pulses of a high pure tone.</summary>
    public static double[] Chirp(Rng rng)
    {
        var y = new double[Samples(0.16)];
        double f = rng.Range(3800, 4600);
        var osc = new Osc(0);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double gate = t % 0.045 < 0.028 ? Math.Sin(Math.PI * (t % 0.045) / 0.028) : 0;
            y[i] = osc.Sine(f) * gate;
        }
        return y;
    }

    /// <summary>A bubble rising through marsh water and breaking.</summary>
    public static double[] Bubble(Rng rng)
    {
        var y = new double[Samples(0.09)];
        double f0 = rng.Range(250, 420);
        var osc = new Osc(0);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            y[i] = osc.Sine(f0 * (1 + 6 * t)) * Env.Hit(t, 0.004, 0.025);
        }
        return y;
    }

    /// <summary>A low, barely moving hum: two deep sines swelling slowly, for the dark places.</summary>
    public static double[] Drone(int length, double f, double level)
    {
        // Whole cycles of the tones and of their swell fit the loop, so the hum loops without a seam.
        double cycles = Math.Round(f * length * Dt), cycles2 = Math.Round(f * 1.5 * length * Dt) + 1;
        var hum = new double[length];
        for (int i = 0; i < length; i++)
        {
            double ph = (double)i / length;
            double swell = 1 + 0.25 * Math.Sin(2 * Math.PI * 3 * ph) + 0.15 * Math.Sin(2 * Math.PI * 5 * ph + 1);
            hum[i] = level * swell * (Math.Sin(2 * Math.PI * cycles * ph) + 0.5 * Math.Sin(2 * Math.PI * cycles2 * ph));
        }
        return hum;
    }

    /// <summary>Scatters events round a loop at random, each with its own level.</summary>
    public static void Scatter(double[] bed, Rng rng, int count, Func<Rng, double[]> make, double minLevel, double maxLevel)
    {
        for (int k = 0; k < count; k++)
            MixWrapped(bed, make(rng.Fork()), (int)(rng.Next() * bed.Length), rng.Range(minLevel, maxLevel));
    }

    /// <summary>The bed through a room of the given size, looped so its tail is already ringing at the start.</summary>
    public static double[] InRoom(double[] dry, double size, double damping, double wet)
    {
        var room = new Reverb(size, damping).ProcessLoop(dry);
        var y = new double[dry.Length];
        for (int i = 0; i < y.Length; i++) y[i] = dry[i] + wet * room[i];
        return y;
    }

    public static double[] Finish(double[] x, double peakDb = -3)
    {
        var hp = new OnePole(25);
        for (int i = 0; i < x.Length; i++) hp.Highpass(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Highpass(x[i]);
        NormalizePeak(x, peakDb);
        return x;
    }
}
