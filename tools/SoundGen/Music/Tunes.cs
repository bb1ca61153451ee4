using static Parasolance.SoundGen.Music.Notation;

namespace Parasolance.SoundGen.Music;

/// <summary>The game's two loops. Both step on eighth notes.</summary>
public static class Tunes
{
    /// <summary>
    /// Menus: a traveller's morning walk in D. Tin whistle over an arpeggiated guitar, a plucked
    /// bass and a hand drum. 90 bpm, 16 bars of 4/4; the last bar sits on A7 and steps the bass
    /// up a half step into the first.
    /// </summary>
    /// <summary>The game's own tune, the menu's: the end text plays it again, slower, once the rain has stopped.</summary>
    internal const string ThemeMelody =
            "D5:2 F#5 _A5 E6/D6:3 C#6 | B5:2 A5 _G5 D6/B5:4 | A5:2 F#5 D5 F#5:2 A5:2 | G5:2 F#5 _E5 G5/E5:4 |" +
            "D5:2 F#5 _A5 E6/D6:3 E6 | D6:2 B5 G5 B5:2 D6:2 | G5:2 F#5 _E5 C#5:2 E5:2 | F#5/D5:4 r:2 B5 _C#6 |" +
            "E6/D6:3 C#6 B5:2 F#5:2 | G5:2 B5:2 D6:3 B5 | B5/A5:3 F#5 D5:2 F#5:2 | E5:2 A5 _B5 D6/C#6:4 |" +
            "D6:3 E6 F#6:2 D6:2 | D6/B5:3 D6 A5/G5:4 | E5:2 G5 _B5 A5:2 G5:2 | F#5:2 E5 _D5 C#5:2 E5:2";
    internal const string ThemeChords = "D | G | D | A | D | G | Em A | D | Bm | G | D | A | Bm | G | Em | A7";

    public static Song Menu()
    {
        const int bar = 8;
        var song = new Song("menu_music", 14700, 16 * bar) { RoomSize = 0.78, RoomDamping = 0.5, RoomWet = 1.0 };

        const string melody = ThemeMelody;
        const string chords = ThemeChords;
        const string bassLine =
            "D2:4 A2:4 | G2:4 D2:4 | D2:4 A2:4 | A2:4 E2:3 C#2 |" +
            "D2:4 F#2:4 | G2:4 B2:4 | E2:4 A2:4 | D2:4 A2:2 C#3:2 |" +
            "B2:4 F#2:4 | G2:4 D2:4 | D2:4 A2:4 | A2:4 E2:2 A2:2 |" +
            "B2:4 F#2:4 | G2:4 D2:2 F#2:2 | E2:4 B2:4 | A2:4 E2:2 C#2:2";

        song.Add("whistle", new Whistle(), 0.29, 0.45).Add(Melody(melody, bar, velocity: 0.9));

        var guitar = song.Add("guitar", new Guitar(decay: 2.2, brightness: 0.42), 0.8, 0.35);
        int[] arp = [1, 2, 3, 4, 3, 2, 3, 4];
        double[] arpVel = [0.85, 0.55, 0.65, 0.6, 0.75, 0.55, 0.65, 0.6];
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            int[] v = Chord.Voicing(chord);
            for (int s = 0; s < len; s++)
            {
                int pos = (int)(step + s) % bar;
                guitar.Add(step + s, 3, v[Math.Min(arp[pos], v.Length - 1)], arpVel[pos]);
            }
        }

