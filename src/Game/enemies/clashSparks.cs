using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The clash of weapons made visible: whenever the sound on this object is started (an enemy's
/// <c>crash</c>), the particle effect on this object goes off with it.
/// </summary>
[Needs(typeof(SoundSource), typeof(ParticleEffect))]
public sealed class clashSparks : Behaviour
{
    public override void OnSetUp()
    {
        var sparks = GetComponent<ParticleEffect>()!;
        GetComponent<SoundSource>()!.Played += sparks.Play;
    }
}
