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
        GameObject.Rotate(0, 180, 0);
        waiting = false;
    }
}

/// <summary>A stone that rings when water lands on it, at most once a second.</summary>
public sealed class sandboxChime : Behaviour
{
    public SoundSource? chime;

    double lastRing = double.NegativeInfinity;

    public override void OnParticleHit(GameObject effectObject)
    {
        if (Time.Now - lastRing < 1.0) return;
        lastRing = Time.Now;
        chime?.Play();
        Log.Write("Chime " + effectObject.Name);
    }
}

/// <summary>
/// A plain moving body of the hero's test ground: steps along its own x axis every frame and,
/// after <see cref="range"/> units, starts again from where it began.
/// </summary>
public sealed class yardMover : Behaviour
{
    public float step = -0.1f;
    public float range = 20f;

    System.Numerics.Vector3 start;
    float travelled;

    public override void OnSetUp() => start = GameObject.Position;

    public override void OnFrame()
    {
        GameObject.Translate(step, 0, 0);
        travelled += MathF.Abs(step);
        if (travelled < range) return;
        travelled = 0;
        GameObject.Position = start;
    }
}
