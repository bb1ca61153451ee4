using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>Back to the level menu, clearing a death on the way.</summary>
public sealed class returnToLevelsScript : Behaviour
{
    public override void OnPointerDown()
    {
        LoadScene("LevelsMenu");
        if (Prefs.GetString(Saved.DorvenakDead) == "Dead") Prefs.SetString(Saved.DorvenakDead, "NoDead");
    }
}
