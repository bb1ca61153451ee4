using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The magician's fire shot in flight: moves <see cref="step"/> units a frame along its own x
/// axis (the launch marker's facing) and is gone when it strikes ground or leaves the level,
/// that is, passes <see cref="margin"/> units beyond the ground's ends or below its lowest floor.
/// The hero's own rules remove it when it reaches him.
/// </summary>
public sealed class fireShotScript : Behaviour
{
    /// <summary>Units a frame, along the object's own x axis.</summary>
    public float step = 0.1f;

    /// <summary>How far beyond the level's ground it may fly before it is gone.</summary>
    public float margin = 6f;

    /// <summary>Left where it strikes ground or the hero: a puff of embers (it clears itself away).</summary>
    public Template impact;

    Vector2 low, high;
    bool bounded, spent;

    public override void OnSetUp()
    {
        // The level's extent is the extent of its ground; a level with none gives the shot 100 units.
        low = new Vector2(float.MaxValue);
        high = new Vector2(float.MinValue);
        foreach (var ground in FindWithTag("Ground"))
        {
            var p = new Vector2(ground.Position.X, ground.Position.Y);
            var box = ground.GetComponent<BoxCollider>();
            var half = box == null ? Vector2.Zero : box.Size / 2;
            var centre = box == null ? p : p + box.Offset;
            low = Vector2.Min(low, centre - half);
            high = Vector2.Max(high, centre + half);
            bounded = true;
        }
        if (bounded) return;
        var start = new Vector2(GameObject.Position.X, GameObject.Position.Y);
        low = start - new Vector2(100 - margin);
        high = start + new Vector2(100 - margin);
    }

    public override void OnFrame()
    {
        GameObject.Translate(step, 0, 0);
        var p = GameObject.Position;
        if (p.X < low.X - margin || p.X > high.X + margin || p.Y < low.Y - margin) Destroy(GameObject);
    }

    public override void OnContactBegin(Contact contact)
    {
        if (spent) return;
        if (contact.BodyObject.Tag == "Ground")
        {
            Spend();
            Destroy(GameObject);
        }
        else if (contact.GameObject.Name == "Dorvenak") Spend();
    }

    void Spend()
    {
        spent = true;
        if (impact == null) return;
        var puff = Instantiate(impact, GameObject.Position, Quaternion.Identity);
        puff.GetComponentInChildren<ParticleEffect>()?.Play();
    }
}
