using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Shows a cast when a shot leaves: whenever a new object tagged "fireShot" that this figure
/// made appears, the animator flag "Cast" is set for <see cref="time"/> seconds. The magician's
/// own rules set no flag for a shot; this gives his picture one.
/// </summary>
[Needs(typeof(Animator))]
public sealed class castFlag : Behaviour
{
    /// <summary>Seconds the cast pose is held.</summary>
    public float time = 0.45f;

    Animator animator;
    long seen = -1;
    readonly List<GameObject> shots = new();
    int casts;

    public override void OnSetUp()
    {
        animator = GetComponent<Animator>()!;
        foreach (var shot in FindWithTag("fireShot")) seen = Math.Max(seen, shot.Id);
    }

    public override void OnFrame()
    {
        foreach (var shot in World.FindWithTag("fireShot", shots))
        {
            if (shot.Id <= seen) continue;
            seen = shot.Id;
            if (shot.MadeBy != GameObject) continue;
            animator.SetBool("Cast", true);
            casts++;
            StartRoutine(endCast(casts));
        }
    }

    IEnumerator<Wait> endCast(int cast)
    {
        yield return new Wait(time);
        // A newer cast holds the pose on.
        if (cast == casts) animator.SetBool("Cast", false);
    }
}
