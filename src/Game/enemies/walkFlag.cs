using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Tells the animation whether its object is on the move: sets the animator flag
/// <see cref="flag"/> while the object moved along x since the last frame, clears it otherwise.
/// For figures whose behaviour walks them without a flag of its own (the wolf's slow approach).
/// </summary>
[Needs(typeof(Animator))]
public sealed class walkFlag : Behaviour
{
    /// <summary>The animator flag to keep.</summary>
    public string flag = "Walk";

    Animator animator;
    float lastX;

    public override void OnSetUp()
    {
        animator = GetComponent<Animator>()!;
        lastX = GameObject.Position.X;
    }

    public override void OnFrame()
    {
        float x = GameObject.Position.X;
        animator.SetBool(flag, MathF.Abs(x - lastX) > 1e-4f);
        lastX = x;
    }
}
