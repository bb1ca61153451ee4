/*
 * Builds named, seamless-loop recipes that turn into sample buffers when their Make function is
 * called. A tune's path is text to notes to audio: a builder parses melody and chord strings with
 * Notation, spreads them over Tracks through Arpeggio, Roots, Held or its own loops, and returns a
 * Song that Tune renders on demand. A bed's path is layers to mix: noise and scattered events of
 * equal length are summed, partly through a room, then filtered and levelled by Ambience.Finish.
 * Note positions count eighth-note steps from the start of the tune, and bed positions are sample
 * indexes. Each call builds its own Song or buffers, so one render leaves nothing behind for the
 * next.
 */
using Parasolance.SoundGen.Dsp;
using static Parasolance.SoundGen.Music.Notation;
using static Parasolance.SoundGen.Dsp.Signal;

namespace Parasolance.SoundGen.Music;

/// <summary>
/// A loop of music or ambience for each place of the journey after the meadow. Tunes step on
/// eighth notes like the others; the beds are made of noise and scattered events.
/// </summary>
public static class Places
{
    /// <summary>
    /// Make defers the costly synthesis until a caller wants the samples. The beds draw their
    /// randomness from the Rng passed in, while the tunes ignore it.
    /// </summary>
    public sealed record Loop(string Name, Func<Rng, double[]> Make);

    /// <summary>
    /// Runs the builder once just to read the name, then again at each Make call so that every
    /// render starts from a fresh Song. Builders must therefore be repeatable and cheap, with the
    /// heavy work left to Render.
    /// </summary>
    static Loop Tune(Func<Song> song) => new(song().Name, _ => song().Render());

    /// <summary>
    /// Filled when the type is initialised, which builds each tune once for its name. A bar that
    /// does not add up or an unknown chord therefore throws on first use of this class, wrapped in
    /// a TypeInitializationException. The beds are only referenced here, not run.
    /// </summary>
    public static IReadOnlyList<Loop> All { get; } =
    [
        Tune(Overcast), Tune(Hills), Tune(Dusk), Tune(Forest),
        new("nightwood_ambience", NightwoodBed),
        new("cave_ambience", CaveBed),
        Tune(Plain), Tune(Village), Tune(VillageNight),
        new("storm_ambience", StormBed),
        new("marsh_ambience", MarshBed),
        Tune(Outskirts), Tune(CastleMarch), Tune(Throne),
    ];

    /// <summary>
    /// Gives the tunes unrendered, newly built on each enumeration of a fresh call. The list is
    /// kept by hand beside All, so a new tune has to be added to both to appear in both.
    /// </summary>
    public static IEnumerable<Song> Songs() => [Overcast(), Hills(), Dusk(), Forest(), Plain(), Village(), VillageNight(), Outskirts(), CastleMarch(), Throne()];

    /// <summary>Samples in an eighth note at a tempo in quarter notes a minute.</summary>
    static int Eighth(double bpm) => (int)Math.Round(Rate * 60 / bpm / 2);

