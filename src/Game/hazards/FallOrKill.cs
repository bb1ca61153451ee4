using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>A still killing surface, such as the floor of a pit: the hero dies on touching it.</summary>
public sealed class FallOrKill : Behaviour
{
    /// <summary>The effect left where the trap stands at each touch; set off by the trap.</summary>
    [Required] public Template explosion;

    public override void OnContactBegin(Contact contact)
    {
        // The hero's own object by name; his ground sensor and everything else are ignored.
        if (contact.GameObject.Name != "Dorvenak") return;
        Log.Write("Fall or die");
        var copy = Instantiate(explosion, GameObject.Position, GameObject.Rotation);
        copy.GetComponentInChildren<ParticleEffect>()?.Play();
        Singleton<DorvenakController>.Instance!.DorvenakDies();
    }
}
