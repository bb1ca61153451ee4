namespace Parasolance.SoundGen.Music;

/// <summary>
/// A note in steps of the song's grid (an eighth note in both tunes). A slurred note follows the
/// one before it on the same breath or bow stroke, without a new attack.
/// </summary>
public readonly record struct NoteEvent(double Step, double Length, double Midi, double Velocity, bool Slur = false);

/// <summary>
/// Tunes are written as text, one bar between bars lines: "D5:2 F#5 A5 | B5:4 r:4".
/// A token is a pitch (or r for a rest) with an optional length in steps (default 1).
/// "_B5" is slurred from the note before; "E6/D6:3" is D6 with a quick cut from E6 at its start;
/// "A5>" is accented.
/// Every bar must add up to the metre, so a typo in a tune fails the build of the sound,
/// not the ear of whoever notices it first.
/// </summary>
public static class Notation
{
    private static readonly Dictionary<char, int> PitchClass = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>MIDI number of a name such as "F#5", "Bb3" or "C4" (middle C is 60).</summary>
    public static int Midi(string name)
    {
        if (name.Length < 2 || !PitchClass.TryGetValue(char.ToUpperInvariant(name[0]), out int pc))
            throw new FormatException($"bad pitch '{name}'");
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"bad octave in '{name}'");
        return (octave + 1) * 12 + pc;
    }

    /// <summary>Parses a melody starting at <paramref name="startStep"/>.</summary>
    public static List<NoteEvent> Melody(string text, int stepsPerBar, double startStep = 0, double velocity = 1, double graceSteps = 0.12)
    {
        var notes = new List<NoteEvent>();
        double step = startStep;
        string[] bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int b = 0; b < bars.Length; b++)
        {
            double barStart = step;
            foreach (string token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] fields = token.Split(':');
                double len = fields.Length > 1 ? double.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
                string pitch = fields[0];
                double vel = velocity;
                if (pitch.EndsWith('>')) { vel *= 1.2; pitch = pitch[..^1]; }
                bool slur = pitch.StartsWith('_');
                if (slur) pitch = pitch[1..];
                int cut = pitch.IndexOf('/');
                if (cut > 0)
                {
                    // The cut takes its time from the start of the note it decorates.
                    notes.Add(new NoteEvent(step, graceSteps, Midi(pitch[..cut]), vel * 0.9, slur));
                    notes.Add(new NoteEvent(step + graceSteps, len - graceSteps, Midi(pitch[(cut + 1)..]), vel, true));
                }
                else if (pitch != "r")
                {
                    notes.Add(new NoteEvent(step, len, Midi(pitch), vel, slur));
                }
                step += len;
            }
            if (Math.Abs(step - barStart - stepsPerBar) > 1e-9)
                throw new FormatException($"bar {b + 1} '{bars[b]}' has {step - barStart} steps, not {stepsPerBar}");
        }
        return notes;
    }

    /// <summary>Chord symbols per bar, "D | G | Em A | D"; two in a bar split it in halves.</summary>
    public static List<(double Step, double Length, string Chord)> Chords(string text, int stepsPerBar)
    {
        var list = new List<(double, double, string)>();
        string[] bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int b = 0; b < bars.Length; b++)
        {
            string[] names = bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double len = (double)stepsPerBar / names.Length;
            for (int i = 0; i < names.Length; i++) list.Add((b * stepsPerBar + i * len, len, names[i]));
        }
        return list;
    }
}

/// <summary>The few chords the tunes use, voiced as a guitar would hold them (low to high).</summary>
public static class Chord
{
    private static readonly Dictionary<string, string[]> Guitar = new()
    {
        ["C"] = ["C3", "E3", "G3", "C4", "E4"],
        ["D"] = ["D3", "A3", "D4", "F#4", "A4"],
        ["D7"] = ["D3", "A3", "C4", "F#4", "A4"],
        ["Em"] = ["E2", "B2", "E3", "G3", "B3", "E4"],
        ["G"] = ["G2", "B2", "D3", "G3", "B3", "G4"],
        ["A"] = ["A2", "E3", "A3", "C#4", "E4"],
        ["A7"] = ["A2", "E3", "G3", "C#4", "E4"],
        ["Am"] = ["A2", "E3", "A3", "C4", "E4"],
        ["Bm"] = ["B2", "F#3", "B3", "D4", "F#4"],
        // For the places' tunes: the minor keys of dusk, storm and the castle.
        ["Dm"] = ["D3", "A3", "D4", "F4", "A4"],
        ["F"] = ["F2", "C3", "F3", "A3", "C4", "F4"],
        ["Gm"] = ["G2", "D3", "G3", "Bb3", "D4", "G4"],
        ["Bb"] = ["Bb2", "F3", "Bb3", "D4", "F4"],
        ["Eb"] = ["Eb3", "G3", "Bb3", "Eb4", "G4"],
        ["Cm"] = ["C3", "G3", "C4", "Eb4", "G4"],
        ["Fm"] = ["F2", "C3", "F3", "Ab3", "C4", "F4"],
        ["Ab"] = ["Ab2", "Eb3", "Ab3", "C4", "Eb4"],
        ["E"] = ["E2", "B2", "E3", "G#3", "B3", "E4"],
    };

    public static int[] Voicing(string chord) =>
        Guitar.TryGetValue(chord, out var v) ? v.Select(Notation.Midi).ToArray() : throw new KeyNotFoundException($"no voicing for {chord}");

    /// <summary>Root in the bass register, between D2 and C#3 where a plucked bass still speaks clearly.</summary>
    public static int BassRoot(string chord)
    {
        int root = Voicing(chord)[0] % 12;
        int midi = 36 + root; // C2
        if (midi < 38) midi += 12;
        return midi;
    }

    /// <summary>The fifth above the bass root, or below it when that would climb too high.</summary>
    public static int BassFifth(string chord)
    {
        int r = BassRoot(chord);
        return r + 7 > 50 ? r - 5 : r + 7;
    }
}
