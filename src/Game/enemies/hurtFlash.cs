using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Rides on the burst left where an enemy is struck. The struck figure (the one that made the
/// burst) blinks in <see cref="tint"/> for <see cref="time"/> (with fewer flashes, wears a paler
/// tint without blinking); and when the blow was its last, so
/// that the figure has left play or been sent far below, the burst's <see cref="defeat"/> effect
/// goes off as well.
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
        var by = GameObject.MadeBy;
        var sprite = by?.GetComponent<SpriteRenderer>();
        if (by == null || sprite == null) return;
        struck = by;
        picture = sprite;
        struckY = by.Position.Y;
        if (sprite.Color != tint) original = sprite.Color;
        StartRoutine(blink());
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
        if (Assists.On(World, Assists.FewerFlashes))
        {
            // Fewer flashes: a steady, paler tint for the same time instead of the blinking.
            picture!.Color = Color.Lerp(original, tint, 0.5f);
            yield return new Wait(time);
            picture.Color = original;
            yield break;
        }
        for (float t = 0; t < time; t += 0.1f)
        {
            picture!.Color = tint;
            yield return new Wait(0.05f);
            picture.Color = original;
            yield return new Wait(0.05f);
        }
    }
}
