using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>An effect left behind (a puff, a burst) that clears itself away once its particles have flown.</summary>
public sealed class removeAfter : Behaviour
{
    /// <summary>Seconds of game time from its creation.</summary>
    public float time = 2f;

    public override void OnSetUp() => StartRoutine(remove());

    IEnumerator<Wait> remove()
    {
        yield return new Wait(time);
        Destroy(GameObject);
    }
}
