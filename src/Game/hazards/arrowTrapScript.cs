using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A still trap that shoots an arrow every <see cref="frequency"/> seconds while the hero is
/// still far to its left, and falls silent for good once he has come within
/// <see cref="distanceToStart"/> (or passed it): the arrow already waiting is the last one.
/// The trap harms nobody itself; the hero's own contact rules decide what an arrow does.
/// </summary>
public sealed class arrowTrapScript : Behaviour
{
    /// <summary>The arrow to copy; it carries <see cref="arrowScript"/> and the tag "Arrow".</summary>
    [Required] public Template arrow;

    /// <summary>Seconds of game time before each arrow; 0 or less shoots one a frame.</summary>
    public float frequency;

    /// <summary>Units left of the trap inside which the hero silences it for good.</summary>
    public float distanceToStart;

    /// <summary>The hero's object, whose world x is watched.</summary>
    [Required] public GameObject player;

    /// <summary>Where each arrow appears, and which way it flies (its own x axis, reversed).</summary>
    [Required] public GameObject arrowExit;

    public override void OnSetUp()
    {
        if (MayShoot()) StartRoutine(shoot());
    }

    /// <summary>Tested at set-up and after each arrow only: a hero who walks back never restarts it.</summary>
    bool MayShoot()
    {
        float hero = player.Position.X, trap = GameObject.Position.X;
        return hero < trap - distanceToStart && hero < trap;
    }

    IEnumerator<Wait> shoot()
    {
        yield return new Wait(frequency);
        // The arrow that was waiting flies whatever the hero did meanwhile.
        Instantiate(arrow, arrowExit.Position, arrowExit.Rotation);
        if (MayShoot()) StartRoutine(shoot());
    }
}
