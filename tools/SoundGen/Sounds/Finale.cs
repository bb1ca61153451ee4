using Parasolance.SoundGen.Dsp;
using Parasolance.SoundGen.Music;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Sounds;

/// <summary>The last level's two calls: the magician showing himself, and the triumph when he falls.</summary>
public static class Finale
{
    /// <summary>
    /// The magician steps out: a deep drum and a roll of thunder under a dark organ chord in D minor
    /// that swells, and a bell falling a tritone, A to E flat, in a big stone hall.
    /// </summary>
    public static double[] Sting(Rng rng)
    {
        var y = new double[Samples(2.6)];
        var drum = new Percussion(Stroke.Drum);
        MixInto(y, drum.Play(26, 0.3, 1.0, rng.Fork()), 0, 1.1);
        MixInto(y, drum.Play(33, 0.3, 0.8, rng.Fork()), 0, 0.5);
        MixInto(y, Ambience.Thunder(rng.Fork(), 2.4, 0.15), Samples(0.02), 0.55);
        var organ = new Organ(0.6);
        foreach (var midi in new[] { 38, 45, 50, 53, 57 })
        {
            var pipe = organ.Play(midi, 1.7, 0.5, rng.Fork());
            // The chord grows out of the boom instead of speaking at once.
            for (int i = 0; i < pipe.Length; i++) pipe[i] *= Env.Smooth(i * Dt, 0, 0.9);
            MixInto(y, pipe, Samples(0.04), 0.55);
        }
        var bell = new Bell(1.4);
        MixInto(y, bell.Play(69, 1.0, 0.8, rng.Fork()), Samples(0.12), 0.7);
        MixInto(y, bell.Play(63, 1.4, 0.9, rng.Fork()), Samples(0.62), 0.8);
        var room = new Reverb(size: 0.92, damping: 0.35, scale: 1.0);
        for (int i = 0; i < y.Length; i++) y[i] += 0.45 * room.Process(y[i]);
        return FinishEffect(y, 0.5);
    }

    /// <summary>
    /// The magician has fallen: a drum and a crash, brass climbing a D major arpeggio to a held
    /// chord, a drum roll, and a second, higher chord with bells, ringing out in the hall. Longer
    /// and grander than the jingle of a level won, and in another key.
    /// </summary>
    public static double[] Victory(Rng rng)
    {
        var y = new double[Samples(3.4)];
        (double At, double Len, double Midi, double Vel)[] brass =
        [
            (0.00, 0.11, 62, 0.8), (0.12, 0.11, 66, 0.85), (0.24, 0.11, 69, 0.9),
            (0.36, 0.50, 74, 1.0), (0.36, 0.50, 69, 0.55), (0.36, 0.50, 66, 0.5), (0.36, 0.50, 62, 0.55),
            (0.92, 0.09, 71, 0.75), (1.02, 0.09, 73, 0.8), (1.12, 0.09, 74, 0.85),
            (1.24, 1.30, 78, 1.0), (1.24, 1.30, 74, 0.6), (1.24, 1.30, 69, 0.55), (1.24, 1.30, 62, 0.6), (1.24, 1.30, 50, 0.5),
        ];
        foreach (var (at, len, midi, vel) in brass)
            MixInto(y, Effects.Brass(MidiToHz(midi), len, rng.Fork()), Samples(at), vel * 0.26);
        var bell = new Bell(1.6);
        foreach (var (at, midi, vel) in new[] { (0.36, 86.0, 0.5), (1.24, 90.0, 0.6), (1.24, 86.0, 0.45), (1.60, 93.0, 0.3) })
            MixInto(y, bell.Play(midi, 1.2, vel, rng.Fork()), Samples(at), 0.35);
        var drum = new Percussion(Stroke.Drum);
        var tip = new Percussion(Stroke.DrumTip);
        foreach (var at in new[] { 0.0, 0.36, 1.24 }) MixInto(y, drum.Play(38, 0.3, 1.0, rng.Fork()), Samples(at), 0.8);
        for (int k = 0; k < 8; k++) MixInto(y, tip.Play(45, 0.1, 0.3 + 0.08 * k, rng.Fork()), Samples(0.86 + k * 0.045), 0.6);
        var cymbal = new Svf();
        foreach (var (at, level) in new[] { (0.0, 0.07), (1.24, 0.1) })
            for (int i = Samples(at); i < y.Length; i++)
                y[i] += cymbal.High(rng.Bipolar(), 6000) * Env.Hit(i * Dt - at, 0.01, 0.6) * level;
        var room = new Reverb(size: 0.85, damping: 0.4, scale: 0.9);
        for (int i = 0; i < y.Length; i++) y[i] += 0.35 * room.Process(y[i]);
        return FinishEffect(y, 0.6);
    }
}
