using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// An arrow that flies into rock is seen to strike it: where its head goes in, a stub of shaft
/// and fletching is left sticking out (<see cref="stuck"/>, which makes its own dust and sound),
/// and the arrow itself is no longer drawn, nor its trail. The arrow flies on inside the rock,
/// as it always does; the levels keep every arrow's way into rock from coming out again.
/// </summary>
public sealed class arrowSink : Behaviour
{
    /// <summary>The stub left where the head went in; its origin is that point, the shaft behind it.</summary>
    [Required] public Template stuck;

    /// <summary>The head's point along the arrow's own x axis (it flies backwards along it).</summary>
    public float head = -0.75f;

    /// <summary>The trail of light that follows it, stopped as it goes in.</summary>
    public ParticleEffect trail;

    bool free, sunk;

    public override void OnFrame()
    {
        if (sunk) return;
        var tip = GameObject.TransformPoint(new Vector3(head, 0, 0));
        bool inRock = Rock(new Vector2(tip.X, tip.Y));
        // An arrow leaves its slit inside the trap's own block: only rock met after open air counts.
        if (!inRock) { free = true; return; }
        if (!free) return;
        sunk = true;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) Destroy(sprite);
        trail?.Stop();
        Instantiate(stuck, tip, GameObject.Rotation);
    }

    bool Rock(Vector2 point)
    {
        foreach (var c in World.Physics.CollidersAt(point))
            if (!c.IsTrigger && c.GameObject.Tag == "Ground") return true;
        return false;
    }
}
