using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The main menu's Exit button: ends the application.</summary>
public sealed class quitScript : Behaviour
{
    public override void OnPointerDown() => Quit();
}
