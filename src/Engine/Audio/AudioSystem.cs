namespace Parasolance.Engine;

/// <summary>
/// All sound of the game and its one global volume, from 0 (silent) to 1 (full), which applies
/// to every source and keeps its value across scene loads. Under it, music and effects each
/// have a volume of their own: the global one stays the master, as the sound button sets it.
/// </summary>
public sealed class AudioSystem
{
    readonly IAudioOutput _output;
    readonly List<SoundSource> _playing = new();
    float _volume = 1f, _music = 1f, _effects = 1f;

    internal AudioSystem(IAudioOutput output) => _output = output;

    public bool Available => _output.Available;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Clamp(value);
            Refresh();
        }
    }

    /// <summary>The music channel, 0 to 1, under <see cref="Volume"/>.</summary>
    public float MusicVolume
    {
        get => _music;
        set
        {
            float v = Clamp(value);
            if (v == _music) return;
            _music = v;
            Refresh();
        }
    }

    /// <summary>The effects channel, 0 to 1, under <see cref="Volume"/>.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            float v = Clamp(value);
            if (v == _effects) return;
            _effects = v;
            Refresh();
        }
    }

    static float Clamp(float value) => Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);

    /// <summary>What a source is heard at: its own volume, the master, its channel.</summary>
    public float Loudness(SoundSource s) => s.Volume * _volume * (s.Music ? _music : _effects);

    void Refresh()
    {
        foreach (var s in _playing) _output.SetVoiceVolume(s.Voice, Loudness(s));
    }

    internal void Play(SoundSource source)
    {
        Stop(source);
        if (source.Clip == null) return;
        source.Voice = _output.Play(source.Clip, Loudness(source), source.Loop);
        if (source.Voice >= 0) _playing.Add(source);
    }

    internal void Stop(SoundSource source)
    {
        if (source.Voice < 0) return;
        _output.Stop(source.Voice);
        source.Voice = -1;
        _playing.Remove(source);
    }

    internal bool IsPlaying(SoundSource source) => source.Voice >= 0 && _output.IsPlaying(source.Voice);

    internal void Update()
    {
        _output.Update();
        for (int i = _playing.Count - 1; i >= 0; i--)
            if (!_output.IsPlaying(_playing[i].Voice)) { _playing[i].Voice = -1; _playing.RemoveAt(i); }
    }
}
