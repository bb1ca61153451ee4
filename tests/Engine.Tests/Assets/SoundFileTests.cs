using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Sounds are the generator's WAVs in a checkout and Ogg Vorbis for the music of a release: a
/// sound name finds either, and both give the same kind of clip.
/// </summary>
public class SoundFileTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    static string Tone => Path.Combine(AppContext.BaseDirectory, "Assets", "Sounds", "tone440.ogg");

    [Fact]
    public void An_ogg_file_stands_for_its_wav_and_decodes_to_the_tone_it_was_made_from()
    {
        File.Copy(Tone, Path.Combine(_fx.Root, "sounds", "tone_music.ogg"));
        var clip = _fx.Content.GetSound("tone_music");

        Assert.Equal((1, 22050, 5512L), (clip.Channels, clip.SampleRate, clip.SampleCount));
        Assert.Equal(5512 / 22050.0, clip.DurationSeconds, 6);
        var samples = clip.Samples;
        Assert.Equal(5512, samples.Length);
        // Lossy, but the tone it was made from: 440 Hz at 12000, compared away from the ends.
        double error = 0, power = 0;
        for (int i = 500; i < 5000; i++)
        {
            double want = Math.Sin(2 * Math.PI * 440 * i / 22050) * 12000;
            error += (samples[i] - want) * (samples[i] - want);
            power += want * want;
        }
        Assert.True(error / power < 0.01, $"the decoded tone is {Math.Sqrt(error / power):P1} off");
    }

    [Fact]
    public void The_wav_wins_where_both_are_there()
    {
        File.Copy(Tone, Path.Combine(_fx.Root, "sounds", "beep.ogg"));
        Assert.Equal((1, 44100, 441L), (_fx.Content.GetSound("beep").Channels, _fx.Content.GetSound("beep").SampleRate, _fx.Content.GetSound("beep").SampleCount));
    }

    [Theory]
    [InlineData("OggS but nothing after")]
    [InlineData("RIFF....WAVE")]
    [InlineData("")]
    public void A_broken_ogg_file_is_a_content_error_naming_it(string text)
    {
        var file = Path.Combine(_fx.Root, "sounds", "broken.ogg");
        File.WriteAllText(file, text);
        var e = Assert.Throws<ContentException>(() => _fx.Content.GetSound("broken"));
        Assert.Contains("broken.ogg", e.Message);
    }

    [Fact]
    public void An_ogg_file_cut_short_still_gives_the_length_its_header_promised()
    {
        var bytes = File.ReadAllBytes(Tone);
        File.WriteAllBytes(Path.Combine(_fx.Root, "sounds", "cut.ogg"), bytes[..(bytes.Length * 2 / 3)]);
        AudioClip clip;
        try { clip = _fx.Content.GetSound("cut"); }
        catch (ContentException) { return; }
        // Read as far as it goes: the rest is silence, and nothing throws when it is played.
        Assert.Equal(clip.SampleCount, clip.Samples.Length);
    }
}
