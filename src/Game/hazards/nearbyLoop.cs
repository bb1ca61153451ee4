using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A looping sound on a danger (a rolling wheel's rumble, a fire's crackle), heard while the
/// hero is within <see cref="hearing"/> units of it and silent beyond, as the rain's loop is.
/// </summary>
[Needs(typeof(SoundSource))]
public sealed class nearbyLoop : Behaviour
{
    public float hearing = 12f;

    SoundSource sound;
    bool heard;

    public override void OnSetUp() => sound = GetComponent<SoundSource>()!;

    public override void OnFrame()
    {
        var hero = Singleton<DorvenakController>.Instance;
        if (hero == null) return;
        var d = hero.GameObject.Position - GameObject.Position;
        bool near = MathF.Abs(d.X) < hearing && MathF.Abs(d.Y) < hearing;
        if (near == heard) return;
        heard = near;
        if (near) sound.Play();
        else sound.Stop();
    }
}
