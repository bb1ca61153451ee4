using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Sounds;

/// <summary>
/// What the traps and the fighters sound like near the hero: the rolling wheel's and the fire's
/// loops (heard while he is close), the swinging ball's whoosh, an arrow sinking into rock, and
/// the dull clank of a blow that cannot hurt. The loops run every filter over the loop twice and
/// keep the second pass, and every event that rings past the end comes back in at the start.
/// </summary>
public static class Dangers
{
    public const double WheelSeconds = 3.0;
    public const double FireSeconds = 3.0;

    /// <summary>
    /// A spiked wheel rolling on packed earth: a low rumble of the rim, the axle's dry squeak
    /// once a turn, and the spikes biting into the ground in a steady clack.
    /// </summary>
    public static double[] Wheel(Rng rng)
    {
        int n = Samples(WheelSeconds);
        var pink = new double[n];
        var white = new double[n];
        var pn = new PinkNoise(rng.Fork());
        for (int i = 0; i < n; i++) { pink[i] = pn.Next(); white[i] = rng.Bipolar(); }
        var y = new double[n];
        var rumble = new Svf();
        var grind = new Svf();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double t = i * Dt;
                // The rim's weight comes round with the turn: a slow swell that fits the loop.
                double swell = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 3 * t / WheelSeconds);
                double v = rumble.Low(pink[i], 160, 0.9) * 2.4 * swell;
                v += grind.Band(white[i], 900, 1.4) * 0.10 * swell;
                if (pass == 1) y[i] = v;
            }
        // Spikes biting in: a thud and a gritty crunch, six to the loop, a little uneven.
        for (int k = 0; k < 6; k++)
        {
            double at = (k + 0.15 * rng.Bipolar()) * WheelSeconds / 6;
            int len = Samples(0.12);
            var clack = new double[len];
            var body = new Osc(0);
            var crunch = new Svf();
            double level = rng.Range(0.7, 1);
            for (int i = 0; i < len; i++)
            {
                double t = i * Dt;
                clack[i] = body.Sine(Env.Glide(t, 170, 80, 0.02)) * Env.Hit(t, 0.002, 0.03) * 0.9
                         + crunch.Band(rng.Bipolar(), 2200, 1.2) * Env.Hit(t, 0.001, 0.018) * 0.8;
            }
            MixWrapped(y, clack, Samples(at), level);
        }
        // The axle: a rising squeak, twice round the loop.
        for (int k = 0; k < 2; k++)
        {
            int start = Samples(0.4 + k * WheelSeconds / 2);
            int len = Samples(0.28);
            var squeak = new double[len];
            var o = new Osc(0);
            var rasp = new Svf();
            for (int i = 0; i < len; i++)
            {
                double t = i * Dt;
                double f = 1350 + 260 * Math.Sin(Math.PI * t / 0.28);
                double e = Math.Sin(Math.PI * t / 0.28);
                squeak[i] = (0.5 * o.Triangle(f) + rasp.Band(rng.Bipolar(), f * 2, 6) * 0.5) * e * e * 0.22;
            }
            MixWrapped(y, squeak, start);
        }
        Loop(y);
        return y;
    }

    /// <summary>A fire burning: a soft roar of flame, the hiss of sap, and crackles at random.</summary>
    public static double[] Fire(Rng rng)
    {
        int n = Samples(FireSeconds);
        var pink = new double[n];
        var white = new double[n];
        var pn = new PinkNoise(rng.Fork());
        for (int i = 0; i < n; i++) { pink[i] = pn.Next(); white[i] = rng.Bipolar(); }
        var y = new double[n];
        var roar = new Svf();
        var hiss = new Svf();
        var flutterSrc = new double[n];
        var fl = new Wander(rng.Fork(), 6);
        for (int i = 0; i < n; i++) flutterSrc[i] = fl.Next();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double t = i * Dt;
                // The flame breathes: slow swells that fit the loop, and a flutter read round it.
                double breathe = 0.75 + 0.15 * Math.Sin(2 * Math.PI * 2 * t / FireSeconds) + 0.1 * flutterSrc[i] * Math.Sin(Math.PI * t / FireSeconds);
                double v = roar.Band(pink[i], 380, 0.6) * 1.5 * breathe;
                v += hiss.Band(white[i], 5200, 0.9) * 0.05 * breathe;
                if (pass == 1) y[i] = v;
            }
        // Crackles: sharp little pops ringing a bright knot of wood, some in quick pairs.
        for (int k = 0; k < 38; k++)
        {
            int at = rng.Int(n);
            double f = rng.Range(1800, 5200);
            double level = Math.Pow(rng.Next(), 1.8) * 0.9 + 0.1;
            int len = Samples(0.03);
            var pop = new double[len];
            var ring = new Svf();
            for (int i = 0; i < len; i++)
            {
                double t = i * Dt;
                double tick = i < 2 ? rng.Bipolar() * 3 : 0;
                pop[i] = ring.Band(tick, f, 5) * Env.Decay(t, 0.004) * 4;
            }
            MixWrapped(y, pop, at, level);
            if (rng.Next() < 0.3) MixWrapped(y, pop, at + Samples(rng.Range(0.01, 0.03)), level * 0.6);
        }
        Loop(y);
        return y;
    }

    /// <summary>
    /// The swinging ball going by: air torn by the spikes, rising as it comes and falling away
    /// (its pitch climbs to the bottom of the swing and sinks after), over a rattle of chain.
    /// </summary>
    public static double[] Swing(Rng rng)
    {
        var y = new double[Samples(0.6)];
        var air = new Svf();
        var tear = new Svf();
        var pink = new PinkNoise(rng.Fork());
        var env = new Breakpoints((0, 0.4), (0.18, 0.6), (0.26, 1), (0.34, 0.7), (0.6, 0));
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double pass = Math.Exp(-Math.Pow((t - 0.26) / 0.1, 2));
            double centre = 450 + 900 * pass;
            double v = air.Band(pink.Next(), centre, 1.1) * 4.0 * env.At(t);
            v += tear.Band(w, 2 * centre + 600, 3) * 0.35 * env.At(t) * pass;
            y[i] = v;
        }
        // The chain: small links knocking, bunched round the bottom of the swing.
        for (int k = 0; k < 9; k++)
        {
            double at = 0.12 + 0.3 * rng.Next();
            double f = rng.Range(2600, 4200);
            var o = new Osc(rng.Next());
            int start = Samples(at);
            for (int i = start; i < Math.Min(y.Length, start + Samples(0.04)); i++)
            {
                double t = (i - start) * Dt;
                y[i] += o.Sine(f) * Env.Hit(t, 0.0005, 0.008) * 0.12;
            }
        }
        return FinishEffect(y, 0.08);
    }

    /// <summary>An arrow sinking into rock: a hard tock, grit, and the shaft quivering where it stuck.</summary>
    public static double[] ArrowHit(Rng rng)
    {
        var y = new double[Samples(0.3)];
        var tock = new Osc(0);
        var crack = new Svf();
        var grit = new Svf();
        var quiver = new Osc(0);
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double w = rng.Bipolar();
            double v = tock.Sine(Env.Glide(t, 900, 520, 0.01)) * Env.Hit(t, 0.0005, 0.018) * 0.8;
            v += crack.Band(w, 2600, 1.3) * Env.Decay(t, 0.006) * 1.2;
            v += grit.Band(w, 4200, 2) * Env.Decay(t, 0.05) * 0.15;
            // The shaft's buzz: a fast wobble of a low string, dying quickly.
            v += quiver.Triangle(96 * (1 + 0.05 * Math.Sin(2 * Math.PI * 28 * t))) * Env.Hit(t, 0.01, 0.07) * 0.22 * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 28 * t));
            y[i] = v;
        }
        return FinishEffect(y, 0.05);
    }

    /// <summary>
    /// A blow that cannot hurt: the umbrella's frame thrown back off iron. Dull, low and short,
    /// nothing like the bright ring of two blades meeting, so it reads as "no use" at once.
    /// </summary>
    public static double[] Clank(Rng rng)
    {
        var y = new double[Samples(0.35)];
        // A thick plate, struck: low inharmonic modes, heavily damped.
        (double F, double Tau, double A)[] modes = [(310, 0.07, 1), (520, 0.05, 0.7), (887, 0.035, 0.5), (1410, 0.02, 0.35), (2230, 0.012, 0.25)];
        var osc = modes.Select(_ => new Osc(rng.Next())).ToArray();
        var thud = new Osc(0);
        var knock = new Svf();
        for (int i = 0; i < y.Length; i++)
        {
            double t = i * Dt;
            double v = 0;
            for (int k = 0; k < modes.Length; k++) v += osc[k].Sine(modes[k].F) * modes[k].A * Env.Hit(t, 0.0006, modes[k].Tau);
            v *= 0.4;
            v += thud.Sine(Env.Glide(t, 180, 90, 0.02)) * Env.Hit(t, 0.001, 0.04) * 0.6;
            v += knock.Band(rng.Bipolar(), 1200, 1.0) * Env.Decay(t, 0.005) * 1.2;
            y[i] = v;
        }
        var room = new Reverb(size: 0.3, damping: 0.5, scale: 0.5);
        for (int i = 0; i < y.Length; i++) y[i] += 0.2 * room.Process(y[i]);
        return FinishEffect(y, 0.06);
    }

    /// <summary>A loop's last steps: no DC (the filter carried over the seam), the house peak.</summary>
    static void Loop(double[] x)
    {
        var hp = new OnePole(20);
        for (int i = 0; i < x.Length; i++) hp.Highpass(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Highpass(x[i]);
        NormalizePeak(x, -3);
    }
}
