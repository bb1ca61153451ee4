using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A row of the key list: shows the key an action is on, and a press waits for a new one
/// (the desktop takes the next key pressed; Escape keeps the old one).
/// </summary>
public sealed class keyBindingButton : Behaviour
{
    public GameAction action;

    /// <summary>A child with a text mesh for the key's name.</summary>
    [Required] public GameObject label;

    public override void OnFrame()
    {
        var s = World.Settings;
        var text = label.GetComponent<TextMesh>()!;
        bool waiting = s.Capturing == action.ToString();
        text.Text = waiting ? "..." : s.KeyName(s.KeyOf(action));
        text.Color = waiting ? new Color(0.69f, 0.16f, 0.23f, 1) : new Color(0, 0, 0, 1);
    }

    public override void OnPointerDown()
    {
        var s = World.Settings;
        s.Capturing = s.Capturing == action.ToString() ? null : action.ToString();
    }
}
