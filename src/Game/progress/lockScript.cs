using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>A lock mark over a level button: visible exactly while the level is locked.</summary>
public sealed class lockScript : Behaviour
{
    /// <summary>The number of the level this mark covers.</summary>
    public int x;

    // Once hidden the mark gets no more frame steps; "MaxLevel" cannot change on the level menu.
    public override void OnFrame() => GameObject.SetActive(Prefs.GetInt(Saved.MaxLevel) < x);
}
