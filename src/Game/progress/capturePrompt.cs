using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>Shows its child (the "press a key" line) while a binding waits for its key.</summary>
public sealed class capturePrompt : Behaviour
{
    public GameObject prompt;

    public override void OnFrame()
    {
        bool waiting = World.Settings.Capturing != null;
        if (prompt.ActiveSelf != waiting) prompt.SetActive(waiting);
    }

    // Leaving the screen gives up a wait, so no key is swallowed elsewhere.
    public override void OnSetUp() => World.Settings.Capturing = null;
}
