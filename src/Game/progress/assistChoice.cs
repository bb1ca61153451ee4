using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// One side of an assist on the Assist screen (off or on): black and sealed while it is the
/// player's choice, grey otherwise, like the other options. A press makes it the choice. The
/// assists are settings, never saved preferences.
/// </summary>
public sealed class assistChoice : Behaviour
{
    /// <summary>The assist's name (<see cref="Assists"/>).</summary>
    [Required] public string assist;

    /// <summary>True for the button that turns it on.</summary>
    public bool on;

    /// <summary>Shown while this side is the choice.</summary>
    [Required] public GameObject mark;

    public override void OnFrame()
    {
        bool chosen = World.Settings.HasAssist(assist) == on;
        GetComponent<TextMesh>()!.Color = chosen ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);
        if (mark.ActiveSelf != chosen) mark.SetActive(chosen);
    }

    public override void OnPointerDown() => World.Settings.SetAssist(assist, on);
}
