using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Puts the level's fanfare in place when the level starts: an object of its own that outlives
/// the level, so it can sound and shine on the story screen while the load happens at once.
/// </summary>
public sealed class levelFanfare : Behaviour
{
    public Template fanfare;

    public override void OnSetUp()
    {
        var o = Instantiate(fanfare, GameObject.Position, Quaternion.Identity);
        KeepAlive(o);
    }
}
