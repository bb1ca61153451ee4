using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Rides on the burst left where an enemy is struck. The struck figure (the enemy standing
/// exactly where the burst was made) blinks in <see cref="tint"/> for <see cref="time"/>; and
/// when the blow was its last, so that the figure has left play or been sent far below, the
/// burst's <see cref="defeat"/> effect goes off as well.
/// </summary>
public sealed class hurtFlash : Behaviour
{
    /// <summary>The blink colour, multiplied into the picture.</summary>
    public Color tint = new(1f, 0.35f, 0.35f, 1f);

    /// <summary>Seconds the blinking lasts: on and off every 0.05 s.</summary>
    public float time = 0.3f;

    /// <summary>A child carrying the effect of a defeat (smoke and scraps).</summary>
    public GameObject defeat;

    GameObject? struck;
    SpriteRenderer? picture;
    Color original = Color.White;
    float struckY;
    bool looked;

    public override void OnCreate()
    {
        // The enemy makes its burst at its own place before it steps back.
        var here = new Vector2(GameObject.Position.X, GameObject.Position.Y);
        foreach (var o in World.FindWithTag("Enemy"))
        {
            var p = new Vector2(o.Position.X, o.Position.Y);
            if (o.Root == GameObject.Root || Vector2.DistanceSquared(p, here) > 1e-6f) continue;
            var sprite = o.GetComponent<SpriteRenderer>();
            if (sprite == null) continue;
            struck = o;
            picture = sprite;
            struckY = p.Y;
            if (sprite.Color != tint) original = sprite.Color;
            break;
        }
        if (struck != null) StartRoutine(blink());
    }

    public override void OnFrame()
    {
        if (looked || struck == null) return;
        looked = true;
        if (!struck.ActiveInHierarchy || struck.IsDestroyed || struck.Position.Y < struckY - 50)
            defeat?.GetComponentInChildren<ParticleEffect>()?.Play();
    }

    IEnumerator<Wait> blink()
    {
        for (float t = 0; t < time; t += 0.1f)
        {
            picture!.Color = tint;
            yield return new Wait(0.05f);
            picture.Color = original;
            yield return new Wait(0.05f);
        }
    }
}
