using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// One way of filling the window: black and sealed while it is the chosen one, grey otherwise,
/// like the difficulty buttons. The choice is a setting, not a saved preference.
/// </summary>
public sealed class scaleButton : Behaviour
{
    public ScaleMode value;

    /// <summary>Shown while this way is the chosen one.</summary>
    public GameObject mark;

    public override void OnFrame()
    {
        bool chosen = World.Settings.Scale == value;
        GetComponent<TextMesh>()!.Color = chosen ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);
        if (mark.ActiveSelf != chosen) mark.SetActive(chosen);
    }

    public override void OnPointerDown() => World.Settings.Scale = value;
}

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

/// <summary>Shows the music's or the effects' loudness as ten pips ("ui/volume0" to "ui/volume10").</summary>
public sealed class volumeBar : Behaviour
{
    public bool music;

    public override void OnFrame()
    {
        var s = World.Settings;
        int level = (int)MathF.Round((music ? s.MusicVolume : s.EffectsVolume) * 10);
        GetComponent<SpriteRenderer>()!.Sprite = World.Content.GetSprite($"ui/volume{level}");
    }
}

/// <summary>
/// A row of the key list: shows the key an action is on, and a press waits for a new one
/// (the desktop takes the next key pressed; Escape keeps the old one).
/// </summary>
public sealed class keyBindingButton : Behaviour
{
    public GameAction action;

    /// <summary>A child with a text mesh for the key's name.</summary>
    public GameObject label;

    public override void OnFrame()
    {
        var s = World.Settings;
        var text = label.GetComponent<TextMesh>()!;
        text.Text = s.Capturing == action ? "..." : s.KeyName(s.Keys[action]);
        text.Color = s.Capturing == action ? new Color(0.69f, 0.16f, 0.23f, 1) : new Color(0, 0, 0, 1);
    }

    public override void OnPointerDown()
    {
        var s = World.Settings;
        s.Capturing = s.Capturing == action ? null : action;
    }
}

/// <summary>Puts every action back on its first key.</summary>
public sealed class resetKeysButton : Behaviour
{
    public override void OnPointerDown()
    {
        World.Settings.Capturing = null;
        World.Settings.ResetKeys();
    }
}

/// <summary>Shows its child (the "press a key" line) while a binding waits for its key.</summary>
public sealed class capturePrompt : Behaviour
{
    public GameObject prompt;

    public override void OnFrame()
    {
        bool waiting = World.Settings.Capturing != null;
        if (prompt.ActiveSelf != waiting) prompt.SetActive(waiting);
    }

    // Leaving the screen gives up a wait, so no key is swallowed elsewhere.
    public override void OnSetUp() => World.Settings.Capturing = null;
}
