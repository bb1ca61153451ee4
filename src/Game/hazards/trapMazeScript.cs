using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The swinging trap: a pendulum turning 1 degree a frame about its own axis normal to the
/// screen, out to -<c>total</c> degrees, back, out to +<c>total</c>, back, and again, for ever.
/// Its origin is the pivot, so the blade at the chain's end sweeps the arc.
/// </summary>
public sealed class trapMazeScript : Behaviour
{
    /// <summary>At set-up the amplitude in degrees; after it, the frames of the current quarter swing.</summary>
    public int angle;

    int total;
    bool returning;
    bool leftGo;

    /// <summary>
    /// Copied where the trap is at each touch but never set off here: the template must play
    /// by itself on creation to be seen.
    /// </summary>
    [Required] public Template explosion;

    public override void OnSetUp()
    {
        total = angle;
        angle = 0;
        returning = false;
        leftGo = false;
    }

    public override void OnFrame()
    {
        if (angle >= total)
        {
            angle = 0;
            if (!leftGo && !returning) returning = true;
            else if (!leftGo && returning) { returning = false; leftGo = true; }
            else if (leftGo && !returning) returning = true;
            else { leftGo = false; returning = false; }
        }
        float turn = !leftGo && !returning ? -1 : !leftGo && returning ? 1 : leftGo && !returning ? 1 : -1;
        GameObject.Rotate(0, 0, turn);
        angle += 1;
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak") return;
        Log.Write("Fall or die");
        Instantiate(explosion, GameObject.Position, GameObject.Rotation);
        Singleton<DorvenakController>.Instance!.DorvenakDies();
    }
}
