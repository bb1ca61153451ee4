using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A level button's answer to a press on a locked level: the lock rattles and a clank sounds,
/// so the refusal is seen and heard. The press itself is the level button's, untouched.
/// </summary>
public sealed class lockedLevelRefusal : Behaviour
{
    const float Shake = 0.4f;

    /// <summary>The lock mark over this level.</summary>
    [Required] public GameObject lockMark;

    float left;
    Vector3 rest;

    public override void OnSetUp() => rest = lockMark.Position;

    public override void OnPointerDown()
    {
        var level = GetComponent<openLevelScript>()!;
        if (NumberText.ParseInt(level.levelToOpen) <= Prefs.GetInt(Saved.MaxLevel)) return;
        left = Shake;
        GetComponent<SoundSource>()?.Play();
    }

    public override void OnFrame()
    {
        if (left <= 0) return;
        left -= Time.DeltaTime;
        var sprite = lockMark.GetComponent<SpriteRenderer>();
        if (left <= 0)
        {
            lockMark.Position = rest;
            if (sprite != null) sprite.Color = Color.White;
            return;
        }
        float k = left / Shake;
        lockMark.Position = rest + new Vector3(MathF.Sin(left * 70) * 0.3f * k, 0, 0);
        if (sprite != null) sprite.Color = new Color(1, 1 - 0.6f * k, 1 - 0.6f * k, 1);
    }
}
