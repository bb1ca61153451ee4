using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Parasolance.Engine;

/// <summary>
/// A collision shape. It belongs to the nearest rigid body on its object or above it; with none,
/// it stands still where its object is (moving the object moves it). A trigger reports overlaps
/// as contacts but takes no part in solid contact.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Where the collider stands in the physics while it is part of it; lent by the physics and given back when it leaves.</summary>
    internal ColliderSeat? Seat;
    bool _isTrigger;
    float _friction = 0.2f;
    float _restitution;
    bool _pointerOnly;

    /// <summary>The collider's pieces in the simulation now (none while it is inactive or gone).</summary>
    internal IReadOnlyList<AetherFixture> Fixtures => (IReadOnlyList<AetherFixture>?)Seat?.Pieces?.Fixtures ?? Array.Empty<AetherFixture>();

    internal AetherBody? Host => Seat?.Host;

    internal RigidBody? Owner => Seat?.Owner;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Seat?.Pieces != null) GameObject.World.Physics.TriggerChanged(this);
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Seat?.Pieces is { } set)
                foreach (var f in set.Fixtures) f.Friction = value;
        }
    }

    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            if (Seat?.Pieces is { } set)
                foreach (var f in set.Fixtures) f.Restitution = value;
        }
    }

    /// <summary>
    /// Takes pointer presses and nothing else: no contacts, no particle hits. On-screen buttons
    /// use it, so rain falling past them and bodies passing behind them never notice them.
    /// </summary>
    public bool PointerOnly
    {
        get => _pointerOnly;
        set
        {
            if (_pointerOnly == value) return;
            _pointerOnly = value;
            // The pieces are made anew with the other filter, their touches counted off first.
            if (Seat?.Pieces is { Fixtures.Length: > 0 }) GameObject.World.Physics.Rebuild(this);
        }
    }

    /// <summary>The body this collider belongs to; null for a collider standing on its own.</summary>
    public RigidBody? AttachedBody => Owner;

    /// <summary>Convex polygons (counter-clockwise, at most 8 points) in the object's own frame, mirror not applied.</summary>
    internal abstract IReadOnlyList<Vector2[]> LocalPolygons();

    /// <summary>
    /// True when <see cref="LocalPolygons"/> gives the same list for as long as the shape is the
    /// same, so the physics may keep ready-made pieces for it (outlines of a picture, polygons).
    /// </summary>
    internal virtual bool KeepsItsPolygons => false;

    /// <summary>
    /// Whether a world point lies inside one of the collider's shapes where its object stands
    /// now (the simulation, which places what moved at its next step, is left as it is).
    /// </summary>
    public bool Contains(Vector2 world)
    {
        if (Seat?.Host == null || !IsActive) return false;
        var local = GameObject.Pose.Inverse(world);
        var polygons = LocalPolygons();
        for (int k = 0; k < polygons.Count; k++)
        {
            var poly = polygons[k];
            bool inside = poly.Length >= 3;
            for (int i = 0, j = poly.Length - 1; i < poly.Length && inside; j = i++)
            {
                var edge = poly[i] - poly[j];
                var to = local - poly[j];
                inside = edge.X * to.Y - edge.Y * to.X >= 0;
            }
            if (inside) return true;
        }
        return false;
    }

    /// <summary>Friction, restitution and the pointer-only setting of another collider (not its trigger flag).</summary>
    internal void TakeSettings(Collider from)
    {
        _friction = from._friction;
        _restitution = from._restitution;
        _pointerOnly = from._pointerOnly;
    }

    internal override void Renew()
    {
        base.Renew();
        Seat = null;
        _isTrigger = false;
        _friction = 0.2f;
        _restitution = 0;
        _pointerOnly = false;
    }

    /// <summary>Makes the shape anew after its keys changed: a scene overriding a template copy's collider or picture.</summary>
    internal virtual void Refit() => GameObject.World.Physics.Rebuild(this);

    internal override void Attach() => GameObject.World.Physics.AddCollider(this);
    internal override void Detach() => GameObject.World.Physics.RemoveCollider(this);
    internal override void ActiveChanged(bool active) => GameObject.World.Physics.ColliderActiveChanged(this, active);
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    // The shape for the size and offset it was made for (made again when they change).
    Vector2[][]? _shape;
    Vector2 _shapeSize, _shapeOffset;

    internal override IReadOnlyList<Vector2[]> LocalPolygons()
    {
        if (_shape != null && _shapeSize == Size && _shapeOffset == Offset) return _shape;
        (_shapeSize, _shapeOffset) = (Size, Offset);
        return _shape = SharedShapes.Of((Size, Offset, 0f), static k =>
        {
            var h = k.Size / 2;
            var o = k.Offset;
            return new[] { new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) } };
        });
    }

    // Boxes of one size share their shape, so each arrow's or shot's box takes up ready-made pieces.
    internal override bool KeepsItsPolygons => true;
}