    /// <summary>Arpeggiates the chords on a plucked guitar, one string a step, by a pattern of string numbers.</summary>
    static void Arpeggio(Track guitar, string chords, int bar, int[] pattern, double[] velocities, double ring = 3)
    {
        // step is the chord's start counted from the beginning of the tune and len its share of
        // the bar: two chords in a bar of 8 give len 4 each, starting at 0 and 4 within it.
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            int[] v = Chord.Voicing(chord);
            for (int s = 0; s < len; s++)
            {
                // The pattern follows the place in the bar, not in the chord, so a chord change in
                // mid-bar carries the figure on instead of restarting it. In a bar of 8 split in
                // two, the second chord begins with pattern entry 4.
                int pos = (int)(step + s) % bar;
                // Voicings have five or six notes, so a string number past the top falls back to
                // the highest string: 5 on a five-note chord plays index 4. ring is in steps, and
                // above 1 it lets neighbouring strings sound over one another.
                guitar.Add(step + s, ring, v[Math.Min(pattern[pos % pattern.Length], v.Length - 1)], velocities[pos % velocities.Length]);
            }
        }
    }

    /// <summary>Plays the root (and, in long chords, the fifth) of each chord on the bass.</summary>
    static void Roots(Track bass, string chords, int bar, bool fifths = true, double length = 2.6)
    {
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            // The length is capped at the chord's own, so a root never sounds on into the next
            // harmony: a length of 5 over a half-bar chord of 3 steps becomes 3.
            bass.Add(step, Math.Min(length, len), Chord.BassRoot(chord), 1.0);
            // Only a chord that fills the bar has room for a second note. In a bar of 6 the fifth
            // enters at step 3 and, with the default 2.6, ends at 5.6, before the next root. Split
            // bars get one root for each chord.
            if (fifths && len >= bar) bass.Add(step + bar / 2, Math.Min(length, len / 2), Chord.BassFifth(chord), 0.8);
        }
    }

    /// <summary>Holds each chord on the organ for its whole length.</summary>
    static void Held(Track organ, string chords, int bar, int skipLow = 0)
    {
        // Voicings run from low to high, so skipLow drops the bottom notes and leaves that
        // register to the bass. The notes last exactly as long as the chord, so one chord ends
        // where the next begins.
        foreach (var (step, len, chord) in Chords(chords, bar))
            foreach (var m in Chord.Voicing(chord).Skip(skipLow)) organ.Add(step, len, m, 0.7);
    }

    /// <summary>
    /// The meadow under gathering clouds: a wistful air in E minor on the whistle, 3/4, over a slow
    /// guitar; the drum only marks the bar, like far thunder.
    /// </summary>
    public static Song Overcast()
    {
        const int bar = 6;
        // An eighth at 96 quarters a minute lasts 0.3125 s, so 16 bars of 6 make 30 s. The parser
        // checks the steps inside each bar but not the number of bars, so this total must be kept
        // equal to the bars in the melody and chord strings.
        var song = new Song("overcast_music", Eighth(96), 16 * bar) { RoomSize = 0.8, RoomDamping = 0.45, RoomWet = 1.0 };
        // The pieces are joined into one string, so each needs its closing bar line. Without it
        // the last bar of one row would fuse with the first of the next into 12 steps, and Melody
        // would throw.
        const string melody =
            "E5:2 G5 A5 B5:2 | A5:2 G5 F#5 E5:2 | D5:2 E5 F#5 G5 A5 | B4:6 |" +
            "E5:2 G5 A5 B5:2 | D6:2 B5 A5 G5:2 | A5:2 F#5 D5 E5 F#5 | E5:6 |" +
            "G5:3 A5 B5:2 | C6:2 B5 A5 G5:2 | A5:3 G5 F#5:2 | B5:6 |" +
            "E6:2 D6 B5 A5:2 | G5:2 A5 B5 G5:2 | F#5:2 D5 E5 F#5:2 | E5:4 r:2";
        const string chords = "Em | C | D | Bm | Em | G | D | Em | G | C | D | Bm | C | G | D | Em";
        song.Add("whistle", new Whistle(breath: 0.14, vibrato: 0.004), 0.3, 0.5).Add(Melody(melody, bar, velocity: 0.85));
        // String 0 is the lowest, so over Em the figure is E2 E3 G3 B3 G3 E3: the root, then up
        // and back down within one bar. Pattern and velocities both have six entries, one for each
        // step.
        Arpeggio(song.Add("guitar", new Guitar(decay: 2.6, brightness: 0.35), 0.75, 0.4), chords, bar, [0, 2, 3, 4, 3, 2], [0.8, 0.5, 0.6, 0.55, 0.6, 0.5]);
        // Five steps out of six leave a short breath before the next root.
        Roots(song.Add("bass", new Bass(), 0.5, 0.15), chords, bar, fifths: false, length: 5);
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.35, 0.4);
        // The last bar of every four gets the stronger stroke, which marks the phrase ends.
        for (int b = 0; b < 16; b++) drum.Add(b * bar, 1, 38, b % 4 == 3 ? 0.9 : 0.55);
        return song;
    }

    /// <summary>The rocky hills: a marching tune in A Dorian on the fiddle over a droning bass and a steady hand drum.</summary>
    public static Song Hills()
    {
        const int bar = 8;
        var song = new Song("hills_music", Eighth(104), 16 * bar) { RoomSize = 0.75, RoomDamping = 0.5, RoomWet = 0.9 };
        const string melody =
            "A4:2 C5 D5 E5:2 G5 E5 | D5:2 C5 A4 G4:4 | A4:2 C5 D5 E5:2 A5 G5 | E5:6 r:2 |" +
            "G5:2 A5 G5 E5:2 D5 C5 | D5:2 E5 D5 C5:2 A4 G4 | A4:2 C5 E5 D5:2 C5 B4 | A4:6 r:2 |" +
            "E5:2 A5 A5 B5:2 A5 G5 | E5:2 D5 E5 G5:4 | A5:2 C6 B5 A5:2 G5 E5 | D5:6 E5 F#5 |" +
            "G5:2 E5 D5 C5:2 D5 E5 | A5:3 G5 E5:2 D5 C5 | D5:2 E5 C5 A4:2 G4 B4 | A4:6 r:2";
        // Bars such as "Am Em" hold two chords of 4 steps each, and Roots gives those a root each
        // with no fifth.
        const string chords = "Am | G | Am | Em | C | G | Am Em | Am | Am | Em G | Am | D | C | Am | G | Am";
        song.Add("fiddle", new Fiddle(), 0.55, 0.35, looseness: 0.003).Add(Melody(melody, bar, graceSteps: 0.2));
        var whistle = song.Add("whistle", new Whistle(breath: 0.08), 0.16, 0.45);
        // Filtering keeps the original step numbers, so the whistle enters at step 64 in time with
        // the fiddle, an octave above it, and is silent for the first eight bars.
        whistle.Add(Melody(melody, bar).Where(n => n.Step >= 8 * bar), transpose: 12, velocity: 0.6);
        var bass = song.Add("bass", new Bass(), 0.45, 0.1);
        Roots(bass, chords, bar);
        // The drone: a low open fifth held under the whole tune, on the organ.
        var drone = song.Add("drone", new Organ(0.2), 0.12, 0.5);
        // Each pair lasts two bars and the loop advances by two, so eight pairs lie end to end
        // over all 16 bars. The A and E stay put whatever the chord above them.
        for (int b = 0; b < 16; b += 2) { drone.Add(b * bar, 2 * bar, Midi("A2"), 0.8); drone.Add(b * bar, 2 * bar, Midi("E3"), 0.6); }
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.4, 0.2);
        var tip = song.Add("drum tip", new Percussion(Stroke.DrumTip), 0.6, 0.2);
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            drum.Add(s0, 1, 40, 1.0).Add(s0 + 4, 1, 40, 0.7);
            // These light taps fall one step before the drum's strokes, at 3 before 4 and at 7
            // before the next bar.
            tip.Add(s0 + 3, 1, 40, 0.4).Add(s0 + 7, 1, 40, 0.5);
            // Every fourth bar adds strokes at 6 and 6.5, which with the usual one at 7 make a
            // quick fill into the next phrase.
            if (b % 4 == 3) tip.Add(s0 + 6, 1, 40, 0.45).Add(s0 + 6.5, 1, 40, 0.4);
        }
        return song;
    }

    /// <summary>The burning farmland at dusk: D minor, urgent; a running bass, a fiddle crying over it, a driving drum.</summary>
    public static Song Dusk()
    {
        const int bar = 8;
        var song = new Song("dusk_music", Eighth(112), 16 * bar) { RoomSize = 0.7, RoomDamping = 0.5, RoomWet = 0.8 };
        const string melody =
            "D5:3 E5 F5:2 E5 D5 | C#5:4 A4:4 | D5:3 E5 F5:2 G5 A5 | A5:6 r:2 |" +
            "Bb5:3 A5 G5:2 F5 E5 | F5:3 E5 D5:4 | E5:2 F5 G5 A5:2 G5 E5 | D5:6 r:2 |" +
            "A5:2 A5 Bb5 A5:2 G5 F5 | G5:2 G5 A5 G5:2 F5 E5 | F5:2 E5 D5 C#5:2 D5 E5 | A4:6 r:2 |" +
            "D6:3 C6 Bb5:2 A5 G5 | A5:3 G5 F5:2 E5 D5 | E5:2 F5 E5 C#5:2 A4 C#5 | D5:6 r:2";
        const string chords = "Dm | A | Dm | Dm | Gm | Dm | C A | Dm | F | C | Dm A | A | Bb | F | A | Dm";
        song.Add("fiddle", new Fiddle(), 0.55, 0.35, looseness: 0.003).Add(Melody(melody, bar, graceSteps: 0.2));
        // The bass runs in eighths: root, root, fifth, root, third-ish, root, fifth, octave.
        var bass = song.Add("bass", new Bass(), 0.42, 0.08);
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            // BassFifth may lie below the root to stay in range: Dm gives 38 and 45, but A gives
            // 45 and 40, because 52 would be above its limit of 50.
            int r = Chord.BassRoot(chord), f = Chord.BassFifth(chord);
            int[] run = [r, r, f, r, r + 3, r, f, r + 12];
            // The run is indexed by the place in the bar, so the second chord of a split bar takes
            // entries 4 to 7. A length of 0.9 leaves a small gap that keeps repeated notes apart.
            for (int s = 0; s < len; s++) bass.Add(step + s, 0.9, run[(int)(step + s) % bar], s % 2 == 0 ? 1.0 : 0.75);
        }
        // Starts on string 1 and rings for a single step, which keeps the guitar out of the bass
        // register and stops fast notes from blurring.
        Arpeggio(song.Add("guitar", new Guitar(decay: 0.8, brightness: 0.55), 0.3, 0.25), chords, bar, [1, 2, 3, 2, 1, 2, 3, 4], [0.7, 0.4, 0.5, 0.4, 0.6, 0.4, 0.5, 0.45], ring: 1);
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.38, 0.15);
        var tip = song.Add("drum tip", new Percussion(Stroke.DrumTip), 0.55, 0.15);
        var shaker = song.Add("shaker", new Percussion(Stroke.Shaker), 0.2, 0.2);
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            for (int q = 0; q < 4; q++) drum.Add(s0 + q * 2, 1, 38, q == 0 ? 1.0 : 0.6);
            tip.Add(s0 + 3, 1, 38, 0.45).Add(s0 + 7, 1, 38, 0.55);
            // The shaker fills the odd steps between the drum's even ones. Its pitch is 0 because
            // the shaker ignores that argument.
            for (int s = 1; s < bar; s += 2) shaker.Add(s0 + s, 1, 0, 0.5);
        }
        return song;
    }

    /// <summary>The dark forest edge: a slow breathy whistle in E minor, a few plucked notes, a heartbeat drum.</summary>
    public static Song Forest()
    {
        const int bar = 8;
        var song = new Song("forest_music", Eighth(76), 12 * bar) { RoomSize = 0.9, RoomDamping = 0.35, RoomWet = 1.2 };
        const string melody =
            "B4:4 E5:2 F#5 G5 | F#5:4 E5:2 D5:2 | E5:6 r:2 | r:4 B4:2 D5:2 |" +
            "E5:3 F#5 G5:2 A5:2 | B5:4 A5:2 G5:2 | F#5:2 E5:2 D5:2 F#5:2 | E5:6 r:2 |" +
            "G5:4 F#5:2 E5:2 | D5:4 B4:2 D5:2 | E5:4 D5 B4 A4:2 | B4:6 r:2";
        const string chords = "Em | D | Em | Em | C | G | D | Em | C | G | Am | Bm";
        song.Add("whistle", new Whistle(breath: 0.2, vibrato: 0.005), 0.3, 0.6).Add(Melody(melody, bar, velocity: 0.8));
        // Guitar scales its samples by velocity, so the zeros act as rests and the pattern numbers
        // beside them only hold the place. What sounds is strings 0, 4, 2, 3 on steps 0, 2, 4, 6:
        // over Em, E2 B3 E3 G3.
        Arpeggio(song.Add("guitar", new Guitar(decay: 3.2, brightness: 0.3), 0.6, 0.5), chords, bar, [0, 3, 4, 3, 2, 4, 3, 4], [0.8, 0.0, 0.5, 0.0, 0.6, 0.0, 0.45, 0.0]);
        Roots(song.Add("bass", new Bass(), 0.45, 0.2), chords, bar, fifths: false, length: 7);
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.45, 0.3);
        // Two strokes one step apart, the second softer, followed by six empty steps.
        for (int b = 0; b < 12; b++) drum.Add(b * bar, 1, 36, 0.8).Add(b * bar + 1, 1, 36, 0.5);
        return song;
    }

    /// <summary>Out of the cave onto the open plain: a bright 6/8 in G, fiddle and whistle together, strummed guitar.</summary>
    public static Song Plain()
    {
        const int bar = 6;
        // Eighth expects quarter notes, while 6/8 is counted in dotted quarters of three eighths.
        // Multiplying 105 by 1.5 gives 157.5 quarters a minute, so three eighths last 60/105 s,
        // about 0.57 s.
        var song = new Song("plain_music", Eighth(105 * 1.5), 32 * bar) { RoomSize = 0.6, RoomDamping = 0.5, RoomWet = 0.8 };
        // Seven bars ending in a bar line; the eighth is appended where the tune is assembled, so
        // the repeat can have a different ending.
        const string a = "G4 B4 D5 G5:2 D5 | E5 D5 B4 D5:3 | C5 E5 G5 E5:2 C5 | D5:3 B4:3 | G4 B4 D5 G5:2 A5 | B5 A5 G5 A5:2 B5 | C6 B5 A5 G5 E5 C5 |";
        const string b = "B5:2 A5 G5:2 D5 | E5:2 G5 A5:3 | B5:2 D6 C6 B5 A5 | B5:3 G5:3 | A5:2 B5 C6:2 A5 | B5:2 G5 E5:3 | D5 E5 G5 A5 G5 E5 |";
        // Four strains of seven bars plus one make the 32 bars the song is sized for. The chord
        // strings below follow the same plan, eight bars each.
        string tune = a + "D5:3 r:3 |" + a + "G5:3 r:3 |" + b + "D5:3 r:3 |" + b + "G5:6";
        const string ac = "G | C | C | D | G | G | C | D | ";
        const string ac2 = "G | C | C | D | G | G | C D | G | ";
        const string bc = "G | C | G | G | Am | Em | C | D | ";
        const string bc2 = "G | C | G | G | Am | Em | C D | G";
        string chords = ac + ac2 + bc + bc2;
        // Replaces the parsed velocities with an accent on steps 0 and 3 of each bar, the two
        // beats of 6/8. Rounding first keeps a step of 2.9999999 from being cut to 2 and losing
        // its accent.
        var notes = Melody(tune, bar, graceSteps: 0.2).Select(n => n with { Velocity = (int)Math.Round(n.Step) % 3 == 0 ? 1.0 : 0.8 }).ToList();
        song.Add("fiddle", new Fiddle(), 0.5, 0.3, looseness: 0.003).Add(notes);
        // The whistle joins at bar 8, when the first strain repeats, and stays to the end.
        song.Add("whistle", new Whistle(breath: 0.07), 0.2, 0.4).Add(notes.Where(n => n.Step >= 8 * bar), transpose: 12, velocity: 0.55);
        var guitar = song.Add("guitar", new Guitar(decay: 1.2, brightness: 0.55), 0.35, 0.25);
        // The strum's delays are in seconds but notes are placed in steps, so they are divided by
        // this.
        double stepSec = song.StepSeconds;
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            int[] v = Chord.Voicing(chord);
            // A full bar is strummed at 0 and 3. A half-bar chord gets one strum at its own start,
            // so a split bar still has two. The strings follow one another by 8 ms from low to
            // high, so a six-note G takes 40 ms to roll, with the lowest string softened to leave
            // room for the bass.
            foreach (var (at, vel) in len >= bar ? new[] { (0, 0.8), (3, 0.65) } : new[] { (0, 0.8) })
                for (int k = 0; k < v.Length; k++) guitar.Add(step + at + k * 0.008 / stepSec, 2.5, v[k], vel * (k == 0 ? 0.7 : 1));
        }
        Roots(song.Add("bass", new Bass(), 0.4, 0.08), chords, bar);
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.3, 0.15);
        var tip = song.Add("drum tip", new Percussion(Stroke.DrumTip), 0.5, 0.15);
        for (int bb = 0; bb < 32; bb++)
        {
            drum.Add(bb * bar, 1, 41, 1.0).Add(bb * bar + 3, 1, 41, 0.75);
            if (bb >= 8) tip.Add(bb * bar + 2, 1, 41, 0.35).Add(bb * bar + 5, 1, 41, 0.45);
        }
        return song;
    }

    /// <summary>The village by day: a reel in D for dancing in the square, fiddle and whistle, strums, tambourine.</summary>
    public static Song Village()
    {
        const int bar = 8;
        var song = new Song("village_music", Eighth(126), 16 * bar) { RoomSize = 0.55, RoomDamping = 0.5, RoomWet = 0.7 };
        const string melody =
            "D5 F#5 A5 F#5 D5 F#5 A5 D6 | B5 A5 F#5 A5 B5:2 A5 F#5 | G5 F#5 E5 F#5 G5 B5 A5 G5 | F#5 E5 D5 E5 F#5:2 E5:2 |" +
            "D5 F#5 A5 F#5 D5 F#5 A5 D6 | B5 A5 F#5 A5 D6:2 C#6 B5 | A5 F#5 G5 E5 F#5 D5 E5 C#5 | D5:4 r:2 A4 C#5 |" +
            "D5 E5 F#5 G5 A5:2 F#5 D5 | G5 A5 B5 G5 A5:2 F#5 D5 | E5 F#5 G5 E5 F#5 G5 A5 F#5 | E5:2 C#5 A4 C#5:2 E5:2 |" +
            "D5 E5 F#5 G5 A5:2 D6 A5 | B5 A5 G5 B5 A5 F#5 D5 F#5 | G5 F#5 E5 G5 F#5 D5 E5 C#5 | D5:4 r:2 A4:2";
        const string chords = "D | Bm | G | A | D | Bm | A | D | D | G | A | A | D | G | A | D";
        // Eighths on even steps are stronger and those between them lighter, which gives the reel
        // its lilt. Both melody tracks read this same list.
        var notes = Melody(melody, bar, graceSteps: 0.2).Select(n => n with { Velocity = (int)Math.Round(n.Step) % 2 == 0 ? 1.0 : 0.8 }).ToList();
        song.Add("fiddle", new Fiddle(), 0.5, 0.3, looseness: 0.003).Add(notes);
        // With no transposition the whistle doubles the fiddle in unison, from bar 8 on.
        song.Add("whistle", new Whistle(breath: 0.07, vibrato: 0.003), 0.22, 0.35, looseness: 0.003).Add(notes.Where(n => n.Step >= 8 * bar), velocity: 0.8);
        var guitar = song.Add("guitar", new Guitar(decay: 1.0, brightness: 0.55), 0.34, 0.2, looseness: 0.002);
        double stepSec = song.StepSeconds;
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            int[] v = Chord.Voicing(chord);
            // The four strokes span a whole bar, which fits because each bar here has one chord. A
            // split bar would need a check on len, or the first chord's later strokes would sound
            // over the second.
            foreach (var (at, down, vel) in new[] { (0, true, 0.8), (2, false, 0.45), (4, true, 0.7), (6, false, 0.45) })
            {
                // A downstroke crosses all strings from the bottom. An upstroke catches only the
                // top three from the highest down: for D these are A4 F#4 D4.
                var strings = down ? v : v.Skip(v.Length - 3).Reverse().ToArray();
                for (int k = 0; k < strings.Length; k++) guitar.Add(step + at + k * 0.007 / stepSec, 1.2, strings[k], vel);
            }
        }
        Roots(song.Add("bass", new Bass(), 0.42, 0.08), chords, bar);
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.3, 0.15);
        var tamb = song.Add("tambourine", new Percussion(Stroke.Tambourine), 0.28, 0.3);
        var shaker = song.Add("shaker", new Percussion(Stroke.Shaker), 0.2, 0.2);
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            drum.Add(s0, 1, 41, 1.0).Add(s0 + 4, 1, 41, 0.8);
            // The tambourine answers the drum, falling halfway between its strokes at 0 and 4.
            tamb.Add(s0 + 2, 1, 0, 0.55).Add(s0 + 6, 1, 0, 0.55);
            for (int s = 1; s < bar; s += 2) shaker.Add(s0 + s, 1, 0, 0.45);
        }
        return song;
    }

    /// <summary>The village at night: a lullaby in G, 3/4, soft whistle over a guitar, a bell from the church.</summary>
    public static Song VillageNight()
    {
        const int bar = 6;
        var song = new Song("village_night_music", Eighth(72), 12 * bar) { RoomSize = 0.85, RoomDamping = 0.4, RoomWet = 1.1 };
        const string melody =
            "D5:4 B4:2 | C5:2 B4:2 A4:2 | G4:4 B4:2 | D5:6 | E5:4 D5:2 | C5:2 E5:2 G5:2 |" +
            "F#5:4 E5 D5 | D5:6 | B4:4 D5:2 | C5:3 B4 A4:2 | B4:2 G4:2 A4:2 | G4:6";
        const string chords = "G | C | G | D | C | Am | D | D | G | Am | D | G";
        song.Add("whistle", new Whistle(breath: 0.12, vibrato: 0.004), 0.26, 0.5).Add(Melody(melody, bar, velocity: 0.7));
        Arpeggio(song.Add("guitar", new Guitar(decay: 2.8, brightness: 0.3), 0.7, 0.45), chords, bar, [0, 2, 3, 4, 3, 2], [0.7, 0.45, 0.5, 0.45, 0.5, 0.4]);
        Roots(song.Add("bass", new Bass(), 0.35, 0.2), chords, bar, fifths: false, length: 5);
        var bell = song.Add("bell", new Bell(3), 0.18, 0.7);
        // Two strokes in the whole lullaby, at the start of each half, on the root of the chord
        // beneath: G in bar 1 and D in bar 7.
        bell.Add(0, 6, Midi("G4"), 0.7).Add(6 * bar, 6, Midi("D4"), 0.6);
        return song;
    }

    /// <summary>The castle's outskirts: C minor, low and wary, war drums under a bass ostinato and a fiddle's warnings.</summary>
    public static Song Outskirts()
    {
        const int bar = 8;
        var song = new Song("outskirts_music", Eighth(96), 12 * bar) { RoomSize = 0.8, RoomDamping = 0.5, RoomWet = 0.9 };
        const string melody =
            "C5:4 r:2 G4 C5 | Eb5:3 D5 C5:4 | G5:4 r:2 F5 Eb5 | D5:6 r:2 |" +
            "C5:3 D5 Eb5:2 F5 G5 | Ab5:3 G5 F5:2 Eb5:2 | D5:3 Eb5 F5:2 D5:2 | G4:6 r:2 |" +
            "C6:3 Bb5 Ab5:2 G5:2 | F5:3 Eb5 D5:4 | Eb5:2 D5:2 C5:2 B4:2 | C5:6 r:2";
        const string chords = "Cm | Cm | Cm | G | Cm | Ab | G | G | Ab | Fm | G | Cm";
        // The melody is written an octave higher than it sounds; the transposition puts the fiddle
        // in its low register.
        song.Add("fiddle", new Fiddle(), 0.5, 0.4, looseness: 0.003).Add(Melody(melody, bar, velocity: 0.9, graceSteps: 0.2), transpose: -12);
        var bass = song.Add("bass", new Bass(), 0.45, 0.1);
        foreach (var (step, len, chord) in Chords(chords, bar))
        {
            int r = Chord.BassRoot(chord);
            int[] run = [r, r, r + 12, r, r + 7, r, r + 12, r + 10];
            // Only even steps and the last one sound; the other entries of run keep its index
            // equal to the place in the bar. Cm has its root at 48, so the bar plays 48 60 55 60
            // 58, the final step leading into the next bar.
            for (int s = 0; s < len; s++) if (s % 2 == 0 || s == 7) bass.Add(step + s, 1.5, run[(int)(step + s) % bar], s == 0 ? 1.0 : 0.7);
        }
        // Leaves out the lowest note of each voicing, since the bass already moves in that range.
        Held(song.Add("organ", new Organ(0.25), 0.14, 0.6), chords, bar, 1);
        var war = song.Add("war drum", new Percussion(Stroke.Drum), 0.55, 0.35);
        var tip = song.Add("drum tip", new Percussion(Stroke.DrumTip), 0.5, 0.3);
        for (int b = 0; b < 12; b++)
        {
            int s0 = b * bar;
            war.Add(s0, 1, 31, 1.0).Add(s0 + 3, 1, 31, 0.6).Add(s0 + 4, 1, 31, 0.8);
            tip.Add(s0 + 6, 1, 36, 0.4).Add(s0 + 7, 1, 36, 0.5);
        }
        return song;
    }

    /// <summary>The castle's gate and walls: a march in D minor, organ and fiddle over drums and a tramping bass.</summary>
    public static Song CastleMarch()
    {
        const int bar = 8;
        var song = new Song("castle_music", Eighth(108), 16 * bar) { RoomSize = 0.85, RoomDamping = 0.45, RoomWet = 1.0 };
        const string melody =
            "D5:3 D5 D5:2 A4:2 | F5:3 E5 D5:2 C#5:2 | D5:3 E5 F5:2 G5:2 | A5:6 r:2 |" +
            "Bb5:3 A5 G5:2 F5:2 | A5:3 G5 F5:2 E5:2 | F5:2 E5:2 D5:2 C#5:2 | D5:6 r:2 |" +
            "A5:3 A5 Bb5:2 A5:2 | G5:3 F5 E5:2 D5:2 | C5:3 D5 E5:2 F5:2 | E5:6 r:2 |" +
            "D6:3 C6 Bb5:2 A5:2 | G5:3 A5 Bb5:2 G5:2 | A5:2 G5:2 F5:2 E5:2 | D5:6 r:2";
        const string chords = "Dm | A | Dm | Dm | Gm | Dm | A | Dm | F | C | C | A | Bb | Gm | A | Dm";
        var notes = Melody(melody, bar, graceSteps: 0.15);
        song.Add("fiddle", new Fiddle(), 0.45, 0.35, looseness: 0.003).Add(notes);
        song.Add("whistle", new Whistle(breath: 0.06), 0.16, 0.4).Add(notes.Where(n => n.Step >= 8 * bar), transpose: 12, velocity: 0.55);
        Held(song.Add("organ", new Organ(0.45), 0.2, 0.6), chords, bar, 1);
        var bass = song.Add("bass", new Bass(), 0.45, 0.1);
        // Root and fifth alternate every two steps: Dm gives 38 45 38 45. Notes of 1.6 steps leave
        // a gap between the treads.
        foreach (var (step, len, chord) in Chords(chords, bar))
            for (int q = 0; q < len; q += 2) bass.Add(step + q, 1.6, q % 4 == 0 ? Chord.BassRoot(chord) : Chord.BassFifth(chord), q == 0 ? 1.0 : 0.75);
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.5, 0.3);
        var tip = song.Add("drum tip", new Percussion(Stroke.DrumTip), 0.6, 0.25);
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            drum.Add(s0, 1, 33, 1.0).Add(s0 + 4, 1, 33, 0.85);
            // The snare's march: a roll into the third beat, a flam on the last.
            tip.Add(s0 + 2, 1, 40, 0.5).Add(s0 + 3, 1, 40, 0.4).Add(s0 + 3.5, 1, 40, 0.45).Add(s0 + 6, 1, 40, 0.55).Add(s0 + 7.5, 1, 40, 0.35);
        }
        return song;
    }

    /// <summary>The throne hall: slow, 3/4, dark organ chords in D minor, a bell's melody, a deep drum on each bar.</summary>
    public static Song Throne()
    {
        const int bar = 6;
        var song = new Song("throne_music", Eighth(66), 12 * bar) { RoomSize = 0.95, RoomDamping = 0.3, RoomWet = 1.3, LeadIn = 0.05 };
        const string melody =
            "D5:4 Eb5:2 | D5:2 C5:2 Bb4:2 | A4:6 | r:6 | F5:4 G5:2 | A5:2 G5:2 F5:2 |" +
            "Eb5:4 D5:2 | D5:6 | A5:4 Bb5:2 | A5:2 G5:2 F5:2 | Eb5:2 D5:2 C#5:2 | D5:6";
        const string chords = "Dm | Gm | A | A | Dm | F | Eb | Dm | F | Gm | A | Dm";
        song.Add("bell", new Bell(2.2), 0.3, 0.6).Add(Melody(melody, bar, velocity: 0.8));
        // The fiddle shadows the bell an octave lower, for the last four of the twelve bars only.
        song.Add("fiddle", new Fiddle(), 0.22, 0.5, looseness: 0.004).Add(Melody(melody, bar, velocity: 0.6).Where(n => n.Step >= 8 * bar), transpose: -12);
        // No note is skipped here, so the organ sounds the full chord, including the bottom note
        // that the marches leave to the bass.
        Held(song.Add("organ", new Organ(0.55), 0.3, 0.7), chords, bar);
        Roots(song.Add("bass", new Bass(), 0.4, 0.2), chords, bar, fifths: false, length: 5);
        var drum = song.Add("drum", new Percussion(Stroke.Drum), 0.55, 0.5);
        for (int b = 0; b < 12; b++) drum.Add(b * bar, 1, 29, b % 2 == 0 ? 1.0 : 0.7);
        return song;
    }

    // ---- Beds ----------------------------------------------------------------------------

    const double BedSeconds = 32;

    /// <summary>The deep forest at night in the rain: rain on the leaves, thunder far off, an owl, a low hum.</summary>
    static double[] NightwoodBed(Rng rng)
    {
        // Every layer is made to this one length. That lets them be summed index by index, and
        // since each already wraps at n, so does their sum.
        int n = Samples(BedSeconds);
        var bed = Ambience.Rain(n, rng.Fork(), 0.9);
        var wind = Ambience.Wind(n, rng.Fork(), 0.35);
        var hum = Ambience.Drone(n, 55, 0.05);
        for (int i = 0; i < n; i++) bed[i] += wind[i] + hum[i];
        // Distant sounds get a buffer of their own so that the room acts on them alone, while the
        // rain, wind and hum stay dry and close.
        var far = new double[n];
        // A crack of 0.1 leaves almost nothing but the rumble, which makes the thunder seem far
        // away. A peal that runs past the end of the buffer continues at its start.
        Ambience.Scatter(far, rng.Fork(), 2, r => Ambience.Thunder(r, 5, 0.1), 0.35, 0.5);
        Ambience.Scatter(far, rng.Fork(), 3, Ambience.Owl, 0.12, 0.2);
        var room = Ambience.InRoom(far, 0.9, 0.5, 1.0);
        for (int i = 0; i < n; i++) bed[i] += room[i];
        // Finish filters the array in place and scales it to a fixed peak, so the levels above set
        // the balance between layers, not the final loudness.
        return Ambience.Finish(bed);
    }

    /// <summary>The cave: drops falling into pools, echoing; a deep hum of the rock; now and then a stone shifting.</summary>
    static double[] CaveBed(Rng rng)
    {
        int n = Samples(BedSeconds);
        var drips = new double[n];
        Ambience.Scatter(drips, rng.Fork(), 44, Ambience.Drip, 0.15, 0.6);
        Ambience.Scatter(drips, rng.Fork(), 2, r => Ambience.Thunder(r, 2.5, 0.25), 0.12, 0.18); // rock shifting somewhere
        // A size of 0.97 puts the comb feedback near 0.97, for a very long tail, and a wet level
        // of 2.2 makes the echoes outweigh the drops themselves. Hum and air are added afterwards
        // so that they do not build up in the room.
        var bed = Ambience.InRoom(drips, 0.97, 0.25, 2.2);
        var hum = Ambience.Drone(n, 41, 0.06);
        var air = Ambience.Wind(n, rng.Fork(), 0.08);
        for (int i = 0; i < n; i++) bed[i] += hum[i] + air[i];
        return Ambience.Finish(bed);
    }

    /// <summary>The road in the storm: wind howling in gusts, heavy rain, thunder close and far.</summary>
    static double[] StormBed(Rng rng)
    {
        int n = Samples(BedSeconds);
        // Heaviness scales both the hiss and the number of drops: 1.2 gives about 1900 ticks in 32
        // s, against about 1440 in the night forest.
        var bed = Ambience.Rain(n, rng.Fork(), 1.2);
        var wind = Ambience.Wind(n, rng.Fork(), 1.0);
        for (int i = 0; i < n; i++) bed[i] += wind[i];
        var thunder = new double[n];
        // The strong crack and high levels bring these peals close, and the spread from 0.6 to 1.0
        // varies their distance.
        Ambience.Scatter(thunder, rng.Fork(), 3, r => Ambience.Thunder(r, 5, 0.8), 0.6, 1.0);
        var room = Ambience.InRoom(thunder, 0.8, 0.5, 0.6);
        for (int i = 0; i < n; i++) bed[i] += room[i];
        return Ambience.Finish(bed);
    }

    /// <summary>The marsh: frogs calling across the water, insects, bubbles breaking, a low hum, a little wind.</summary>
    static double[] MarshBed(Rng rng)
    {
        int n = Samples(BedSeconds);
        var life = new double[n];
        // Forty croaks over 32 s average a little more than one a second, at random places, so
        // some overlap and some leave gaps.
        Ambience.Scatter(life, rng.Fork(), 40, Ambience.Croak, 0.2, 0.6);
        Ambience.Scatter(life, rng.Fork(), 90, Ambience.Chirp, 0.05, 0.15);
        Ambience.Scatter(life, rng.Fork(), 24, Ambience.Bubble, 0.2, 0.45);
        // The creatures share one moderate room, which sets them at a distance across the water;
        // wind and hum join after it and stay dry.
        var bed = Ambience.InRoom(life, 0.7, 0.5, 0.5);
        var wind = Ambience.Wind(n, rng.Fork(), 0.25);
        var hum = Ambience.Drone(n, 49, 0.05);
        for (int i = 0; i < n; i++) bed[i] += wind[i] + hum[i];
        return Ambience.Finish(bed);
    }
}
