using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Left by a fire at the first hit of the spray: steam hisses while it still burns; when it goes
/// out, a puff and "+100" rise from where it stood and fade, and the steam takes itself away.
/// </summary>
public sealed class fireSteam : Behaviour
{
    /// <summary>The fire being put out; set by the fire that leaves this.</summary>
    public GameObject fire;

    public ParticleEffect puff;

    /// <summary>The points text and its shadow, shown when the fire goes out.</summary>
    [Required] public GameObject points;

    /// <summary>How far the points rise, in units, over <see cref="showFor"/> seconds.</summary>
    public float rise = 1.6f;

    public float showFor = 1.2f;

    bool shown;
    float shownFor;
    Vector3 start;
    readonly List<TextMesh> texts = new();

    public override void OnSetUp()
    {
        start = points.LocalPosition;
        foreach (var o in points.SelfAndDescendants())
            if (o.GetComponent<TextMesh>() is { } t) texts.Add(t);
        points.SetActive(false);
    }

    public override void OnFrame()
    {
        if (!shown)
        {
            if (fire != null && fire.ActiveInHierarchy) return;
            shown = true;
            puff?.Play();
            points.SetActive(true);
        }
        shownFor += Time.DeltaTime;
        float t = Math.Clamp(shownFor / showFor, 0, 1);
        // Fast at first, easing out, like a thing tossed up.
        points.LocalPosition = start + new Vector3(0, rise * (1 - (1 - t) * (1 - t)), 0);
        foreach (var text in texts)
            text.Color = text.Color.WithAlpha(t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f);
        if (shownFor > showFor + 1f) Destroy(GameObject);
    }
}
