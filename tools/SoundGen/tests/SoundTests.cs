using Xunit;

namespace Parasolance.SoundGen.Tests;

public class SoundTests
{
    public static TheoryData<string> Names => new(Catalog.All.Select(s => s.Name));

    /// <summary>
    /// Every sound, written and read back exactly as the game will load it, passes the same checks
    /// the generator prints; and a second run gives the same bytes, so the committed files can be
    /// regenerated and reviewed as diffs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_passes_its_checks_and_regenerates_identically(string name)
    {
        var sound = Catalog.All.Single(s => s.Name == name);
        byte[] first = Wav.Encode(Wav.Quantize(sound.Generate()), sound.Rate);
        byte[] second = Wav.Encode(Wav.Quantize(sound.Generate()), sound.Rate);

        var report = Analysis.Check(sound, first);
        Assert.Empty(report.Problems);
        Assert.Equal(first, second);
    }
}
