using static Parasolance.SoundGen.Music.Notation;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Music;

/// <summary>The end text, the epilogue and the credits: the journey's own tune again, now that the rain has stopped.</summary>
public static class Ending
{
    /// <summary>
    /// The menu's walking tune in D, slowed to 72 bpm and played at home: the fiddle sings it over a
    /// held organ and a guitar picking the chords, bells mark each bar; in the second half the
    /// whistle answers an octave up and a soft drum walks in. The A7 of the last bar leads home to
    /// the first D.
    /// </summary>
    public static Song Song()
    {
        const int bar = 8;
        var song = new Song("ending_music", (int)Math.Round(Rate * 60 / 72.0 / 2), 16 * bar) { RoomSize = 0.85, RoomDamping = 0.45, RoomWet = 1.2 };
        var tune = Melody(Tunes.ThemeMelody, bar, graceSteps: 0.15);
        song.Add("fiddle", new Fiddle(), 0.42, 0.45, looseness: 0.003).Add(tune, velocity: 0.85);
        song.Add("whistle", new Whistle(breath: 0.06, vibrato: 0.003), 0.16, 0.5).Add(tune.Where(n => n.Step >= 8 * bar), transpose: 12, velocity: 0.55);

        var organ = song.Add("organ", new Organ(0.3), 0.16, 0.6);
        var guitar = song.Add("guitar", new Guitar(decay: 2.6, brightness: 0.38), 0.5, 0.35);
        var bass = song.Add("bass", new Bass(), 0.42, 0.15);
        var bell = song.Add("bell", new Bell(2.4), 0.35, 0.7);
        int[] pick = [0, 2, 3, 4, 1, 3, 2, 4];
        foreach (var (step, len, chord) in Chords(Tunes.ThemeChords, bar))
        {
            int[] v = Chord.Voicing(chord);
            foreach (var m in v.Skip(1)) organ.Add(step, len, m, 0.6);
            for (int s = 0; s < len; s++) guitar.Add(step + s, 3, v[Math.Min(pick[(int)(step + s) % bar], v.Length - 1)], s % 2 == 0 ? 0.7 : 0.5);
            bass.Add(step, Math.Min(len, 4), Chord.BassRoot(chord), 0.95);
            if (len >= bar) bass.Add(step + 4, 4, Chord.BassFifth(chord), 0.7);
            if (step % bar == 0) bell.Add(step, 4, v[^1] + 12, 0.45);
        }

        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.3, 0.3);
        var shaker = song.Add("shaker", new Percussion(Stroke.Shaker), 0.2, 0.3);
        for (int b = 8; b < 16; b++)
        {
            int s0 = b * bar;
            drum.Add(s0, 1, 40, 0.8).Add(s0 + 4, 1, 40, 0.55);
            for (int s = 1; s < bar; s += 2) shaker.Add(s0 + s, 1, 0, 0.5);
        }
        return song;
    }
}
