using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Spikes that start to move along their own vertical axis once the hero comes within
/// <see cref="distanceToFall"/> units to their left, and then never stop, whatever he does.
/// Turned half a turn, their own up points down and they fall.
/// </summary>
public sealed class spikesFallTrapScript : Behaviour
{
    /// <summary>The effect left where the spikes are at each touch; set off by the trap.</summary>
    [Required] public Template explosion;

    /// <summary>They start when trap x &lt; hero x + this; 0 waits until the hero passes under them.</summary>
    public int distanceToFall;

    bool started;

    /// <summary>One single-precision step below 0.1 along their own up, a frame, as the spikes have always fallen.</summary>
    internal const float Fall = 0.099999994f;

    /// <summary>They are on their way and will never stop.</summary>
    internal bool Started => started;

    /// <summary>The hero at this x sets them off.</summary>
    internal bool StartsAt(float heroX) => GameObject.Position.X < heroX + distanceToFall;

    public override void OnSetUp() => started = false;

    public override void OnFrame()
    {
        if (StartsAt(Singleton<DorvenakController>.Instance!.GameObject.Position.X) || started)
        {
            GameObject.Translate(0, Fall, 0);
            started = true;
        }
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.GameObject.Name != "Dorvenak") return;
        Log.Write("Fall or die");
        var copy = Instantiate(explosion, GameObject.Position, GameObject.Rotation);
        copy.GetComponentInChildren<ParticleEffect>()?.Play();
        Singleton<DorvenakController>.Instance!.DorvenakDies();
    }
}
