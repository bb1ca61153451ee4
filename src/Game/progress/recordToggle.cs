using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>What a records toggle of the options turns on and off.</summary>
public enum RecordChoice { Ghost, Timer }

/// <summary>
/// The ghost of a level's best run, or the level's timer to the hundredth, on or off: black and
/// sealed while on, grey otherwise, like the other choices. A press turns it over. Both are
/// settings, not saved preferences.
/// </summary>
public sealed class recordToggle : Behaviour
{
    public RecordChoice value;

    /// <summary>Shown while the choice is on.</summary>
    [Required] public GameObject mark;

    bool On => value == RecordChoice.Ghost ? World.Settings.Ghost : World.Settings.Timer;

    public override void OnFrame()
    {
        bool on = On;
        GetComponent<TextMesh>()!.Color = on ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);
        if (mark.ActiveSelf != on) mark.SetActive(on);
    }

    public override void OnPointerDown()
    {
        if (value == RecordChoice.Ghost) World.Settings.Ghost = !World.Settings.Ghost;
        else World.Settings.Timer = !World.Settings.Timer;
    }
}
