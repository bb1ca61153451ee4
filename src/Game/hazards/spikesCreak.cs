using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The tell of the falling spikes: once the hero is within <see cref="warning"/> units of where
/// they let go, they creak, shake and shed grit until they drop. Sits beside
/// <see cref="spikesFallTrapScript"/> and only reads it; the drop itself is that trap's alone.
/// </summary>
[Needs(typeof(spikesFallTrapScript))]
public sealed class spikesCreak : Behaviour
{
    /// <summary>Units before the spikes' own trigger distance at which the tell begins.</summary>
    public float warning = 5f;

    /// <summary>The hanging picture, shaken; a child, so the trap's own motion is left alone.</summary>
    [Required] public GameObject picture;

    /// <summary>Grit trickling from the mount while they shake.</summary>
    public ParticleEffect grit;

    public SoundSource creak;

    spikesFallTrapScript trap;
    Vector3 rest;
    bool telling;
    bool done;
    int frames;

    public override void OnSetUp()
    {
        trap = GetComponent<spikesFallTrapScript>()!;
        rest = picture.LocalPosition;
    }

    public override void OnFrame()
    {
        if (done) return;
        var hero = Singleton<DorvenakController>.Instance;
        if (hero == null) return;
        if (!telling && GameObject.Position.X < hero.GameObject.Position.X + trap.distanceToFall + warning)
        {
            telling = true;
            creak?.Play();
            grit?.Play();
        }
        if (!telling) return;
        // Moving: the trap has let go, and the picture hangs still again.
        if (GameObject.Position.X < hero.GameObject.Position.X + trap.distanceToFall)
        {
            picture.LocalPosition = rest;
            grit?.Stop();
            done = true;
            return;
        }
        frames++;
        // A pixel to each side, a few frames at a time: a rattle, not a slide.
        float shake = (frames / 3 % 2 == 0 ? 1 : -1) / 20f;
        picture.LocalPosition = rest + new Vector3(shake, 0, 0);
    }
}
