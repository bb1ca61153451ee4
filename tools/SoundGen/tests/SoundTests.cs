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

    /// <summary>
    /// The hero starts "hit" again every frame the strike is held. Restarted at 60 a second, only
    /// its first frame is ever heard: that stretch must be a soft breath well under the swing
    /// itself, with a small step where each restart cuts it, or held it buzzes. The blow's own
    /// "strike", played once, is loud from its first frame: the measure tells them apart.
    /// </summary>
    [Fact]
    public void The_strike_held_down_is_a_soft_whirr_not_a_buzz()
    {
        double Head(string name, out double cut)
        {
            var x = Catalog.All.Single(s => s.Name == name).Generate();
            int frame = Dsp.Signal.Samples(1 / 60.0);
            double loudest = 0;
            for (int i = 0; i + 882 <= x.Length; i += 100) loudest = Math.Max(loudest, Dsp.Signal.Rms(x.AsSpan(i, 882)));
            cut = Math.Abs(x[frame - 1] - x[0]) / Dsp.Signal.Peak(x);
            return Dsp.Signal.GainToDb(Dsp.Signal.Rms(x.AsSpan(0, frame)) / loudest);
        }
        double held = Head("hit", out double step);
        Assert.True(held < -15, $"the first frame of hit is only {held:0.0} dB under its loudest");
        Assert.True(step < 0.12, $"each restart cuts a step of {step:0.00} of the peak");
        Assert.True(Head("strike", out _) > held + 8, "the measure cannot tell a soft start from a loud one");
    }
}
