using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Parasolance.Engine;

/// <summary>
/// Colliders on their bodies: which body each one belongs to, where its pieces sit on it, and
/// when they must be placed again (a child moved, the object mirrored, a body came or went).
/// </summary>
internal sealed class ColliderBridge(PhysicsSystem physics)
{
    readonly List<Collider> _colliders = new();
    readonly Stack<ColliderSeat> _freeSeats = new();
    readonly PiecePool _pieces = new();
    bool _removed;

    public IReadOnlyList<Collider> All
    {
        get
        {
            Compact();
            return _colliders;
        }
    }

    public void Add(Collider c)
    {
        c.Seat = _freeSeats.Count > 0 ? _freeSeats.Pop() : new ColliderSeat();
        _colliders.Add(c);
        if (!TakeOver(c)) Build(c);
    }

    /// <summary>
    /// A collider added in place of one on its way out (the outline refit, every frame) that has
    /// the same shape at the same place on the same body, with the same settings, takes its
    /// pieces as they stand: the simulation keeps them and their contacts, and the ledger moves
    /// their touches to the new collider, which begins them anew after its first step.
    /// </summary>
    bool TakeOver(Collider c)
    {
        if (!c.KeepsItsPolygons || c.PointerOnly || !c.IsActive) return false;
        ColliderSeat? from = null;
        Collider? outgoing = null;
        foreach (var comp in c.GameObject._components)
            if (comp is Collider o && o != c && o.IsRemovePending && o.Seat is { Pieces.Key: not null, Owner: not null } s)
            {
                outgoing = o;
                from = s;
                break;
            }
        if (from == null || outgoing == null) return false;
        var owner = FindOwner(c);
        if (owner != from.Owner) return false;
        if (!ReferenceEquals(from.Pieces!.Key!.Value.Polygons, c.LocalPolygons())) return false;
        // The outgoing collider first follows its object, as the next step would have it do (a
        // figure turned since its pieces were placed), so what is taken over does not depend on
        // whether anything synced the physics in between.
        var rel = Relative(c.GameObject.Pose, owner!.GameObject.Pose);
        if (!Near(rel, from.BuiltRelative)) Build(outgoing);
        if (from.Pieces is not { Key: not null } set || !Near(rel, from.BuiltRelative)) return false;
        // A contact keeps the friction and bounce it was made with, so the settings must agree.
        bool sensor = c.IsTrigger;
        foreach (var f in set.Fixtures)
            if (f.IsSensor != sensor || f.Friction != c.Friction || f.Restitution != c.Restitution) return false;

        var seat = c.Seat!;
        seat.Owner = owner;
        seat.Host = from.Host;
        seat.Pieces = set;
        seat.BuiltRelative = from.BuiltRelative;
        seat.BuiltVersion = from.BuiltVersion;
        physics.Ledger.HandOver(from.Host!, outgoing, c, set.Fixtures);
        from.Pieces = null;
        from.Host = null;
        return true;
    }

    static bool Near(Placement a, Placement b) =>
        a.Mirrored == b.Mirrored && MathF.Abs(a.Angle - b.Angle) <= PhysicsSystem.PoseEpsilon
        && Vector2.DistanceSquared(a.Offset, b.Offset) <= PhysicsSystem.PoseEpsilon * PhysicsSystem.PoseEpsilon;

    public void Remove(Collider c)
    {
        if (c.Seat == null) return;
        TakeOff(c);
        physics.Ledger.Forget(c);
        var seat = c.Seat;
        seat.Clear();
        c.Seat = null;
        _freeSeats.Push(seat);
        // Taken out of the list before the next walk over it, in one pass however many went.
        _removed = true;
    }

    void Compact()
    {
        if (!_removed) return;
        _colliders.RemoveAll(static c => c.Seat == null);
        _removed = false;
    }

    /// <summary>Makes the collider's pieces anew, as for a change of filter.</summary>
    public void Rebuild(Collider c)
    {
        if (c.Seat != null) Build(c);
    }

    /// <summary>
    /// A collider with pieces became a trigger or solid: its pieces keep their place, and change
    /// who pairs them (a trigger's touches are the game's, a solid's the simulation's).
    /// </summary>
    public void TriggerChanged(Collider c)
    {
        if (c.Seat?.Pieces is not { } set || c.Seat.Host is not { } host) return;
        bool found = c.IsTrigger && !c.PointerOnly && host.World == physics.Native && !physics.SimulationPairsTriggers;
        foreach (var f in set.Fixtures)
        {
            f.IsSensor = c.IsTrigger || c.PointerOnly;
            if (c.PointerOnly) continue;
            // The touches counted so far end here; whoever pairs the piece now finds them again.
            physics.Ledger.ForgetTouches(host, f, hold: false);
            physics.Ledger.Triggers.Remove(f);
            if (found) physics.Ledger.Triggers.Add(f);
            else if (f.CollidesWith != Category.All) f.CollidesWith = Category.All;
        }
    }

