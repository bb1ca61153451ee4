using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A tab of the records screen: a press shows the records of its difficulty. It chooses what is
/// shown only; the difficulty played stays the saved one. Sealed and black while shown.
/// </summary>
public sealed class recordsTab : Behaviour
{
    /// <summary>"easy", "medium" or "hard".</summary>
    public string value;

    [Required] public recordsTable table;

    /// <summary>Shown while the tab's difficulty is.</summary>
    [Required] public GameObject mark;

    public override void OnFrame()
    {
        bool on = table.Shown == value;
        GetComponent<TextMesh>()!.Color = on ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);
        if (mark.ActiveSelf != on) mark.SetActive(on);
    }

    public override void OnPointerDown() => table.Shown = value;
}
