using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The menu music: one object, tagged "interfaceMusic", that plays on through every menu scene
/// until the story screen destroys it. Its set-up applies the saved sound setting and puts the
/// saved options and counters right, so the first scene of the game must hold one.
/// </summary>
public sealed class InterfaceMusic : Behaviour
{
    public override void OnCreate()
    {
        if (FindWithTag("interfaceMusic").Count >= 2)
        {
            // The music of an earlier scene is already playing. Hidden at once, this copy gets
            // no set-up and no frame step before its removal at the end of the frame.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        KeepAlive(GameObject);
    }

    public override void OnSetUp()
    {
        if (Prefs.GetString(Saved.MutedMusic) == "mutedMusic") Audio.Volume = 0;
        SavedProgress.FirstRunRepair(Prefs);
    }
}