    public void ActiveChanged(Collider c, bool active)
    {
        if (c.Seat == null) return;
        if (active) Build(c);
        else TakeOff(c);
    }

    /// <summary>Whether any collider stands in the given simulation.</summary>
    public bool AnyIn(AetherWorld simulation)
    {
        Compact();
        foreach (var c in _colliders)
            if (c.Seat?.Host?.World == simulation) return true;
        return false;
    }

    /// <summary>A body came: colliders already below its object now belong to it.</summary>
    public void FindOwnersAgain()
    {
        Compact();
        // By index, with no copy: seating a collider again leaves the list as it is.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Seat != null && FindOwner(c) != c.Owner) Build(c);
        }
    }

    /// <summary>Whether the collider's object (or its body's) moved since the simulation last placed its pieces.</summary>
    public static bool MovedSincePlaced(Collider c)
    {
        var seat = c.Seat;
        if (seat?.Host == null) return false;
        return c.GameObject.WorldVersion != seat.BuiltVersion
            || seat.Owner != null && seat.Owner.SyncedVersion != seat.Owner.GameObject.WorldVersion;
    }

    /// <summary>The colliders the body owns, into a list of the caller's (emptied first).</summary>
    public List<Collider> OwnedBy(RigidBody rb, List<Collider> into)
    {
        into.Clear();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Seat != null && _colliders[i].Owner == rb) into.Add(_colliders[i]);
        return into;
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

    /// <summary>Every shape follows its object: implicit bodies are moved, pieces whose place on their body changed are made again.</summary>
    public void SyncAll()
    {
        Compact();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var seat = c.Seat;
            if (seat?.Host == null) continue;
            long version = c.GameObject.WorldVersion;
            if (version == seat.BuiltVersion && (seat.Owner == null || seat.Owner.SyncedVersion == seat.Owner.GameObject.WorldVersion)) continue;
            var pose = c.GameObject.Pose;
            if (seat.ImplicitBody != null)
            {
                if (pose.Mirrored != seat.ImplicitPose.Mirrored) { Build(c); continue; }
                if (!PhysicsSystem.Same(pose, seat.ImplicitPose))
                {
                    physics.MoveBody(seat.ImplicitBody, pose);
                    seat.ImplicitPose = pose;
                }
                seat.BuiltVersion = version;
                continue;
            }
            var rel = Relative(pose, seat.Owner!.GameObject.Pose);
            if (!Near(rel, seat.BuiltRelative)) Build(c);
            else seat.BuiltVersion = version;
        }
    }

    public void Build(Collider c, RigidBody? exclude = null)
    {
        var seat = c.Seat!;
        // A rebuild in place is the same collider: its touches carry over to its new pieces.
        TakeOff(c, hold: true);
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
            var simulation = c.PointerOnly ? physics.Buttons : physics.Native;
            seat.ImplicitBody = simulation.CreateBody(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle, BodyType.Static);
            seat.ImplicitPose = pose;
            seat.Host = seat.ImplicitBody;
            hostPose = pose;
        }
        var rel = Relative(pose, hostPose);
        var set = _pieces.Take(c, rel);
        seat.Pieces = set;
        var host = seat.Host;
        var fixtures = set.Fixtures;
        // Trigger pieces in the game's simulation are paired by the game itself (TriggerTouches).
        bool found = c.IsTrigger && !c.PointerOnly && host.World == physics.Native && !physics.SimulationPairsTriggers;
        for (int i = 0; i < fixtures.Length; i++)
        {
            var f = fixtures[i];
            host.Add(f);
            f.IsSensor = c.IsTrigger || c.PointerOnly;
            if (c.PointerOnly) f.CollidesWith = Category.None;
            else if (found) physics.Ledger.Triggers.Add(f);
            else if (f.CollidesWith != Category.All) f.CollidesWith = Category.All;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.Tag = c;
        }
        seat.BuiltRelative = rel;
        seat.BuiltVersion = c.GameObject.WorldVersion;
        if (seat.Owner != null) BodyBridge.ApplyMass(seat.Owner);
    }

    /// <summary>Takes the collider's pieces off their body (counting their touches off first) and gives them back to the pool.</summary>
    public void TakeOff(Collider c, bool hold = false)
    {
        var seat = c.Seat;
        if (seat == null) return;
        if (seat.Pieces is { } set)
        {
            foreach (var f in set.Fixtures)
            {
                if (f.Body == null) continue;
                physics.Ledger.ForgetTouches(f.Body, f, hold);
                physics.Ledger.Triggers.Remove(f);
                physics.Removals.Dropping(f);
                f.Body.Remove(f);
                f.Tag = null;
            }
            seat.Pieces = null;
            _pieces.GiveBack(set);
        }
        if (seat.ImplicitBody != null)
        {
            seat.ImplicitBody.World.Remove(seat.ImplicitBody);
            seat.ImplicitBody = null;
        }
        seat.Host = null;
        if (seat.Owner != null) BodyBridge.ApplyMass(seat.Owner);
    }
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
