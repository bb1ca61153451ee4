using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// An arrow that flies into rock is seen to strike it: where its head first goes in, a stub of
/// shaft and fletching is left sticking out (<see cref="stuck"/>, which makes its own dust and
/// sound), and while it is inside the rock the arrow and its trail are not drawn. It flies on
/// inside, as arrows do; the levels keep every arrow's way into rock from coming out again, and
/// one that did would be seen again.
/// </summary>
[Needs(typeof(SpriteRenderer))]
public sealed class arrowSink : Behaviour
{
    /// <summary>The stub left where the head went in; its origin is that point, the shaft behind it.</summary>
    [Required] public Template stuck;

    /// <summary>The head's point along the arrow's own x axis (it flies backwards along it).</summary>
    public float head = -0.75f;

    /// <summary>The trail of light that follows it, stopped while it is in the rock.</summary>
    public ParticleEffect trail;

    SpriteRenderer sprite;
    bool free, buried, struck;

    public override void OnSetUp() => sprite = GetComponent<SpriteRenderer>()!;

    public override void OnFrame()
    {
        var tip = GameObject.TransformPoint(new Vector3(head, 0, 0));
        bool inRock = Rock(new Vector2(tip.X, tip.Y));
        // An arrow leaves its slit inside the trap's own block: only rock met after open air counts.
        if (!inRock) free = true;
        bool hidden = inRock && free;
        if (hidden == buried) return;
        buried = hidden;
        sprite.Color = new Color(1, 1, 1, hidden ? 0 : 1);
        if (hidden) trail?.Stop();
        else trail?.Play();
        if (hidden && !struck)
        {
            struck = true;
            Instantiate(stuck, tip, GameObject.Rotation);
        }
    }

    bool Rock(Vector2 point)
    {
        foreach (var c in World.Physics.CollidersAt(point, _found))
            if (!c.IsTrigger && c.GameObject.Tag == "Ground") return true;
        return false;
    }

    readonly List<Collider> _found = new();
}
