using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The main menu's Play button: to the level menu.</summary>
public sealed class playButtonScript : Behaviour
{
    public override void OnPointerDown() => LoadScene("LevelsMenu");
}