        song.Add("bass", new Bass(), 0.56, 0.1).Add(Melody(bassLine, bar, velocity: 0.9));

        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.42, 0.2);
        var tip = song.Add("drum tip", new Percussion(Stroke.DrumTip), 0.9, 0.2);
        var shaker = song.Add("shaker", new Percussion(Stroke.Shaker), 0.2, 0.3);
        var tambourine = song.Add("tambourine", new Percussion(Stroke.Tambourine), 0.3, 0.35);
        const int drumPitch = 40; // E2: a deep frame drum that sits under the bass's attack
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            bool second = b >= 8; // the second half walks a little more briskly
            drum.Add(s0, 1, drumPitch, 1.0).Add(s0 + 4, 1, drumPitch, 0.65);
            tip.Add(s0 + 7, 1, drumPitch, b % 2 == 1 ? 0.5 : 0.3);
            if (second) tip.Add(s0 + 3, 1, drumPitch, 0.35).Add(s0 + 6, 1, drumPitch, 0.4);
            for (int s = 0; s < bar; s++)
                if (second || s % 2 == 1) shaker.Add(s0 + s, 1, 0, s % 2 == 1 ? 0.6 : 0.35);
            if (second) tambourine.Add(s0 + 2, 1, 0, 0.5).Add(s0 + 6, 1, 0, 0.5);
        }
        return song;
    }

    /// <summary>
    /// Meadow levels: a jig in G, fiddle with the whistle joining, guitar chops, bass and a
    /// rolling hand drum. 6/8, 32 bars as AABB; the second B's last bar runs up into the first A.
    /// </summary>
    public static Song Meadow()
    {
        // Six steps make two beats of three, so step 0 and step 3 are the strong places in every
        // pattern below.
        const int bar = 6;
        var song = new Song("meadow_music", 7840, 32 * bar) { RoomSize = 0.6, RoomDamping = 0.5, RoomWet = 0.8 };

        // Seven bars with a closing bar line; the eighth comes from one of the two endings, which
        // lets the repeat lead somewhere else.
        const string aSection =
            "B4 G4 B4 D5 B4 D5 | A5/G5:2 F#5 E5 D5 B4 | C5 E5 G5 E5:2 C5 | D5 F#5 A5 F#5 E5 D5 |" +
            "B4 G4 B4 D5 B4 D5 | G5 A5 B5 A5 G5 E5 | E5 G5 E5 D5 C5 A4 |";
        const string aEnd1 = "G4:3 D5 C5 A4";
        const string aEnd2 = "G4:3 G4 B4 D5";
        const string bSection =
            "G5/E5:2 G5 G5 E5 G5 | D5:2 G5 B5 A5 G5 | E5 F#5 G5 A5 G5 E5 | G5/F#5:2 A5 A5 F#5 D5 |" +
            "E5 G5 C6 G5:2 E5 | G5 A5 B5 D6:2 B5 | A5 G5 E5 D5 E5 F#5 |";
        const string bEnd1 = "A5/G5:2 D5 B4 C5 D5";
        const string bEnd2 = "A5/G5:2 D5 B4 G4 A4";
        // The sections already end in a bar line but the endings do not, hence the separators
        // here. The result is 4 x 8 = 32 bars, the length given to the song.
        string tune = aSection + aEnd1 + "|" + aSection + aEnd2 + "|" + bSection + bEnd1 + "|" + bSection + bEnd2;

        // Eight bars ending in a bar line, so the sections can be joined with nothing between
        // them.
        const string aChords = "G | G | C | D | G | G | C D | G | ";
        const string bChords = "C | G | C | D | C | G | Am D | G | ";
        string chords = aChords + aChords + bChords + bChords;

        // Jig lilt: lean on the first of each group of three.
        var notes = Melody(tune, bar, graceSteps: 0.2).Select(n => n with { Velocity = (int)Math.Round(n.Step) % 3 == 0 ? 1.0 : 0.78 }).ToList();
        song.Add("fiddle", new Fiddle(), 0.57, 0.35, looseness: 0.003).Add(notes);

        var whistle = song.Add("whistle", new Whistle(breath: 0.08, vibrato: 0.003), 0.2, 0.4, looseness: 0.003);
        // One section is 48 steps. The whistle rests for the first A, plays the second (48 up to
        // 96) an octave higher and softly, then joins the fiddle at pitch from step 96.
        int aSteps = 8 * bar;
        whistle.Add(notes.Where(n => n.Step >= aSteps && n.Step < 2 * aSteps), transpose: 12, velocity: 0.6);
        whistle.Add(notes.Where(n => n.Step >= 2 * aSteps), velocity: 0.85);

        var guitar = song.Add("guitar", new Guitar(decay: 1.2, brightness: 0.5), 0.37, 0.25, looseness: 0.002);
        var bass = song.Add("bass", new Bass(), 0.41, 0.08, looseness: 0.002);
        // Turns the strum spacing from seconds into steps, so the strings stay 8 ms or 6 ms apart
        // whatever the tempo.
        double stepSec = song.StepSeconds;
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            int[] v = Chord.Voicing(chord);
            // Down strums on the beats, lighter up strums just before them.
            var strokes = len >= bar ? new[] { (0, true, 0.8), (2, false, 0.45), (3, true, 0.7), (5, false, 0.45) } : new[] { (0, true, 0.8), (2, false, 0.45) };
            // A chord that fills the bar gets four strokes; one that shares it gets two, at 0 and
            // 2, so a split bar keeps the same rhythm.
            foreach (var (at, down, vel) in strokes)
            {
                // An up strum takes the last four notes of the voicing in reverse. With fewer than
                // four, Skip gets a negative count and keeps them all.
                var strings = down ? v : v.Skip(v.Length - 4).Reverse().ToArray();
                for (int k = 0; k < strings.Length; k++)
                    guitar.Add(step + at + k * (down ? 0.008 : 0.006) / stepSec, down ? 1.4 : 0.8, strings[k], vel * (down && k == 0 ? 0.7 : 1));
            }
            bass.Add(step, len >= bar ? 2.6 : 2.6, Chord.BassRoot(chord), 1.0);
            // A full-bar chord takes its fifth on the second beat. In a split bar the next chord's
            // root lands there instead, so each bar still has two bass notes.
            if (len >= bar) bass.Add(step + 3, 2.6, Chord.BassFifth(chord), 0.8);
        }

        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.28, 0.15, looseness: 0.002);
        var tip = song.Add("drum tip", new Percussion(Stroke.DrumTip), 0.54, 0.15, looseness: 0.002);
        var shaker = song.Add("shaker", new Percussion(Stroke.Shaker), 0.2, 0.25);
        var tambourine = song.Add("tambourine", new Percussion(Stroke.Tambourine), 0.25, 0.3);
        const int drumPitch = 41;
        for (int b = 0; b < 32; b++)
        {
            int s0 = b * bar;
            bool firstA = b < 8;
            drum.Add(s0, 1, drumPitch, 1.0).Add(s0 + 3, 1, drumPitch, 0.8);
            // The last bar swaps the usual tip pattern for five rising hits, from 0.45 on step 1
            // to 0.85 on step 5.
            if (b == 31)
            {
                // A roll up into the top of the tune.
                for (int s = 1; s < bar; s++) tip.Add(s0 + s, 1, drumPitch, 0.35 + 0.1 * s);
            }
            else if (!firstA)
            {
                // Both hits between the beats grow towards the next beat.
                tip.Add(s0 + 1, 1, drumPitch, 0.3).Add(s0 + 2, 1, drumPitch, 0.45);
                tip.Add(s0 + 4, 1, drumPitch, 0.3).Add(s0 + 5, 1, drumPitch, 0.5);
            }
            // The layers build by section: the first A has the drum alone, the second adds tip and
            // shaker, and the tambourine waits for the B sections at bar 16.
            if (!firstA)
            {
                shaker.Add(s0 + 1, 1, 0, 0.4).Add(s0 + 2, 1, 0, 0.55).Add(s0 + 4, 1, 0, 0.4).Add(s0 + 5, 1, 0, 0.55);
            }
            if (b >= 16) tambourine.Add(s0 + 3, 1, 0, 0.55);
        }
        return song;
    }
}
