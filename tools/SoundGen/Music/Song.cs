using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Music;

/// <summary>One instrument's line in a song, with its level and how much of it goes to the room.</summary>
public sealed class Track(string name, IInstrument instrument, double gain, double reverbSend, double looseness)
{
    public string Name { get; } = name;
    public IInstrument Instrument { get; } = instrument;
    public double Gain { get; } = gain;
    public double ReverbSend { get; } = reverbSend;
    public List<NoteEvent> Notes { get; } = [];

    /// <summary>Timing spread in seconds: players are never exactly on the grid.</summary>
    public double Looseness { get; } = looseness;

    public Track Add(double step, double length, double midi, double velocity = 1)
    {
        Notes.Add(new NoteEvent(step, length, midi, velocity));
        return this;
    }

    public Track Add(IEnumerable<NoteEvent> notes, double stepOffset = 0, double transpose = 0, double velocity = 1)
    {
        foreach (var n in notes) Notes.Add(n with { Step = n.Step + stepOffset, Midi = n.Midi + transpose, Velocity = n.Velocity * velocity });
        return this;
    }
}

/// <summary>
/// A loop on a fixed grid of steps. Notes that ring past the end come back in at the start and
/// the room is run round the loop twice, so the last sample leads into the first exactly as
/// when the music repeats.
/// </summary>
public sealed class Song(string name, int stepSamples, int steps)
{
    public string Name { get; } = name;
    public int StepSamples { get; } = stepSamples;
    public int Steps { get; } = steps;
    public int Length => StepSamples * Steps;
    public double StepSeconds => (double)StepSamples / Rate;
    public List<Track> Tracks { get; } = [];

    public double RoomSize { get; init; } = 0.7;
    public double RoomDamping { get; init; } = 0.45;
    public double RoomWet { get; init; } = 1.0;

    /// <summary>
    /// Where the loop's first sample sits before the first downbeat. A little room before the
    /// beat keeps the seam out of the attack of the bar's first notes, and the music still
    /// starts on the beat for the ear.
    /// </summary>
    public double LeadIn { get; init; } = 0.02;

    public Track Add(string trackName, IInstrument instrument, double gain, double reverbSend, double looseness = 0.004)
    {
        var p = new Track(trackName, instrument, gain, reverbSend, looseness);
        Tracks.Add(p);
        return p;
    }

    /// <summary>Renders every track (in parallel; each has its own seed) and mixes them.</summary>
    public double[] RenderTracks(out double[] send) => Mix(RenderBuses(), out send);

    /// <summary>Each track alone, at its gain, before the room: for balancing the mix.</summary>
    public IEnumerable<(string Track, double[] Bus)> Stems()
    {
        var buses = RenderBuses();
        for (int k = 0; k < Tracks.Count; k++)
            yield return (Tracks[k].Name, buses[k].Select(v => v * Tracks[k].Gain).ToArray());
    }

    private double[][] RenderBuses()
    {
        int len = Length;
        var buses = new double[Tracks.Count][];
        Parallel.For(0, Tracks.Count, k =>
        {
            var track = Tracks[k];
            var rng = Rng.ForName(Name + "/" + track.Name);
            var bus = new double[len];
            if (track.Instrument is ILineInstrument line)
            {
                RenderLine(line, track, rng, bus);
                buses[k] = bus;
                return;
            }
            foreach (var n in track.Notes)
            {
                double vel = n.Velocity * (1 + 0.07 * rng.Bipolar());
                int offset = (int)Math.Round(n.Step * StepSamples + (LeadIn + track.Looseness * rng.Bipolar()) * Rate);
                double[] s = track.Instrument.Play(n.Midi, n.Length * StepSeconds, vel, rng.Fork());
                if (s.Length > len) throw new InvalidOperationException($"{track.Name}: a note longer than the loop");
                MixWrapped(bus, s, offset);
            }
            buses[k] = bus;
        });
        return buses;
    }

    /// <summary>
    /// A melody instrument plays its notes as one line, so it is rendered in one go; the end of
    /// the line (its last release) wraps into the head like any ringing note.
    /// </summary>
    private void RenderLine(ILineInstrument line, Track track, Rng rng, double[] bus)
    {
        var timed = track.Notes.OrderBy(n => n.Step).Select(n =>
        {
            double vel = n.Velocity * (1 + 0.07 * rng.Bipolar());
            int at = (int)Math.Round(n.Step * StepSamples + (LeadIn + track.Looseness * rng.Bipolar()) * Rate);
            return (At: at, Len: (int)Math.Round(n.Length * StepSamples), n.Midi, Vel: vel, n.Slur);
        }).ToList();
        if (timed.Count == 0) return;
        int origin = timed[0].At;
        var notes = new List<LineNote>();
        for (int i = 0; i < timed.Count; i++)
        {
            var n = timed[i];
            // Timing spread must not make a note start before the one it follows has begun.
            int start = Math.Max(n.At - origin, i > 0 ? notes[^1].Start + 1 : 0);
            notes.Add(new LineNote(start, n.Len, n.Midi, n.Vel, n.Slur));
        }
        double[] s = line.PlayLine(notes, rng.Fork());
        if (s.Length > bus.Length + Rate) throw new InvalidOperationException($"{track.Name}: the line is longer than the loop");
        MixWrapped(bus, s, origin);
    }

    private double[] Mix(double[][] buses, out double[] send)
    {
        int len = Length;
        var dry = new double[len];
        send = new double[len];
        for (int k = 0; k < Tracks.Count; k++)
        {
            var track = Tracks[k];
            for (int i = 0; i < len; i++)
            {
                double v = buses[k][i] * track.Gain;
                dry[i] += v;
                send[i] += v * track.ReverbSend;
            }
        }
        return dry;
    }

    public double[] Render(double peakDb = -3)
    {
        double[] mix = RenderTracks(out double[] send);
        double[] wet = new Reverb(RoomSize, RoomDamping).ProcessLoop(send);
        for (int i = 0; i < mix.Length; i++) mix[i] += RoomWet * wet[i];

        // DC blocker run round the loop twice, like the room, so it has settled at the seam.
        var hp = new OnePole(18);
        for (int i = 0; i < mix.Length; i++) hp.Highpass(mix[i]);
        for (int i = 0; i < mix.Length; i++) mix[i] = hp.Highpass(mix[i]);

        // Gentle saturation takes the edge off drum peaks so the tune can sit a little louder.
        double p = Peak(mix);
        const double drive = 1.2;
        for (int i = 0; i < mix.Length; i++) mix[i] = Math.Tanh(drive * mix[i] / p);
        NormalizePeak(mix, peakDb);
        return mix;
    }
}
