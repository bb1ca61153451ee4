using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The swinging ball is heard as it comes down through the bottom of its swing, while the hero
/// is within <see cref="hearing"/> units: the whoosh starts <see cref="lead"/> degrees before the
/// bottom, so it peaks as the ball goes by. Reads the trap's turn; the swing is the trap's own.
/// </summary>
[Needs(typeof(trapMazeScript), typeof(SoundSource))]
public sealed class swingWhoosh : Behaviour
{
    public float hearing = 14f;

    /// <summary>Degrees from the bottom at which the whoosh starts (half the swing when it is narrower).</summary>
    public float lead = 15f;

    SoundSource sound;
    float rest, before, amplitude;

    /// <summary>The swing's width, as the scene gives it: the trap counts frames in that field once it is set up.</summary>
    public override void OnCreate() => amplitude = GetComponent<trapMazeScript>()!.angle;

    public override void OnSetUp()
    {
        sound = GetComponent<SoundSource>()!;
        rest = GameObject.EulerAngles.Z;
        before = 0;
    }

    public override void OnFrame()
    {
        float angle = MathF.Abs(Signed(GameObject.EulerAngles.Z - rest));
        float start = MathF.Min(lead, amplitude / 2f);
        bool coming = before > start && angle <= start;
        before = angle;
        if (!coming) return;
        var hero = Singleton<DorvenakController>.Instance;
        if (hero != null && MathF.Abs(hero.GameObject.Position.X - GameObject.Position.X) < hearing) sound.Play();
    }

    static float Signed(float degrees)
    {
        degrees %= 360;
        return degrees > 180 ? degrees - 360 : degrees < -180 ? degrees + 360 : degrees;
    }
}
