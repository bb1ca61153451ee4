using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The clash of weapons made visible: whenever the sound on this object is started (an enemy's
/// <c>crash</c>), the particle effect on this object is set off with it.
/// </summary>
public sealed class clashSparks : Behaviour
{
    SoundSource sound;
    ParticleEffect sparks;
    int heard;

    public override void OnSetUp()
    {
        sound = GetComponent<SoundSource>()!;
        sparks = GetComponent<ParticleEffect>()!;
        heard = sound.PlayCount;
    }

    public override void OnFrame()
    {
        if (sound.PlayCount == heard) return;
        heard = sound.PlayCount;
        sparks.Play();
    }
}
