using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A checkpoint flag of the assist, standing before a level's hard part. Shown only while the
/// checkpoints assist is on (with it off it leaves play as the level comes to life, and the level
/// is the level of the rules). When the middle of the hero's figure passes the pole, the pennant
/// runs up and its chime rings, and what he has is kept: a death after it brings him back here.
/// A flag the hero has already passed before a death stands raised when he comes back.
/// </summary>
[Needs(typeof(Animator), typeof(SoundSource))]
public sealed class checkpointFlag : Behaviour
{
    /// <summary>Where the hero stands again, from the flag's foot: just past the pole, facing on.</summary>
    public Vector2 resume = new(3, 0.05f);

    /// <summary>Seconds the pennant takes to run up the pole.</summary>
    public float rise = 0.24f;

    bool raised;
    Animator animator;

    public override void OnSetUp()
    {
        // Read at set-up, not at creation: a window opened on a level reads its settings after the level is made.
        if (!Assists.On(World, Assists.Checkpoints))
        {
            GameObject.SetActive(false);
            return;
        }
        animator = GetComponent<Animator>()!;
        // Come back after a death: the flags up to the one he resumes at are up already.
        if (RunState.Of(World).Checkpoint is { } cp && cp.Scene == World.SceneName && cp.At.X >= ResumePoint.X - 0.01f)
        {
            raised = true;
            animator.SetBool("Raised", true);
        }
    }

    Vector3 ResumePoint => GameObject.Position + new Vector3(resume.X, resume.Y, 0);

    public override void OnFrame()
    {
        if (raised) return;
        var hero = Singleton<DorvenakController>.Instance;
        if (hero == null || hero.IsDying || hero.HasWon) return;
        float middle = hero.GameObject.Position.X + (hero.isLookingRight() ? -1 : 1);
        if (middle < GameObject.Position.X) return;
        raised = true;
        RunState.Of(World).Checkpoint = hero.KeepAt(ResumePoint);
        animator.SetBool("Rising", true);
        GetComponent<SoundSource>()!.Play();
        StartRoutine(runUp());
    }

    IEnumerator<Wait> runUp()
    {
        yield return new Wait(rise);
        animator.SetBool("Rising", false);
        animator.SetBool("Raised", true);
    }
}
