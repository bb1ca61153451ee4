using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Parasolance.Engine;

/// <summary>Point and area queries: what a pointer press, a particle or a tool finds at a place.</summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsSystem _physics;
    // Point queries reuse one callback so particles do not allocate per test.
    AVector2 _queryPoint;
    GameObject? _queryExclude;
    Collider? _queryHit;
    List<Collider>? _queryAll;
    List<NearPiece>? _near;
    readonly QueryReportFixtureDelegate _queryCallback;
    readonly QueryReportFixtureDelegate _nearCallback;

    public PhysicsQueries(PhysicsSystem physics)
    {
        _physics = physics;
        _queryCallback = QueryFixture;
        _nearCallback = CollectNear;
    }

    bool QueryFixture(Fixture f)
    {
        if (f.Tag is not Collider c || !c.IsActive) return true;
        if (c.PointerOnly && _queryAll == null) return true;
        if (!f.TestPoint(ref _queryPoint)) return true;
        if (_queryExclude != null)
            for (var o = _queryExclude; o != null; o = o.Parent)
                if (o == c.GameObject) return true;
        if (_queryAll != null)
        {
            // A collider moved since it was placed is tested where it stands now, by the caller.
            if (!ColliderBridge.MovedSincePlaced(c) && !_queryAll.Contains(c)) _queryAll.Add(c);
            return true;
        }
        _queryHit = c;
        return false;
    }

    public Collider? ColliderAt(Vector2 point, GameObject? exclude)
    {
        _queryPoint = new AVector2(point.X, point.Y);
        _queryExclude = exclude;
        _queryHit = null;
        _queryAll = null;
        var aabb = new AABB(new AVector2(point.X - 0.001f, point.Y - 0.001f), new AVector2(point.X + 0.001f, point.Y + 0.001f));
        _physics.Native.QueryAABB(_queryCallback, ref aabb);
        _queryExclude = null;
        return _queryHit;
    }

    /// <summary>
    /// The pieces whose boxes reach into the given bounds (with the margin a point query has),
    /// leaving out pointer-only ones and those of <paramref name="exclude"/> and its parents, in
    /// the order a point query meets them: testing points against this list in order finds the
    /// same collider as <see cref="ColliderAt"/> would for each.
    /// </summary>
    public void SolidPiecesIn(Vector2 min, Vector2 max, GameObject? exclude, List<NearPiece> into)
    {
        into.Clear();
        _near = into;
        _queryExclude = exclude;
        var aabb = new AABB(new AVector2(min.X - 0.001f, min.Y - 0.001f), new AVector2(max.X + 0.001f, max.Y + 0.001f));
        _physics.Native.QueryAABB(_nearCallback, ref aabb);
        _queryExclude = null;
        _near = null;
    }

    bool CollectNear(Fixture f)
    {
        if (f.Tag is not Collider c || !c.IsActive || c.PointerOnly) return true;
        if (_queryExclude != null)
            for (var o = _queryExclude; o != null; o = o.Parent)
                if (o == c.GameObject) return true;
        // The tree's box: the one a point query tests (the fixture's own copy is not kept up to date).
        var broadPhase = _physics.Native.ContactManager.BroadPhase;
        for (int i = 0; i < f.ProxyCount; i++)
        {
            broadPhase.GetFatAABB(f.Proxies[i].ProxyId, out var box);
            _near!.Add(new NearPiece(f, c, box));
        }
        return true;
    }

    /// <summary>Whether a piece of the collider has a box in the simulation that reaches into the bounds.</summary>
    public bool Reaches(Collider c, Vector2 min, Vector2 max)
    {
        if (c.Seat?.Pieces is not { } set || c.Host?.World != _physics.Native) return false;
        var broadPhase = _physics.Native.ContactManager.BroadPhase;
        foreach (var f in set.Fixtures)
            for (int i = 0; i < f.ProxyCount; i++)
            {
                broadPhase.GetFatAABB(f.Proxies[i].ProxyId, out var box);
                if (box.LowerBound.X <= max.X && box.UpperBound.X >= min.X && box.LowerBound.Y <= max.Y && box.UpperBound.Y >= min.Y) return true;
            }
        return false;
    }

    /// <summary>
    /// Every collider whose shape, where its object stands now, holds the point. The simulation
    /// is left as it is: a query between frames (a tool, a scripted player) must not change when
    /// the simulation places what moved, or play would depend on who looked. Colliders that stand
    /// where the simulation last placed them are found in its tree; those moved since are tested
    /// where they stand now.
    /// </summary>
    public List<Collider> CollidersAt(Vector2 point, List<Collider> into)
    {
        _queryPoint = new AVector2(point.X, point.Y);
        _queryExclude = null;
        into.Clear();
        _queryAll = into;
        var aabb = new AABB(new AVector2(point.X - 0.001f, point.Y - 0.001f), new AVector2(point.X + 0.001f, point.Y + 0.001f));
        _physics.Native.QueryAABB(_queryCallback, ref aabb);
        _physics.Buttons.QueryAABB(_queryCallback, ref aabb);
        var all = _queryAll;
        _queryAll = null;
        var colliders = _physics.Seats.All;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (ColliderBridge.MovedSincePlaced(c) && !all.Contains(c) && c.Contains(point)) all.Add(c);
        }
        return all;
    }
}

/// <summary>A solid or trigger piece near a group of points, with its box.</summary>
internal readonly record struct NearPiece(Fixture Piece, Collider Collider, AABB Box);
