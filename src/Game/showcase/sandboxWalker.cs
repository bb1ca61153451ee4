/*
 * Moves its object a fixed step per frame until the stretch is covered, then starts a routine that
 * waits, turns the object and clears the flag holding OnFrame back.
 */
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The sandbox villager: walks a stretch, pauses, turns about (mirrored) and walks back.</summary>
public sealed class sandboxWalker : Behaviour
{
    public float distance = 6f;
    public float step = 0.04f;
    public float pause = 0.8f;

    float travelled;
    bool waiting;
    Animator? animator;

    public override void OnSetUp() => animator = GetComponent<Animator>();

    public override void OnFrame()
    {
        if (waiting) return;
        GameObject.Translate(step, 0, 0);
        travelled += step;
        animator?.SetBool("Walk", true);
        if (travelled < distance) return;
        travelled = 0;
        waiting = true;
        animator?.SetBool("Walk", false);
        StartRoutine(turnAfterPause());
    }

    IEnumerator<Wait> turnAfterPause()
    {
        yield return new Wait(pause);
        // The half turn reverses the object's own x axis, so the same positive step now walks it
        // back.
        GameObject.Rotate(0, 180, 0);
        waiting = false;
    }
}
