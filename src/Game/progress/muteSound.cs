using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The sound button: all sound off or on, through the global volume, and saved in "mutedMusic".
/// It takes its state from the live volume when it is set up, not from the saved key.
/// </summary>
public sealed class muteSound : Behaviour
{
    /// <summary>Shown while the sound is off.</summary>
    public Sprite muteSprite;

    /// <summary>Shown while the sound is on.</summary>
    public Sprite soundSprite;

    bool muted;

    public override void OnSetUp()
    {
        var sprite = GetComponent<SpriteRenderer>()!;
        muted = false;
        sprite.Sprite = soundSprite;
        if (Audio.Volume <= 0.1f)
        {
            muted = true;
            sprite.Sprite = muteSprite;
        }
    }

    public override void OnPointerDown()
    {
        var sprite = GetComponent<SpriteRenderer>()!;
        if (!muted)
        {
            muted = true;
            Audio.Volume = 0;
            Prefs.SetString(Saved.MutedMusic, "mutedMusic");
            sprite.Sprite = muteSprite;
        }
        else
        {
            sprite.Sprite = soundSprite;
            Audio.Volume = 1;
            Prefs.SetString(Saved.MutedMusic, "noMutedMusic");
            muted = false;
        }
    }
}
