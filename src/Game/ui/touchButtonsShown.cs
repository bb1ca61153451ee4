using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Shows the seven touch buttons only where there is a touch screen: on a phone always, on a
/// desktop once a touch device is reported or a finger first touches. On a desktop screen they
/// would only cover the lower quarter of the level.
/// </summary>
public sealed class touchButtonsShown : Behaviour
{
    /// <summary>The object that holds the touch buttons.</summary>
    public GameObject controls;

    public override void OnFrame()
    {
        bool shown = Input.TouchScreen;
        if (controls.ActiveSelf != shown) controls.SetActive(shown);
    }
}
