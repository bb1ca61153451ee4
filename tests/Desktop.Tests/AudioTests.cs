/*
 * Checks sound at two levels. The first class drives the real desktop output and accepts a machine
 * with or without an audio device. The second runs whole scenes against a fake output that stores
 * volumes, so the mixing of source, channel and master volume can be read back as plain numbers.
 * Those scenes come from LevelWorld, so the expected values depend on the game's own content.
 */
using Parasolance.Engine;

namespace Parasolance.Desktop.Tests;

public class AudioTests
{
    [Fact]
    public void Sound_works_before_any_window_and_without_a_device_says_so_once_and_stays_silent()
    {
        var errors = new StringWriter();
        using var audio = new DesktopAudio(errors);
        // A tenth of a second of sawtooth: 4410 samples at 44100 a second, peaking at 99 * 300 =
        // 29700, which still fits a short.
        var clip = new AudioClip("beep", Enumerable.Range(0, 4410).Select(i => (short)(i % 100 * 300)).ToArray(), 44100, 1);

        int first = audio.Play(clip, 0.5f, loop: true);
        // A volume above 1 and, on the next line, NaN must both be taken without an exception.
        int second = audio.Play(clip, 2f, loop: false);
        audio.SetVoiceVolume(first, float.NaN);
        audio.Update();

        // The machine decides which branch runs, so a single run proves only one of them.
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
            // Two sounds were asked for, yet the whole error text equals one message, so a repeat
            // would fail here.
            Assert.Equal(DesktopAudio.NoDeviceMessage + Environment.NewLine, errors.ToString());
        }
    }
}

public class SoundChannelTests
{
    /// <summary>A device that only remembers the volume each voice was last given.</summary>
    sealed class Recording : IAudioOutput
    {
        public readonly Dictionary<int, float> Volumes = new();
        public readonly Dictionary<string, int> VoiceOf = new();
        int _next = 1;
        public bool Available => true;
        /// <summary>
        /// Voices count up from 1 and are not reused. VoiceOf keeps the latest voice of a clip
        /// name, so playing a clip twice hides its first voice from the indexer.
        /// </summary>
        public int Play(AudioClip clip, float volume, bool loop) { Volumes[_next] = volume; VoiceOf[clip.Name] = _next; return _next++; }
        public float this[string clip] => Volumes[VoiceOf[clip]];
        public void Stop(int voice) => Volumes.Remove(voice);
        public bool IsPlaying(int voice) => Volumes.ContainsKey(voice);
        public void SetVoiceVolume(int voice, float volume) => Volumes[voice] = volume;
        public void Update() { }
    }

    [Fact]
    public void Music_and_effects_have_their_own_volume_under_the_sound_switch_that_stays_the_master()
    {
        var device = new Recording();
        using var world = new World(new WorldOptions { Content = LevelWorld.Content, Audio = device });
        world.LoadScene("Menu");
        var clip = new AudioClip("beep", new short[441], 44100, 1);
        var effect = (SoundSource)world.CreateObject("Beep").AddComponent(new SoundSource { Clip = clip, Volume = 0.5f });
        var music = world.Find("MenuMusic")!.GetComponent<SoundSource>()!;
        Assert.True(music.Music);
        Assert.False(effect.Music);
        effect.Play();

        world.Audio.MusicVolume = 0.5f;
        world.Audio.EffectsVolume = 0.2f;
        // 0.7 is the menu music's own volume in the scene, giving 0.35; the beep gives 0.5 * 0.2 =
        // 0.1. Both were already playing, so a channel change has to reach running voices.
        Assert.Equal(0.7f * 0.5f, device["menu_music"], 4);
        Assert.Equal(0.5f * 0.2f, device["beep"], 4);

        world.Audio.Volume = 0f;   // the sound button: everything silent, the channels kept
        Assert.Equal(0f, device["menu_music"]);
        world.Audio.Volume = 1f;
        Assert.Equal(0.35f, device["menu_music"], 4);
        Assert.Equal((0.5f, 0.2f), (world.Audio.MusicVolume, world.Audio.EffectsVolume));
    }

    [Fact]
    public void A_music_clip_is_on_the_music_channel_without_being_told_and_every_other_sound_on_the_effects()
    {
        using var world = LevelWorld.Load("Level1");
        var sounds = world.Objects.SelectMany(o => o.GetComponents<SoundSource>()).Where(s => s.Clip != null).ToList();
        Assert.Contains(sounds, s => s.Clip!.Name == "meadow_music");
        // The clip's name decides the channel: a name ending in "_music" is music, and anything
        // else is an effect.
        Assert.All(sounds, s => Assert.Equal(s.Clip!.Name.EndsWith("_music"), s.Music));
    }
}
