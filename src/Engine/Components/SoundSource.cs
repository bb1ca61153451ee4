namespace Parasolance.Engine;

/// <summary>
/// A sound on an object. <see cref="Play"/> starts it from its beginning (restarting it when it
/// is already playing). It stops when its object is deactivated or removed. Every sound is
/// scaled by the global volume of <see cref="AudioSystem"/>, then by its channel's volume.
/// </summary>
public sealed class SoundSource : Component
{
    internal int Voice = -1;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnCreate { get; set; }

    /// <summary>
    /// Music rather than an effect: the player sets the two loudnesses apart. Until set, a clip
    /// named as music is ("menu_music") is music and every other sound an effect.
    /// </summary>
    public bool Music
    {
        get => _music ?? Clip?.Name.EndsWith("_music", StringComparison.Ordinal) == true;
        set => _music = value;
    }

    bool? _music;

    /// <summary>How often the sound was started, for tests.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Raised each time <see cref="Play"/> starts the sound, as it starts: an effect that goes with it starts in the same frame.</summary>
    public event Action? Played;

    public bool IsPlaying => World.Audio.IsPlaying(this);

    public void Play()
    {
        if (!IsActive) return;
        PlayCount++;
        World.Audio.Play(this);
        Played?.Invoke();
    }

    public void Stop() => World.Audio.Stop(this);

    internal override void Detach() => World.Audio.Stop(this);

    internal override void ActiveChanged(bool active)
    {
        if (!active) World.Audio.Stop(this);
    }
}
