using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Music;

/// <summary>A note of a monophonic line, in samples from the start of the line.</summary>
public readonly record struct LineNote(int Start, int Length, double Midi, double Velocity, bool Slur);

/// <summary>
/// An instrument that plays a whole line on one breath or bow, so notes join without gaps or
/// overlaps: the pitch glides, a tongued note dips the level for a moment, a slurred one only
/// changes pitch.
/// </summary>
public interface ILineInstrument : IInstrument
{
    double[] PlayLine(IReadOnlyList<LineNote> notes, Rng rng);
}

/// <summary>Per-sample controls for a line: pitch, level and time since the last articulation.</summary>
public sealed class LineControl
{
    public double[] Freq { get; }
    public double[] Level { get; }

    /// <summary>Seconds since the current note began (vibrato blooms with it).</summary>
    public double[] NoteAge { get; }

    /// <summary>Seconds since the last attack or tongued/bowed onset (chiff, bow scratch).</summary>
    public double[] OnsetAge { get; }

    public int Length => Freq.Length;

    /// <param name="attack">Seconds to rise from silence.</param>
    /// <param name="release">Seconds to fall to silence after a note with nothing joined to it.</param>
    /// <param name="glide">Time constant of the pitch glide between joined notes.</param>
    /// <param name="dip">How far the level drops at a tongued or re-bowed onset (0..1).</param>
    /// <param name="dipTime">How long that dip lasts.</param>
    public LineControl(IReadOnlyList<LineNote> notes, double attack, double release, double glide, double dip, double dipTime)
    {
        int end = notes.Max(n => n.Start + n.Length);
        int len = end + Samples(release) + 1;
        Freq = new double[len];
        Level = new double[len];
        NoteAge = new double[len];
        OnsetAge = new double[len];

        int joinGap = Samples(0.03);
        double glideA = 1 - Math.Exp(-Dt / glide);
        double levelA = 1 - Math.Exp(-Dt / 0.003);
        double logF = Math.Log(MidiToHz(notes[0].Midi));
        double level = 0;
        int k = 0;
        double lastOnset = -1, noteStart = 0;
        for (int i = 0; i < len; i++)
        {
            while (k + 1 < notes.Count && i >= notes[k + 1].Start) k++;
            var n = notes[k];
            bool started = i >= n.Start;
            bool joinedFromPrev = k > 0 && n.Start - (notes[k - 1].Start + notes[k - 1].Length) <= joinGap;
            if (i == n.Start)
            {
                noteStart = i;
                if (!joinedFromPrev) logF = Math.Log(MidiToHz(n.Midi)); // from silence: no glide
                if (!n.Slur || !joinedFromPrev) lastOnset = i;
            }

            double target = 0;
            if (started)
            {
                double t = (i - n.Start) * Dt;
                bool joinedToNext = k + 1 < notes.Count && notes[k + 1].Start - (n.Start + n.Length) <= joinGap;
                double rise = joinedFromPrev ? 1 : Math.Min(1, t / attack);
                double articulation = 1;
                if (joinedFromPrev && !n.Slur && t < dipTime) articulation = 1 - dip * (1 - t / dipTime) * (1 - t / dipTime);
                double fall = 1;
                if (!joinedToNext && i > n.Start + n.Length) fall = Math.Max(0, 1 - (i - n.Start - n.Length) * Dt / release);
                target = n.Velocity * rise * articulation * fall;
                logF += (Math.Log(MidiToHz(n.Midi)) - logF) * glideA;
            }
            level += (target - level) * levelA;
            Level[i] = level;
            Freq[i] = Math.Exp(logF);
            NoteAge[i] = (i - noteStart) * Dt;
            OnsetAge[i] = lastOnset < 0 ? 1e9 : (i - lastOnset) * Dt;
        }
    }
}