/// <summary>
/// The shapes of boxes and circles, one list per size and offset for every collider of that
/// size: the physics keeps ready-made pieces per list, so a template copy's box (an arrow, a
/// shot) finds the pieces the last copy left. The lists are never changed once made.
/// </summary>
internal static class SharedShapes
{
    const int MaxKept = 4096;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Vector2 Size, Vector2 Offset, float Radius), Vector2[][]> Made = new();

    public static Vector2[][] Of((Vector2 Size, Vector2 Offset, float Radius) key, Func<(Vector2 Size, Vector2 Offset, float Radius), Vector2[][]> make)
    {
        if (Made.TryGetValue(key, out var known)) return known;
        var shape = make(key);
        return Made.Count < MaxKept ? Made.GetOrAdd(key, shape) : shape;
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public Vector2 Offset { get; set; }

    Vector2[][]? _shape;
    float _shapeRadius;
    Vector2 _shapeOffset;

    internal override IReadOnlyList<Vector2[]> LocalPolygons()
    {
        if (_shape != null && _shapeRadius == Radius && _shapeOffset == Offset) return _shape;
        (_shapeRadius, _shapeOffset) = (Radius, Offset);
        return _shape = SharedShapes.Of((Vector2.Zero, Offset, Radius), static k =>
        {
            // An octagon: exact enough for traps and pickups, and mirrors like every other shape.
            var pts = new Vector2[8];
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                pts[i] = k.Offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k.Radius;
            }
            return new[] { pts };
        });
    }

    internal override bool KeepsItsPolygons => true;
}

/// <summary>A shape given as points in the object's frame; concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] _points = Array.Empty<Vector2>();
    IReadOnlyList<Vector2[]>? _parts;

    public Vector2[] Points
    {
        get => _points;
        set { _points = value; _parts = null; }
    }

    internal override IReadOnlyList<Vector2[]> LocalPolygons() => _parts ??= Outline.Decompose(_points);

    internal override bool KeepsItsPolygons => true;
}

/// <summary>
/// A polygon shape fitted to the picture that the object's sprite renderer shows when the
/// collider is added: traced from its alpha, simplified and split into convex parts. The fit is
/// computed once per picture and kept. It does not follow later picture changes: to follow an
/// animation, replace the collider. With no picture shown (the renderer removed), it takes the
/// shape of the object's outline collider already there, so a body that loses its picture does
/// not lose its footing.
/// </summary>
/// <remarks>
/// A refit keeps the settings: an outline added to an object that already has one (the one it
/// replaces, whose removal waits for the end of the frame) takes that outline's friction,
/// restitution and pointer-only setting, so the scene's <c>"friction": 0</c> on the hero lasts
/// past his first frame. The trigger flag is not taken: a new outline is solid until told
/// otherwise. Settings given after adding it apply as usual.
/// </remarks>
public sealed class OutlineCollider : Collider
{
    IReadOnlyList<Vector2[]> _parts = Array.Empty<Vector2[]>();

    /// <summary>The picture the shape was fitted to.</summary>
    public Sprite? FittedTo { get; private set; }

    internal override void Attach()
    {
        var replaced = OtherOutline();
        if (replaced != null) TakeSettings(replaced);
        Fit(replaced);
        base.Attach();
    }

    internal override void Refit()
    {
        Fit(OtherOutline());
        base.Refit();
    }

    void Fit(OutlineCollider? replaced)
    {
        var renderer = GameObject.GetComponent<SpriteRenderer>();
        FittedTo = renderer != null && !renderer.IsRemovePending && renderer.Sprite != null
            ? renderer.Sprite
            : replaced?.FittedTo ?? renderer?.Sprite;
        // The first fit to a picture of an animation: the rest of its sheet is traced meanwhile, off the frame.
        if (FittedTo != null && GameObject.GetComponent<Animator>()?.Sheet is { } sheet && _tracedAhead.TryAdd(sheet, sheet))
            Outline.TraceAhead(sheet.Frames);
        _parts = FittedTo == null ? Array.Empty<Vector2[]>() : Outline.For(FittedTo);
    }

    // Animation sheets handed to the tracer.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SpriteSheet, SpriteSheet> _tracedAhead = new();

    internal override IReadOnlyList<Vector2[]> LocalPolygons() => _parts;

    internal override bool KeepsItsPolygons => true;

    internal override bool Recycles => true;

    internal override void Renew()
    {
        base.Renew();
        _parts = Array.Empty<Vector2[]>();
        FittedTo = null;
    }

    /// <summary>The object's other outline: the one on its way out, if there is one, else the first.</summary>
    OutlineCollider? OtherOutline()
    {
        OutlineCollider? first = null;
        var components = GameObject.Components;
        // By index: walking the read-only list would put its enumerator on the heap at every refit.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is OutlineCollider o && o != this && !o.IsRemoved)
            {
                if (o.IsRemovePending) return o;
                first ??= o;
            }
        return first;
    }
}
