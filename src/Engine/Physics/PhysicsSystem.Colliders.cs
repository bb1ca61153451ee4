using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Parasolance.Engine;

// Colliders on their bodies: where each one's pieces sit, and the ready-made pieces kept per shape and pose.
public sealed partial class PhysicsSystem
{
    // Ready-made pieces per shape and pose, and the seats of colliders that have left.
    readonly Dictionary<PieceKey, Stack<PieceSet>> _freePieces = new();
    readonly Stack<ColliderSeat> _freeSeats = new();

    // ---- Colliders -------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        c.Seat = _freeSeats.Count > 0 ? _freeSeats.Pop() : new ColliderSeat();
        _colliders.Add(c);
        Build(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Seat == null) return;
        DestroyFixtures(c);
        var seat = c.Seat;
        seat.Clear();
        c.Seat = null;
        _freeSeats.Push(seat);
        // Taken out of the list before the next walk over it, in one pass however many went.
        _collidersRemoved = true;
    }

    void CompactColliders()
    {
        if (!_collidersRemoved) return;
        _colliders.RemoveAll(static c => c.Seat == null);
        _collidersRemoved = false;
    }

    /// <summary>Makes the collider's pieces anew, as for a change of filter.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.Seat != null) Build(c);
    }

    internal void ColliderActiveChanged(Collider c, bool active)
    {
        if (c.Seat == null) return;
        if (active) Build(c);
        else DestroyFixtures(c);
    }

    static RigidBody? FindOwner(Collider c, RigidBody? exclude = null)
    {
        for (var o = c.GameObject; o != null; o = o.Parent)
            foreach (var comp in o._components)
                if (comp is RigidBody rb && rb != exclude && !rb.IsRemoved && rb.Native != null) return rb;
        return null;
    }

    /// <summary>The collider's pose relative to its host body, the key for refitting its shapes.</summary>
    static Placement Relative(Pose2D collider, Pose2D host)
    {
        var d = collider.Position - host.Position;
        var (s, co) = MathF.SinCos(-host.Angle);
        var offset = new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
        return new Placement(offset, collider.Angle - host.Angle, collider.Mirrored);
    }

    void Build(Collider c, RigidBody? exclude = null)
    {
        var seat = c.Seat!;
        // A rebuild in place is the same collider: its touches carry over to its new pieces.
        DestroyFixtures(c, hold: true);
        seat.Owner = FindOwner(c, exclude);
        if (!c.IsActive || c.IsRemoved) return;
        var pose = c.GameObject.Pose;
        Pose2D hostPose;
        if (seat.Owner != null)
        {
            seat.Host = seat.Owner.Native!;
            hostPose = seat.Owner.GameObject.Pose;
        }
        else
        {
            var simulation = c.PointerOnly ? _buttons : _native;
            seat.ImplicitBody = simulation.CreateBody(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle, BodyType.Static);
            seat.ImplicitPose = pose;
            seat.Host = seat.ImplicitBody;
            hostPose = pose;
        }
        var rel = Relative(pose, hostPose);
        var set = TakePieces(c, rel);
        seat.Pieces = set;
        var host = seat.Host;
        var fixtures = set.Fixtures;
        for (int i = 0; i < fixtures.Length; i++)
        {
            var f = fixtures[i];
            host.Add(f);
            f.IsSensor = c.IsTrigger || c.PointerOnly;
            if (c.PointerOnly) f.CollidesWith = Category.None;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.Tag = c;
        }
        seat.BuiltRelative = rel;
        seat.BuiltVersion = c.GameObject.WorldVersion;
        if (seat.Owner != null) ApplyMass(seat.Owner);
    }

    /// <summary>Ready-made pieces for the collider's shape at this pose, made now if there are none free.</summary>
    PieceSet TakePieces(Collider c, Placement rel)
    {
        // Pointer-only pieces carry another filter; they are made once per button and not kept.
        var polygons = c.LocalPolygons();
        if (c.KeepsItsPolygons && !c.PointerOnly)
        {
            var key = new PieceKey(polygons, rel);
            if (_freePieces.TryGetValue(key, out var free) && free.Count > 0) return free.Pop();
            return MakePieces(polygons, rel, _freePieces.Count < MaxKeptShapes ? key : null);
        }
        return MakePieces(polygons, rel, null);
    }

    // Shapes kept at most; past this (colliders sliding about on a child of their body) pieces are made and dropped.
    const int MaxKeptShapes = 4096;

    static PieceSet MakePieces(IReadOnlyList<Vector2[]> polygons, Placement rel, PieceKey? key)
    {
        var (rs, rc) = MathF.SinCos(rel.Angle);
        var made = new List<Fixture>(polygons.Count);
        foreach (var poly in polygons)
        {
            var verts = new Vertices(poly.Length);
            foreach (var v in poly)
            {
                var p = rel.Mirrored ? new Vector2(-v.X, v.Y) : v;
                verts.Add(new AVector2(rel.Offset.X + p.X * rc - p.Y * rs, rel.Offset.Y + p.X * rs + p.Y * rc));
            }
            if (rel.Mirrored) verts.Reverse();
            try { made.Add(new Fixture(new PolygonShape(verts, 1f))); }
            catch (Exception) { } // a degenerate sliver; the rest of the shape stands
        }
        return new PieceSet(made.ToArray(), key);
    }

    void DestroyFixtures(Collider c, bool hold = false)
    {
        var seat = c.Seat;
        if (seat == null) return;
        if (seat.Pieces is { } set)
        {
            foreach (var f in set.Fixtures)
            {
                if (f.Body == null) continue;
                ForgetTouches(f.Body, f, hold);
                f.Body.Remove(f);
                f.Tag = null;
            }
            seat.Pieces = null;
            if (set.Key is { } key)
            {
                if (!_freePieces.TryGetValue(key, out var free)) _freePieces[key] = free = new Stack<PieceSet>(2);
                free.Push(set);
            }
        }
        if (seat.ImplicitBody != null)
        {
            seat.ImplicitBody.World.Remove(seat.ImplicitBody);
            seat.ImplicitBody = null;
        }
        seat.Host = null;
        if (seat.Owner != null) ApplyMass(seat.Owner);
    }
}

