using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>Puts every action back on its first key.</summary>
public sealed class resetKeysButton : Behaviour
{
    public override void OnPointerDown()
    {
        World.Settings.Capturing = null;
        World.Settings.ResetKeys();
    }
}
