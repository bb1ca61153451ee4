namespace Parasolance.Engine;

/// <summary>Where sound goes: a device, or nowhere. One voice per playing source.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no device and the game runs silent.</summary>
    bool Available { get; }
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoiceVolume(int voice, float volume);
    void Update();
}

/// <summary>No device: every sound is accepted and nothing is heard.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool Available => false;
    public int Play(AudioClip clip, float volume, bool loop) => -1;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVoiceVolume(int voice, float volume) { }
    public void Update() { }
}
