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

/// <summary>One of the three difficulty buttons: black while its difficulty is the saved one, grey otherwise.</summary>
public sealed class difficultyButton : Behaviour
{
    /// <summary>The difficulty this button chooses: "easy", "medium" or "hard".</summary>
    public string value;

    public override void OnSetUp()
    {
        if (Prefs.GetString(Saved.Difficulty) == "") Prefs.SetString(Saved.Difficulty, "medium");
    }

    public override void OnFrame() =>
        GetComponent<TextMesh>()!.Color = Prefs.GetString(Saved.Difficulty) == value ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);

    public override void OnPointerDown()
    {
        if (value is "easy" or "medium" or "hard") Prefs.SetString(Saved.Difficulty, value);
    }
}

/// <summary>One of the two language buttons: black while its language is the saved one, grey otherwise.</summary>
public sealed class languageChangeScript : Behaviour
{
    /// <summary>The language this button chooses: "Spanish" or "English".</summary>
    public string value;

    public override void OnFrame() =>
        GetComponent<TextMesh>()!.Color = Prefs.GetString(Saved.Language) == value ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);

    public override void OnPointerDown()
    {
        if (value is "Spanish" or "English") Prefs.SetString(Saved.Language, value);
    }
}
