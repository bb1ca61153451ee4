using Parasolance.Engine;

namespace Parasolance.Desktop.Tests;

public class AudioTests
{
    [Fact]
    public void Sound_works_before_any_window_and_without_a_device_says_so_once_and_stays_silent()
    {
        var errors = new StringWriter();
        using var audio = new DesktopAudio(errors);
        var clip = new AudioClip("beep", Enumerable.Range(0, 4410).Select(i => (short)(i % 100 * 300)).ToArray(), 44100, 1);

        int first = audio.Play(clip, 0.5f, loop: true);
        int second = audio.Play(clip, 2f, loop: false);
        audio.SetVoiceVolume(first, float.NaN);
        audio.Update();

        if (audio.Available)
        {
            Assert.True(audio.IsPlaying(first));
            Assert.NotEqual(first, second);
            audio.Stop(first);
            Assert.False(audio.IsPlaying(first));
            Assert.Equal("", errors.ToString());
        }
        else
        {
            Assert.Equal(-1, first);
            Assert.Equal(-1, second);
            Assert.False(audio.IsPlaying(first));
            audio.Stop(first);
            Assert.Equal(DesktopAudio.NoDeviceMessage + Environment.NewLine, errors.ToString());
        }
    }
}
