using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The story screen's go-on button: into the level named by "LevelSelected", or back to the
/// main menu once all fifteen are done ("16"), after the end's pages (the epilogue and the
/// credits) have been turned. It clears a death, so the level starts afresh.
/// </summary>
public sealed class nextLevelScript : Behaviour
{
    public override void OnPointerDown()
    {
        var level = Prefs.GetString(Saved.LevelSelected);
        if (level == "16")
        {
            // The end text, the epilogue and the credits come first.
            if (World.FindFirst<endingPages>()?.TurnPage() == true) return;
            LoadScene("Menu");
            return;
        }
        // A saved number with no level behind it ("01", "0", a hand-edited file) would stop the
        // game on a missing scene; the level menu lets the player choose again instead.
        var scene = "Level" + level;
        LoadScene(World.Content.SceneExists(scene) ? scene : "LevelsMenu");
        if (Prefs.GetString(Saved.DorvenakDead) == "Dead") Prefs.SetString(Saved.DorvenakDead, "NoDead");
    }
}
