using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The release the player runs, in the main menu's corner, so a bug report can say which one.
/// Outside the game (tests, tools) the world knows no release and the text stays empty.
/// </summary>
public sealed class versionText : Behaviour
{
    public override void OnSetUp()
    {
        var text = GetComponent<TextMesh>();
        if (text != null) text.Text = World.GameVersion.Length > 0 ? "v" + World.GameVersion : "";
    }
}
