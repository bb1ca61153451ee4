using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>What a window toggle turns on and off.</summary>
public enum WindowChoice { Fullscreen, VSync }

/// <summary>
/// Fullscreen, or vertical sync, on or off: black and sealed while on, grey otherwise, like the
/// other choices. A press turns it over. Both are settings of the desktop, not saved preferences;
/// F11 and Alt+Enter turn fullscreen over too, and the seal follows.
/// </summary>
public sealed class windowToggle : Behaviour
{
    public WindowChoice value;

    /// <summary>Shown while the choice is on.</summary>
    public GameObject mark;

    bool On => value == WindowChoice.Fullscreen ? World.Settings.Fullscreen : World.Settings.VSync;

    public override void OnFrame()
    {
        bool on = On;
        GetComponent<TextMesh>()!.Color = on ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);
        if (mark.ActiveSelf != on) mark.SetActive(on);
    }

    public override void OnPointerDown()
    {
        if (value == WindowChoice.Fullscreen) World.Settings.Fullscreen = !World.Settings.Fullscreen;
        else World.Settings.VSync = !World.Settings.VSync;
    }
}
