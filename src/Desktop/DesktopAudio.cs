using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// The world's sound through the framework's sound effects. The device is opened on the first
/// sound, since the world (and its first sounds) exist before the window does. With no device
/// the game says so once and runs silent; sound never stops the game.
/// </summary>
public sealed class DesktopAudio : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "no audio device found; the game runs silent.";

    enum Device { Unopened, Open, Missing }

    readonly Dictionary<int, SoundEffectInstance> _voices = new();
    readonly List<int> _finished = new();
    readonly TextWriter _errors;
    Device _device;
    int _nextVoice = 1;

    public DesktopAudio(TextWriter? errors = null) => _errors = errors ?? Console.Error;

    public bool Available => Open();

    bool Open()
    {
        if (_device == Device.Unopened)
        {
            try
            {
                // The framework opens its device with the first sound effect made.
                using var probe = new SoundEffect(new byte[4], 44100, AudioChannels.Mono);
                _device = Device.Open;
            }
            catch (Exception) { GoSilent(); }
        }
        return _device == Device.Open;
    }

    void GoSilent()
    {
        if (_device == Device.Missing) return;
        _device = Device.Missing;
        foreach (var v in _voices.Values)
        {
            try { v.Dispose(); } catch (Exception) { }
        }
        _voices.Clear();
        _errors.WriteLine(NoDeviceMessage);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!Open() || clip.Samples.Length < clip.Channels) return -1;
        try
        {
            if (clip.DeviceSound is not SoundEffect effect || effect.IsDisposed)
            {
                // Whole sample frames only: a stray odd sample of a stereo clip is dropped.
                int samples = clip.Samples.Length - clip.Samples.Length % clip.Channels;
                var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan(0, samples)).ToArray();
                effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                clip.DeviceSound = effect;
            }
            var voice = effect.CreateInstance();
            voice.IsLooped = loop;
            voice.Volume = Clamp(volume);
            voice.Play();
            int id = _nextVoice++;
            _voices[id] = voice;
            return id;
        }
        catch (Exception e) when (e is InstancePlayLimitException or ArgumentException)
        {
            // Too many sounds at once, or a clip the device cannot take: this one is not heard.
            return -1;
        }
        catch (Exception)
        {
            GoSilent();
            return -1;
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        try
        {
            v.Stop();
            v.Dispose();
        }
        catch (Exception) { GoSilent(); }
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        try { return v.State == SoundState.Playing; }
        catch (Exception) { GoSilent(); return false; }
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        try { v.Volume = Clamp(volume); }
        catch (Exception) { GoSilent(); }
    }

    readonly List<SoundEffectInstance> _held = new();

    /// <summary>Holds every sound where it is, for the pause.</summary>
    public void PauseAll()
    {
        if (_held.Count > 0) return;
        try
        {
            foreach (var v in _voices.Values)
                if (v.State == SoundState.Playing) { v.Pause(); _held.Add(v); }
        }
        catch (Exception) { GoSilent(); }
    }

    /// <summary>Plays on the sounds the pause held.</summary>
    public void ResumeAll()
    {
        try
        {
            foreach (var v in _held)
                if (!v.IsDisposed && v.State == SoundState.Paused) v.Resume();
        }
        catch (Exception) { GoSilent(); }
        _held.Clear();
    }

    /// <summary>Frees the voices whose sound has ended.</summary>
    public void Update()
    {
        if (_voices.Count == 0) return;
        _finished.Clear();
        try
        {
            foreach (var (id, v) in _voices)
                if (v.State == SoundState.Stopped) _finished.Add(id);
            foreach (var id in _finished)
            {
                _voices.Remove(id, out var v);
                v!.Dispose();
            }
        }
        catch (Exception) { GoSilent(); }
    }

    static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            try { v.Dispose(); } catch (Exception) { }
        }
        _voices.Clear();
    }
}
