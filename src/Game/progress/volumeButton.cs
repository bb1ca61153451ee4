using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>Makes the music or the effects a tenth louder or quieter.</summary>
public sealed class volumeButton : Behaviour
{
    /// <summary>True for the music, false for the effects.</summary>
    public bool music;

    /// <summary>The change per press: 0.1 or -0.1.</summary>
    public float step = 0.1f;

    public override void OnPointerDown()
    {
        var s = World.Settings;
        if (music) s.MusicVolume += step;
        else s.EffectsVolume += step;
        Audio.MusicVolume = s.MusicVolume;
        Audio.EffectsVolume = s.EffectsVolume;
    }
}
