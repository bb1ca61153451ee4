using Parasolance.Engine;

namespace Parasolance.Game;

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
