/*
 * Pins down how note text becomes MIDI numbers and timed notes, and that bar lengths are enforced.
 */
using Parasolance.SoundGen.Music;
using Xunit;

namespace Parasolance.SoundGen.Tests;

public class NotationTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C#2", 37)]
    public void Pitch_names_map_to_midi(string name, int midi) => Assert.Equal(midi, Notation.Midi(name));

    [Fact]
    public void Cut_takes_its_time_from_the_note_and_slurs_into_it()
    {
        // The cut E6 takes 0.25 out of D6's 3 steps, leaving 2.75; the rest fills step 3, so C#6
        // starts at 4.
        var notes = Notation.Melody("E6/D6:3 r | C#6:4", 4, graceSteps: 0.25);

        Assert.Equal(
            [new(0, 0.25, 88, 0.9), new(0.25, 2.75, 86, 1, true), new(4, 4, 85, 1)],
            notes);
    }

    [Fact]
    public void A_bar_that_does_not_fill_the_metre_is_an_error()
    {
        // Bar 1 adds up to 3 because E5 counts as one step; bar 2 holds only 2.
        var e = Assert.Throws<FormatException>(() => Notation.Melody("D5:2 E5 | F#5:2", 3));
        Assert.Contains("bar 2", e.Message);
    }
}
