using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Parasolance.Engine;

/// <summary>
/// Ready-made pieces (fixtures) per shape and pose on a body: a collider that leaves gives its
/// pieces back, and the next collider of the same shape at the same pose (the refit of an
/// outline, every frame) takes them up again instead of making vertices, shapes and fixtures anew.
/// </summary>
internal sealed class PiecePool
{
    readonly Dictionary<PieceKey, Stack<PieceSet>> _free = new();

    // Shapes kept at most; past this (colliders sliding about on a child of their body) pieces are made and dropped.
    const int MaxKeptShapes = 4096;

    /// <summary>Ready-made pieces for the collider's shape at this pose, made now if there are none free.</summary>
    public PieceSet Take(Collider c, Placement rel)
    {
        // Pointer-only pieces carry another filter; they are made once per button and not kept.
        var polygons = c.LocalPolygons();
        if (c.KeepsItsPolygons && !c.PointerOnly)
        {
            var key = new PieceKey(polygons, rel);
            if (_free.TryGetValue(key, out var free) && free.Count > 0) return free.Pop();
            return Make(polygons, rel, _free.Count < MaxKeptShapes ? key : null);
        }
        return Make(polygons, rel, null);
    }

    /// <summary>Pieces off their body, kept for the next collider of their shape (when they are of a kept shape).</summary>
    public void GiveBack(PieceSet set)
    {
        if (set.Key is not { } key) return;
        if (!_free.TryGetValue(key, out var free)) _free[key] = free = new Stack<PieceSet>(2);
        free.Push(set);
    }

    static PieceSet Make(IReadOnlyList<Vector2[]> polygons, Placement rel, PieceKey? key)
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
