using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A fire the hero's water spray puts out. Every hit of the spray ("shotRain") counts in the
/// saved "FiresKilled" and starts a half-second wait; the first wait to end gives the hero 100
/// points and puts the fire out for the rest of the scene, which ends the other waits. The fire
/// itself harms nobody: the hero dies on touching anything tagged "Trap".
/// </summary>
public sealed class fireScript : Behaviour
{
    public override void OnParticleHit(GameObject effectObject)
    {
        if (effectObject.Name != "shotRain") return;
        SavedProgress.Increase(Prefs, Saved.FiresKilled);
        StartRoutine(disappear());
    }

    IEnumerator<Wait> disappear()
    {
        yield return new Wait(0.5f);
        Singleton<DorvenakController>.Instance!.addPoints(100);
        GameObject.SetActive(false);
    }
}
