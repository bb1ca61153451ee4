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

    /// <summary>Where it is in its round: the frames of the current quarter swing, the amplitude and the quarter.</summary>
    internal (int Angle, int Total, bool Returning, bool LeftGo) Swing => (angle, total, returning, leftGo);

    /// <summary>One frame of the swing: the turn in degrees about z, and where it is in its round after it.</summary>
    internal static int Step(ref (int Angle, int Total, bool Returning, bool LeftGo) s)
    {
        if (s.Angle >= s.Total)
        {
            s.Angle = 0;
            if (!s.LeftGo && !s.Returning) s.Returning = true;
            else if (!s.LeftGo && s.Returning) { s.Returning = false; s.LeftGo = true; }
            else if (s.LeftGo && !s.Returning) s.Returning = true;
            else { s.LeftGo = false; s.Returning = false; }
        }
        s.Angle += 1;
        return !s.LeftGo && !s.Returning ? -1 : !s.LeftGo && s.Returning ? 1 : s.LeftGo && !s.Returning ? 1 : -1;
    }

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
        var swing = Swing;
        int turn = Step(ref swing);
        (angle, total, returning, leftGo) = swing;
        GameObject.Rotate(0, 0, turn);
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak") return;
        Log.Write("Fall or die");
        Instantiate(explosion, GameObject.Position, GameObject.Rotation);
        Singleton<DorvenakController>.Instance!.DorvenakDies();
    }
}
