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
