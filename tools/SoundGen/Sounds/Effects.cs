using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Sounds;

/// <summary>
/// The game's sound effects. Each starts at once (no silence before the attack), ends on zero
/// and is normalised to the house peak level by <see cref="Signal.FinishEffect"/>.
/// </summary>
public static class Effects
{
    /// <summary>
    /// The cloth of the closed umbrella rustling as it is swung. The hero starts it again every
    /// frame the strike is held, so its first frame (17 ms) is only a soft, smooth breath of air
    /// with nothing sharp in it: restarted sixty times a second it stays a faint whirr instead of
    /// a buzz. The swing's whack is <see cref="Strike"/>, played once a blow.
    /// </summary>
    public static double[] Hit(Rng rng)
    {
        var y = new double[Samples(0.2)];
        var air = new Svf();
        var cloth = new Svf();
        var flutter = new Wander(rng.Fork(), 30);
        var pink = new PinkNoise(rng.Fork());
        // A breath at a tenth of the peak within 2 ms, held past the first frame, then the rustle.
        var env = new Breakpoints((0, 0), (0.002, 0.1), (0.022, 0.1), (0.06, 1), (0.11, 0.5), (0.2, 0));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double centre = 420 + 900 * Env.Smooth(t, 0.02, 0.07) * (1 - Env.Smooth(t, 0.08, 0.2));
            double v = air.Band(pink.Next(), centre, 0.9) * 3.0;
            v += cloth.Band(rng.Bipolar(), 1500, 2.2) * (0.5 + 0.5 * flutter.Next()) * 0.35 * Env.Smooth(t, 0.025, 0.06);
            // Rounded off, so no lone spike of the noise sets the peak the head is measured against.
            y[i] = Math.Tanh(v * env.At(t) * 2.5);
        }
        return FinishEffect(y, 0.03);
    }

    /// <summary>
    /// Closed umbrella swung as a club: the swish and the thump of the blow, played once as a
    /// strike begins, while <see cref="Hit"/> goes on being restarted under it.
    /// </summary>
    public static double[] Strike(Rng rng)
    {
        var y = new double[Samples(0.2)];
        var swish = new Svf();
        var body = new Svf();
        var smack = new Svf();
        var whack = new Svf();
        var click = new Svf();
        var rustle = new Svf();
        var flutter = new Wander(rng.Fork(), 40);
        var thump = new Osc(0);
        var swishEnv = new Breakpoints((0, 0.3), (0.004, 1), (0.028, 0.75), (0.08, 0.2), (0.2, 0));
        const double impact = 0.014;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double centre = t < 0.02 ? 900 + 1900 * t / 0.02 : 700 + 2100 * Math.Exp(-(t - 0.02) / 0.035);
            double s = swish.Band(w, centre, 1.3) * swishEnv.At(t) * 1.7
                     + body.Low(w, 800) * swishEnv.At(t) * 0.6;
            double ti = t - impact;
            double hit = 0;
            if (ti >= 0)
            {
                hit += thump.Sine(Env.Glide(ti, 240, 95, 0.018)) * Env.Hit(ti, 0.0015, 0.03) * 0.6;
                hit += smack.Band(w, 480, 1.4) * Env.Decay(ti, 0.016) * 2.2;
                hit += whack.Band(w, 1100, 1.8) * Env.Decay(ti, 0.008) * 1.4;
                hit += click.Low(w, 3000) * Env.Decay(ti, 0.003) * 0.6;
            }
            double tail = rustle.Band(w, 1300, 2) * (0.5 + 0.5 * flutter.Next()) * Env.Smooth(t, 0.03, 0.05) * Env.Decay(t - 0.05, 0.04) * 0.5;
            y[i] = s + hit + tail;
        }
        return FinishEffect(y, 0.02);
    }

    /// <summary>Umbrella popping open: a short intake of air, the snap of fabric going taut, the canopy filling.</summary>
    public static double[] Open(Rng rng)
    {
        var y = new double[Samples(0.25)];
        var inhale = new Svf();
        var crack = new Svf();
        var fill = new Svf();
        var whump = new Svf();
        var pop = new Osc(0);
        var modes = new (double F, double Tau, double A)[] { (820, 0.02, 0.35), (1460, 0.014, 0.25), (2330, 0.009, 0.15) };
        var modeOsc = modes.Select(_ => new Osc(rng.Next())).ToArray();
        var catchOsc = new Osc(0);
        const double snap = 0.02;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double v = 0;
            if (t < snap + 0.01)
            {
                double rise = Env.Smooth(t, -0.01, snap);
                v += inhale.Band(w, 500 + 1100 * rise, 0.9) * (0.6 + 0.9 * rise) * (1 - Env.Smooth(t, snap, snap + 0.01));
            }
            double ts = t - snap;
            if (ts >= 0)
            {
                v += crack.High(w, 1800) * Env.Decay(ts, 0.006) * 1.0;
                for (int k = 0; k < modes.Length; k++)
                    v += modeOsc[k].Sine(modes[k].F) * Env.Hit(ts, 0.0005, modes[k].Tau) * modes[k].A;
                v += pop.Sine(Env.Glide(ts, 230, 120, 0.025)) * Env.Hit(ts, 0.003, 0.035) * 0.4;
                v += whump.Low(w, 600) * Env.Hit(ts, 0.008, 0.05) * 0.9;
                double centre = 500 + 900 * Math.Exp(-ts / 0.07);
                v += fill.Band(w, centre, 1.1) * Env.Hit(ts, 0.01, 0.065) * 0.9;
                if (ts > 0.004) v += catchOsc.Sine(3400) * Env.Decay(ts - 0.004, 0.007) * 0.12;
            }
            y[i] = v;
        }
        return FinishEffect(y, 0.03);
    }

    /// <summary>A light hop: a soft rising tone over the push of the feet.</summary>
    public static double[] Jump(Rng rng)
    {
        var y = new double[Samples(0.15)];
        var tone = new Osc(0);
        var fifth = new Osc(0);
        var push = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double f = 250 + 400 * (1 - Math.Exp(-t / 0.035));
            double e = Env.Hit(t, 0.004, 0.04);
            double v = (0.8 * tone.Sine(f) + 0.15 * fifth.Triangle(f * 1.5)) * e;
            v += push.Low(rng.Bipolar(), 700) * Env.Decay(t, 0.012) * 0.7;
            y[i] = v;
        }
        return FinishEffect(y, 0.03);
    }

    /// <summary>Feet coming down: a soft thump of boots on earth and a scuff of grit.</summary>
    public static double[] Land(Rng rng)
    {
        var y = new double[Samples(0.18)];
        var thump = new Osc(0);
        var dull = new Svf();
        var scuff = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double v = thump.Sine(Env.Glide(t, 140, 62, 0.02)) * Env.Hit(t, 0.002, 0.035) * 0.9;
            v += dull.Low(w, 420) * Env.Hit(t, 0.001, 0.02) * 1.6;
            v += scuff.Band(w, 2400, 1.1) * Env.Hit(t, 0.006, 0.03) * 0.18;
            y[i] = v;
        }
        return FinishEffect(y, 0.04);
    }

    /// <summary>The umbrella folding shut: the canopy's breath going out, its ribs gathering, the catch clicking home.</summary>
    public static double[] Close(Rng rng)
    {
        var y = new double[Samples(0.22)];
        var exhale = new Svf();
        var ribs = new Svf();
        var tick = new Svf();
        var catchOsc = new Osc(0);
        const double click = 0.13;
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double centre = Env.Glide(t, 1500, 450, 0.06);
            double v = exhale.Band(w, centre, 1.0) * Env.Hit(t, 0.004, 0.07) * 1.1;
            v += ribs.Band(w, 3200, 3) * Env.Smooth(t, 0.03, 0.08) * Env.Decay(t - 0.08, 0.03) * 0.3;
            double tc = t - click;
            if (tc >= 0)
            {
                v += tick.High(w, 2500) * Env.Decay(tc, 0.003) * 0.8;
                v += catchOsc.Sine(2100) * Env.Hit(tc, 0.0004, 0.012) * 0.3;
            }
            y[i] = v;
        }
        return FinishEffect(y, 0.03);
    }

    /// <summary>
    /// A shot or an arrow stopped by the umbrella held sideways: taut canvas thwacked, a knock
    /// through the shaft, and the ribs' small metal ring.
    /// </summary>
    public static double[] Block(Rng rng)
    {
        var y = new double[Samples(0.25)];
        var canvas = new Svf();
        var knock = new Osc(0);
        var snap = new Svf();
        double[] rib = [2350, 3710, 5120];
        var ribOsc = rib.Select(_ => new Osc(rng.Next())).ToArray();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double v = canvas.Band(w, Env.Glide(t, 900, 380, 0.03), 1.2) * Env.Hit(t, 0.001, 0.03) * 2.2;
            v += knock.Sine(Env.Glide(t, 300, 190, 0.015)) * Env.Hit(t, 0.001, 0.03) * 0.7;
            v += snap.High(w, 3000) * Env.Decay(t, 0.004) * 0.6;
            for (int k = 0; k < rib.Length; k++) v += ribOsc[k].Sine(rib[k]) * Env.Hit(t, 0.0005, 0.05 / (k + 1)) * 0.12;
            y[i] = v;
        }
        return FinishEffect(y, 0.05);
    }

    /// <summary>
    /// The story screen opening: a parchment unrolled with a rustle and a soft flap, and a low
    /// harp chord under it, as a tale begins.
    /// </summary>
    public static double[] Scroll(Rng rng)
    {
        var y = new double[Samples(1.4)];
        var paper = new Svf();
        var crinkle = new Svf();
        var flap = new Svf();
        var grain = new Wander(rng.Fork(), 70);
        var env = new Breakpoints((0, 0.4), (0.03, 1), (0.3, 0.7), (0.45, 0.2), (0.55, 0));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double v = paper.Band(w, 2800 - 1200 * Env.Smooth(t, 0, 0.45), 0.9) * env.At(t) * (0.6 + 0.4 * grain.Next()) * 0.7;
            if (rng.Next() < 120 * Dt * env.At(t)) v += crinkle.Band(rng.Bipolar() * 3, rng.Range(3000, 6000), 4);
            else v += crinkle.Band(0, 4000, 4);
            double tf = t - 0.46;
            if (tf >= 0) v += flap.Low(w, 700) * Env.Hit(tf, 0.003, 0.04) * 1.2;
            y[i] = v;
        }
        // A harp chord on C (C3, G3, C4, E4), rolled from the bass as the scroll lies open: the key of the win fanfare it may sound under.
        double[] chord = [MidiToHz(48), MidiToHz(55), MidiToHz(60), MidiToHz(64)];
        for (int k = 0; k < chord.Length; k++)
        {
            double[] note = Pluck.String(chord[k], 0.9, 0.5, 0.4, 0.2, rng.Fork());
            Signal.MixInto(y, note, Samples(0.4 + 0.05 * k), 0.28);
        }
        var room = new Reverb(size: 0.6, damping: 0.4, scale: 0.7);
        for (int i = 0; i < y.Length; i++) y[i] += 0.3 * room.Process(y[i]);
        return FinishEffect(y, 0.25);
    }

    /// <summary>The hero takes a hit: a voiced grunt that drops in pitch, over a body thud.</summary>
    public static double[] Hurt(Rng rng)
    {
        var y = new double[Samples(0.3)];
        var voice = new Osc(0);
        var jitter = new Wander(rng.Fork(), 35);
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        var breath = new Svf();
        var thud = new Osc(0);
        var click = new Svf();
        var voiceEnv = new Breakpoints((0, 0), (0.012, 1), (0.07, 0.9), (0.2, 0.3), (0.3, 0));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double f = Env.Glide(t, 230, 115, 0.07) * (1 + 0.025 * jitter.Next());
            double src = 0.5 * voice.Saw(f);
            double shift = Env.Glide(t, 1.0, 0.88, 0.1); // the vowel darkens as the breath goes
            double vowel = f1.Band(src, 620 * shift, 5) + 0.6 * f2.Band(src, 1080 * shift, 6) + 0.25 * f3.Band(src, 2450, 8);
            vowel += breath.Band(w, 1200, 1.5) * 0.08;
            double v = vowel * voiceEnv.At(t) * 2.2;
            v += thud.Sine(Env.Glide(t, 150, 75, 0.03)) * Env.Hit(t, 0.002, 0.04) * 0.55;
            v += click.Low(w, 1500) * Env.Decay(t, 0.006) * 0.8;
            y[i] = v;
        }
        return FinishEffect(y, 0.03);
    }

    /// <summary>Death burst: a soft pop and puff of air, then a spray of glassy sparkles in a small room.</summary>
    public static double[] Explode(Rng rng)
    {
        var y = new double[Samples(0.7)];
        var pop = new Osc(0);
        var puff = new Svf();
        var pink = new PinkNoise(rng.Fork());
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double v = pop.Sine(Env.Glide(t, 600, 130, 0.03)) * Env.Hit(t, 0.001, 0.04) * 0.6;
            v += puff.Low(pink.Next(), Env.Glide(t, 4000, 300, 0.08)) * Env.Hit(t, 0.002, 0.09) * 1.6;
            y[i] = v;
        }

        // Sparkles on a C major pentatonic, denser at the start, fading as they fall away.
        int[] scale = [0, 2, 4, 7, 9];
        for (int k = 0; k < 16; k++)
        {
            double at = 0.015 + 0.42 * Math.Pow(rng.Next(), 1.6);
            double midi = 84 + 12 * rng.Int(2) + scale[rng.Int(scale.Length)];
            double f = MidiToHz(midi);
            double amp = 0.22 * (1 - at / 0.6) * rng.Range(0.6, 1.0);
            var o1 = new Osc(rng.Next());
            var o2 = new Osc(rng.Next());
            int start = Samples(at);
            for (int i = start; i < y.Length; i++)
            {
                double t = (i - start) * Dt;
                y[i] += amp * (o1.Sine(f) * Env.Hit(t, 0.004, 0.09) + 0.25 * o2.Sine(f * 2.76) * Env.Hit(t, 0.004, 0.035));
            }
        }

        // A faint shimmering chord holds it together while the sparkles fall.
        double[] chord = [MidiToHz(88), MidiToHz(92), MidiToHz(95)];
        var shimmer = chord.Select(_ => new Osc(rng.Next())).ToArray();
        var trem = new Osc(0);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double e = Env.Smooth(t, 0, 0.05) * Math.Exp(-t / 0.18) * (0.75 + 0.25 * trem.Sine(11));
            double s = 0;
            for (int k = 0; k < chord.Length; k++) s += shimmer[k].Sine(chord[k]);
            y[i] += s * e * 0.05;
        }

        var room = new Reverb(size: 0.5, damping: 0.3, scale: 0.6);
        for (int i = 0; i < y.Length; i++) y[i] += 0.35 * room.Process(y[i]);
        return FinishEffect(y, 0.08);
    }

    /// <summary>Water sprayed from the umbrella: a turbulent hiss with droplets plinking through it.</summary>
    public static double[] Spray(Rng rng)
    {
        var y = new double[Samples(0.5)];
        var hiss = new Svf();
        var air = new Svf();
        var body = new Svf();
        var pink = new PinkNoise(rng.Fork());
        var turbulence = new Wander(rng.Fork(), 25);
        var env = new Breakpoints((0, 0.2), (0.02, 1), (0.36, 0.8), (0.5, 0));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double e = env.At(t) * (1 + 0.35 * turbulence.Next());
            double v = hiss.Band(w, 4200, 0.8) * 0.55 + air.High(w, 7500) * 0.25 + body.Band(pink.Next(), 1200, 0.7) * 0.9;
            y[i] = v * e;
        }
        // Droplets: tiny rising chirps, the sound of a drop's bubble ringing up in pitch.
        for (int k = 0; k < 20; k++)
        {
            double at = rng.Range(0.02, 0.44);
            double f0 = rng.Range(900, 2400);
            double amp = rng.Range(0.15, 0.35);
            var o = new Osc(0);
            int start = Samples(at);
            for (int i = start; i < Math.Min(y.Length, start + Samples(0.05)); i++)
            {
                double t = (i - start) * Dt;
                y[i] += amp * o.Sine(f0 * (1 + 0.9 * (1 - Math.Exp(-t / 0.012)))) * Env.Hit(t, 0.0015, 0.011);
            }
        }
        return FinishEffect(y, 0.04);
    }

    /// <summary>Two blades meeting: the hit's scrape and a ringing, beating pair of metal bars.</summary>
    public static double[] Crash(Rng rng)
    {
        var y = new double[Samples(0.4)];
        // Free-bar mode ratios; a second blade tuned apart so the two beat against each other.
        double[] ratios = [1, 2.756, 5.404];
        double[] amps = [1, 0.6, 0.35];
        var partials = new List<(double F, double Tau, double A, Osc O)>();
        foreach (var (f0, level) in new[] { (1240.0, 1.0), (1585.0, 0.8) })
        {
            for (int k = 0; k < ratios.Length; k++)
            {
                double tau = 0.15 / (1 + 0.6 * k);
                partials.Add((f0 * ratios[k], tau, amps[k] * level, new Osc(rng.Next())));
                partials.Add((f0 * ratios[k] * 1.0045, tau * 0.9, amps[k] * level * 0.5, new Osc(rng.Next())));
            }
        }
        var crack = new Svf();
        var shing = new Svf();
        var clank = new Osc(0);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double ring = 0;
            for (int k = 0; k < partials.Count; k++)
            {
                var p = partials[k];
                ring += p.O.Sine(p.F) * p.A * Env.Hit(t, 0.0004, p.Tau);
                partials[k] = p;
            }
            double v = ring * 0.22;
            v += clank.Sine(430) * Env.Hit(t, 0.0005, 0.025) * 0.35;
            v += crack.High(w, 2000) * Env.Decay(t, 0.008) * 1.1;
            v += shing.Band(w, 7000, 1.5) * Env.Hit(t, 0.003, 0.05) * 0.5;
            y[i] = v;
        }
        var room = new Reverb(size: 0.4, damping: 0.3, scale: 0.5);
        for (int i = 0; i < y.Length; i++) y[i] += 0.25 * room.Process(y[i]);
        return FinishEffect(y, 0.05);
    }

    /// <summary>Menu button press: a crisp tick with a small wooden body.</summary>
    public static double[] Click(Rng rng)
    {
        var y = new double[Samples(0.08)];
        var tick = new Svf();
        var hi = new Osc(0);
        var mid = new Osc(0);
        var knock = new Osc(0);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double v = tick.Band(rng.Bipolar(), 3500, 1.2) * Env.Decay(t, 0.0025) * 0.8;
            v += hi.Sine(1760) * Env.Decay(t, 0.012) * 0.45;
            v += mid.Sine(880) * Env.Decay(t, 0.02) * 0.35;
            v += knock.Sine(Env.Glide(t, 420, 320, 0.005)) * Env.Hit(t, 0.001, 0.015) * 0.5;
            y[i] = v;
        }
        return FinishEffect(y, 0.02);
    }

    /// <summary>Keyboard focus moved: a rounder, quieter tick than the click, heard often.</summary>
    public static double[] Focus(Rng rng)
    {
        var y = new double[Samples(0.05)];
        var tone = new Osc(0);
        var over = new Osc(0);
        var tick = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double v = tone.Sine(1320) * Env.Hit(t, 0.002, 0.011);
            v += over.Sine(2640) * Env.Hit(t, 0.001, 0.005) * 0.15;
            v += tick.Low(rng.Bipolar(), 5000) * Env.Decay(t, 0.0015) * 0.1;
            y[i] = v;
        }
        return FinishEffect(y, 0.015, peakDb: -6);
    }

    /// <summary>A fire put out: the hiss of steam, a dying flame's puff, and crackles sputtering away.</summary>
    public static double[] FireOut(Rng rng)
    {
        var y = new double[Samples(0.6)];
        var burst = new Svf();
        var steam = new Svf();
        var fry = new Wander(rng.Fork(), 60);
        var flame = new Svf();
        var pink = new PinkNoise(rng.Fork());
        var crackle = new Svf();
        var pop = new Svf();
        var steamEnv = new Breakpoints((0, 0.3), (0.02, 0.7), (0.25, 0.45), (0.6, 0));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double v = burst.Band(w, Env.Glide(t, 6500, 3000, 0.05), 0.9) * Env.Hit(t, 0.004, 0.08) * 0.9;
            double sizzle = Math.Max(0, 0.55 + 0.6 * fry.Next());
            v += steam.Band(w, Env.Glide(t, 5000, 2800, 0.3), 0.7) * steamEnv.At(t) * sizzle * 1.0;
            v += flame.Low(pink.Next(), 500) * Env.Hit(t, 0.004, 0.05) * 1.4;
            // Crackles: sparse random impulses ringing a bright resonance, thinning out.
            double rate = 20 + 380 * Math.Exp(-t / 0.15);
            double impulse = rng.Next() < rate * Dt ? rng.Range(0.4, 1) * (rng.Next() < 0.5 ? -1 : 1) : 0;
            bool big = rng.Next() < 0.3;
            v += crackle.Band(big ? 0 : impulse, 4800, 3) * 8 * Env.Decay(t, 0.3);
            v += pop.Band(big ? impulse : 0, 2200, 2) * 10 * Env.Decay(t, 0.25);
            y[i] = v;
        }
        return FinishEffect(y, 0.05);
    }

    /// <summary>An arrow loosed: the bowstring's twang, then the arrow's whoosh falling away with a flutter of fletching.</summary>
    public static double[] Arrow(Rng rng)
    {
        var y = new double[Samples(0.3)];
        double[] twang = Pluck.String(165, 0.3, 0.25, 0.6, 0.08, rng.Fork());
        var body = new Osc(0);
        var slap = new Svf();
        var whoosh = new Svf();
        var pink = new PinkNoise(rng.Fork());
        var flutter = new Osc(0);
        var whooshEnv = new Breakpoints((0, 0), (0.02, 0.1), (0.07, 1), (0.3, 0));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double v = twang[i] * Env.Decay(t, 0.07) * 0.9;
            v += body.Sine(Env.Glide(t, 160, 100, 0.02)) * Env.Hit(t, 0.002, 0.025) * 0.35;
            v += slap.Band(w, 1500, 1.2) * Env.Decay(t, 0.004) * 0.5;
            double centre = t < 0.02 ? 2200 : 600 + 1600 * Math.Exp(-(t - 0.02) / 0.09);
            v += whoosh.Band(pink.Next(), centre, 1.5) * whooshEnv.At(t) * (0.75 + 0.25 * flutter.Sine(45)) * 5.0;
            y[i] = v;
        }
        return FinishEffect(y, 0.04);
    }

    /// <summary>Exit reached: a bright brass arpeggio up to a held C major chord, with bells and a cymbal swell.</summary>
    public static double[] Win(Rng rng)
    {
        var y = new double[Samples(1.2)];
        var notes = new List<(double At, double Len, double Midi, double Vel)>
        {
            (0.00, 0.09, 67, 0.8), (0.10, 0.09, 72, 0.85), (0.20, 0.09, 76, 0.9), (0.30, 0.09, 79, 0.95),
            (0.42, 0.55, 84, 1.0), (0.42, 0.55, 79, 0.55), (0.42, 0.55, 76, 0.5), (0.42, 0.55, 72, 0.55),
        };
        foreach (var (at, len, midi, vel) in notes)
        {
            Signal.MixInto(y, Brass(MidiToHz(midi), len, rng.Fork()), Samples(at), vel * 0.3);
            Signal.MixInto(y, Bell(MidiToHz(midi + 12), 0.4), Samples(at), vel * 0.12);
        }
        var cymbal = new Svf();
        for (int i = Samples(0.42); i < y.Length; i++)
        {
            double t = i * Dt - 0.42;
            y[i] += cymbal.High(rng.Bipolar(), 6000) * Env.Hit(t, 0.015, 0.25) * 0.08;
        }
        var echo = new Echo(0.16, 0.3, 3000);
        var room = new Reverb(size: 0.6, damping: 0.4, scale: 0.8);
        for (int i = 0; i < y.Length; i++)
        {
            double d = y[i];
            y[i] = d + 0.25 * echo.Process(d) + 0.3 * room.Process(d);
        }
        return FinishEffect(y, 0.15);
    }

    /// <summary>A checkpoint flag reached: the cloth's flutter as it runs up the pole, then two bells a fourth apart, E6 and A6.</summary>
    public static double[] Checkpoint(Rng rng)
    {
        var y = new double[Samples(0.8)];
        var cloth = new Svf();
        for (int i = 0; i < Samples(0.3); i++)
        {
            double t = i * Dt;
            // Flaps of cloth: filtered noise pulsing a dozen times a second as it climbs.
            double flap = 0.6 + 0.4 * Math.Cos(t * Math.Tau * 13);
            y[i] += cloth.Band(rng.Bipolar(), 700 + 1600 * t / 0.3, 1.2) * flap * Env.Smooth(t, 0, 0.005) * (1 - Env.Smooth(t, 0.18, 0.3)) * 1.2;
        }
        Signal.MixInto(y, Bell(MidiToHz(88), 0.45), Samples(0.16), 0.5);
        Signal.MixInto(y, Bell(MidiToHz(93), 0.6), Samples(0.3), 0.6);
        var room = new Reverb(size: 0.5, damping: 0.5, scale: 0.7);
        for (int i = 0; i < y.Length; i++) y[i] += 0.3 * room.Process(y[i]);
        return FinishEffect(y, 0.1);
    }

    /// <summary>Sandbox test tone: a plain bell on A5.</summary>
    public static double[] Chime(Rng rng)
    {
        var y = Bell(880, 0.5);
        return FinishEffect(y, 0.06);
    }

    /// <summary>A bell: inharmonic partials, the higher ones dying first, one slightly detuned for a slow beat.</summary>
    private static double[] Bell(double f, double seconds)
    {
        var y = new double[Samples(seconds)];
        (double Ratio, double Amp, double Tau)[] partials =
            [(1.0, 1.0, 0.3), (1.003, 0.3, 0.28), (2.0, 0.5, 0.18), (2.76, 0.35, 0.12), (4.07, 0.2, 0.07), (5.4, 0.12, 0.05)];
        var oscs = partials.Select(_ => new Osc(0)).ToArray();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double v = 0;
            for (int k = 0; k < partials.Length; k++)
                if (f * partials[k].Ratio < Rate * 0.45)
                    v += oscs[k].Sine(f * partials[k].Ratio) * partials[k].Amp * Env.Hit(t, 0.001, partials[k].Tau);
            y[i] = v;
        }
        return y;
    }

    /// <summary>A small brass voice: saw and pulse through a filter that opens with the breath.</summary>
    internal static double[] Brass(double f, double seconds, Rng rng)
    {
        const double release = 0.08;
        var y = new double[Samples(seconds + release)];
        var a = new Osc(rng.Next());
        var b = new Osc(rng.Next());
        var vib = new Osc(0);
        var filter = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double pitch = f * (1 - 0.02 * Math.Exp(-t / 0.015)) * (1 + 0.003 * Env.Smooth(t, 0.15, 0.35) * vib.Sine(5.5));
            double s = a.Saw(pitch) + 0.5 * b.Pulse(pitch * 1.002, 0.4);
            double cutoff = 900 + 4500 * Env.Hit(t, 0.02, 0.18) + 1200;
            y[i] = filter.Low(s, cutoff, 0.9) * Env.Note(t, seconds, 0.01, release);
        }
        return y;
    }
}
