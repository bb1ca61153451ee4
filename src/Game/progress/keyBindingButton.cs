using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A row of the key list: shows the key and the pad control an action is on, and a press waits
/// for a new one (the desktop takes the next key or pad control pressed; Escape or the pad's Back
/// keeps the old ones).
/// </summary>
public sealed class keyBindingButton : Behaviour
{
    public GameAction action;

    /// <summary>A child with a text mesh for the key's name.</summary>
    [Required] public GameObject label;

    /// <summary>A child with a sprite for the action's pad control.</summary>
    public GameObject? pad;

    PadButtons _shown = (PadButtons)(-1);

    public override void OnFrame()
    {
        var s = World.Settings;
        var text = label.GetComponent<TextMesh>()!;
        bool waiting = s.Capturing == action.ToString();
        text.Text = waiting ? "..." : s.KeyName(s.KeyOf(action));
        text.Color = waiting ? new Color(0.69f, 0.16f, 0.23f, 1) : new Color(0, 0, 0, 1);
        if (pad == null) return;
        var control = waiting ? PadButtons.None : GameActions.Shown(s.PadOf(action));
        if (control == _shown) return;
        _shown = control;
        pad.SetActive(control != PadButtons.None);
        if (control != PadButtons.None) pad.GetComponent<SpriteRenderer>()!.Sprite = World.Content.GetSprite(GameActions.PadPicture(control));
    }

    public override void OnPointerDown()
    {
        var s = World.Settings;
        s.Capturing = s.Capturing == action.ToString() ? null : action.ToString();
    }
}