/// <summary>A collider's pose on its host body: where its pieces sit.</summary>
internal readonly record struct Placement(Vector2 Offset, float Angle, bool Mirrored);

/// <summary>Which ready-made pieces fit: the collider's polygons (the same list for the same shape) at a pose on the body.</summary>
internal readonly record struct PieceKey(IReadOnlyList<Vector2[]> Polygons, Placement At);

/// <summary>The pieces of one shape at one pose, on a body or waiting for the next collider of that shape.</summary>
internal sealed class PieceSet(Fixture[] fixtures, PieceKey? key)
{
    public readonly Fixture[] Fixtures = fixtures;
    /// <summary>Where the set goes back when its collider leaves; null for sets that are not kept.</summary>
    public readonly PieceKey? Key = key;
}

/// <summary>A collider's place in the physics: its pieces, the body they are on, and how they were placed.</summary>
internal sealed class ColliderSeat
{
    public PieceSet? Pieces;
    public Body? Host;
    public RigidBody? Owner;
    public Body? ImplicitBody;
    public Placement BuiltRelative;
    public long BuiltVersion = -1;
    public Pose2D ImplicitPose;
    /// <summary>The contact a behaviour is given with this collider as the other side.</summary>
    public Contact? AsOther;

    public void Clear()
    {
        Pieces = null;
        Host = null;
        Owner = null;
        ImplicitBody = null;
        BuiltRelative = default;
        BuiltVersion = -1;
        ImplicitPose = default;
        AsOther = null;
    }
}
