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

/// <summary>
/// The bridge between scene objects and the 2D rigid-body simulation. Runs fixed steps of
/// <see cref="Step"/> seconds, as many as the frame's time asks for (zero, one or more). Before
/// each step bodies take their objects' transforms; after it objects take their bodies'
/// positions, and contact begins go to the behaviours of both objects.
/// </summary>
/// <remarks>
/// <para>The simulation's contact begin and end reach one pair of handlers for the whole world;
/// each piece (fixture) carries its collider as its tag.</para>
/// <para>A collider's pieces are made once per shape and pose on the body and kept: a collider
/// that leaves gives its pieces back, and the next collider of the same shape at the same pose
/// (the refit of an outline, every frame) takes them up again. To the simulation they are new
/// pieces all the same: they leave the body and join it again, so every touch starts afresh
/// exactly as with pieces made anew.</para>
/// <para>A collider is made of convex pieces, and the simulation reports each pair of pieces.
/// Behaviours hear of a pair of colliders instead: once, when its first pair of pieces begins to
/// touch, and again only after every piece has let go. The count of touching pieces is kept per
/// pair of colliders; pieces that go (a collider removed, deactivated or rebuilt, a body
/// switched off) are taken off the count before the simulation forgets them, so no count goes
/// stale. A new collider is a new pair, so a collider replaced while touching begins anew; a
/// collider rebuilt in place (its object mirrored) keeps the touches its new pieces take up in
/// the next step.</para>
/// </remarks>
public sealed class PhysicsSystem
{
    public const float Step = 0.02f;
    const double StepTolerance = 1e-9;
    const float PoseEpsilon = 1e-5f;

    readonly World _world;
    AetherWorld _native;
    // On-screen buttons without a body stand in a simulation of their own that never steps: they
    // answer presses by point and nothing else, and whether a screen shows them (a desktop hides
    // the touch buttons) leaves the game's simulation, and so every level's play, as it is.
    readonly AetherWorld _buttons = new(AVector2.Zero);
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();
    List<(Collider Self, Collider Other)> _begun = new();
    List<(Collider Self, Collider Other)> _delivering = new();
    // Touching pieces: each pair of fixtures once, in the order the simulation gave them.
    readonly HashSet<(Fixture, Fixture)> _touchingPieces = new();
    // Touching pieces per pair of colliders; a pair is in here exactly while it touches.
    readonly Dictionary<ColliderPair, int> _touchingPairs = new();
    // Pairs whose collider was rebuilt in place while touching; held until the next step ends.
    readonly HashSet<ColliderPair> _held = new();
    // Ready-made pieces per shape and pose, and the seats of colliders that have left.
    readonly Dictionary<PieceKey, Stack<PieceSet>> _freePieces = new();
    readonly Stack<ColliderSeat> _freeSeats = new();
    bool _collidersRemoved;
    // A body or shape was moved since the simulation last looked for new pairs.
    bool _searchOwed;
    double _accumulator;

    // Point queries reuse one callback so particles do not allocate per test.
    AVector2 _queryPoint;
    GameObject? _queryExclude;
    Collider? _queryHit;
    List<Collider>? _queryAll;
    readonly QueryReportFixtureDelegate _queryCallback;

    internal PhysicsSystem(World world)
    {
        _world = world;
        _queryCallback = QueryFixture;
        _nearCallback = CollectNear;
        _native = NewSimulation();
    }

    readonly PreSolveDelegate _preSolve = FloorGrip;

    /// <summary>A body's floor friction holds on the touches it stands on; its sides stay as its colliders make them.</summary>
    static void FloorGrip(AetherContact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        var a = contact.FixtureA.Body.Tag as RigidBody;
        var b = contact.FixtureB.Body.Tag as RigidBody;
        float gripA = a?.FloorFriction ?? 0, gripB = b?.FloorFriction ?? 0;
        if (gripA <= 0 && gripB <= 0) return;
        contact.GetWorldManifold(out var normal, out _);
        // The normal points from A to B: B stands on A when it points up, A on B when it points down.
        if (gripB > 0 && normal.Y > MathF.Abs(normal.X)) contact.Friction = gripB;
        else if (gripA > 0 && -normal.Y > MathF.Abs(normal.X)) contact.Friction = gripA;
        // A touch that turned from a floor into a side (sliding over an edge) lets go again.
        else contact.Friction = MathF.Sqrt(contact.FixtureA.Friction * contact.FixtureB.Friction);
    }

    AetherWorld NewSimulation()
    {
        var native = new AetherWorld(new AVector2(0, -9.81f));
        native.ContactManager.BeginContact = BeginContact;
        native.ContactManager.EndContact = EndContact;
        native.ContactManager.PreSolve = _preSolve;
        return native;
    }

    public Vector2 Gravity => new(_native.Gravity.X, _native.Gravity.Y);

    /// <summary>Physics steps run since the world started.</summary>
    public long StepCount { get; private set; }

    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            CompactColliders();
            return _colliders;
        }
    }

    // ---- Bodies ----------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        var pose = rb.GameObject.Pose;
        rb.Native = _native.CreateBody(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle, ToNative(rb.Kind));
        rb.Native.Tag = rb;
        rb.SyncedPose = pose;
        rb.SyncedVersion = rb.GameObject.WorldVersion;
        Configure(rb);
        rb.Native.Enabled = rb.GameObject.ActiveInHierarchy;
        _bodies.Add(rb);
        // Colliders already below this object now belong to it.
        CompactColliders();
        foreach (var c in _colliders.ToArray())
            if (c.Seat != null && FindOwner(c) != c.Owner) Build(c);
    }

    internal void RemoveBody(RigidBody rb)
    {
        _bodies.Remove(rb);
        var owned = _colliders.Where(c => c.Seat != null && c.Owner == rb).ToList();
        // The colliders stay, on the body above or on their own: their touches carry over.
        foreach (var c in owned) DestroyFixtures(c, hold: true);
        if (rb.Native != null) _native.Remove(rb.Native);
        rb.Native = null;
        foreach (var c in owned) Build(c, exclude: rb);
    }

    internal void Configure(RigidBody rb)
    {
        var b = rb.Native;
        if (b == null) return;
        var type = ToNative(rb.Kind);
        // A change of kind drops the body's contacts inside the simulation.
        if (b.BodyType != type) ForgetTouches(b, null, hold: false);
        b.BodyType = type;
        b.FixedRotation = rb.FixedRotation;
        // The simulation's gravity is all or nothing; a share of it is added as a force each step.
        b.IgnoreGravity = rb.GravityScale != 1;
        ApplyMass(rb);
    }

    /// <summary>
    /// Our mass over the simulation's: a fixture coming or going recomputes the body's mass from
    /// the shapes' area, so it is put back after every change of shape.
    /// </summary>
    internal static void ApplyMass(RigidBody rb)
    {
        if (rb.Native != null && rb.Kind == BodyKind.Dynamic && rb.Native.Mass != rb.Mass) rb.Native.Mass = rb.Mass;
    }

    internal void BodyActiveChanged(RigidBody rb, bool active)
    {
        if (rb.Native == null) return;
        // Switching a body off drops its contacts inside the simulation; count them off first.
        if (!active) ForgetTouches(rb.Native, null, hold: false);
        rb.Native.Enabled = active;
        if (active)
        {
            SyncBody(rb);
            rb.Native.Awake = true;
        }
    }

    static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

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

    // ---- Contact counting --------------------------------------------------------------------

    /// <summary>A pair of colliders, the same whichever side reports it.</summary>
    readonly struct ColliderPair(Collider a, Collider b) : IEquatable<ColliderPair>
    {
        readonly Collider _a = a, _b = b;
        public static ColliderPair Of(Collider a, Collider b) => new(a, b);
        public bool Equals(ColliderPair o) => (_a == o._a && _b == o._b) || (_a == o._b && _b == o._a);
        public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(_a) ^ RuntimeHelpers.GetHashCode(_b);
    }

    bool BeginContact(AetherContact contact)
    {
        Touch(contact.FixtureA, contact.FixtureB);
        return true;
    }

    void EndContact(AetherContact contact) => Untouch(contact.FixtureA, contact.FixtureB, hold: false);

    /// <summary>Two pieces began to touch; the first pair of pieces of two colliders begins their contact.</summary>
    void Touch(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider ca || b.Tag is not Collider cb) return;
        // Both pieces report the same touch; count it once.
        if (_touchingPieces.Contains((b, a)) || !_touchingPieces.Add((a, b))) return;
        var pair = ColliderPair.Of(ca, cb);
        _touchingPairs.TryGetValue(pair, out int n);
        _touchingPairs[pair] = n + 1;
        if (n > 0 || _held.Contains(pair)) return;
        _begun.Add((ca, cb));
        _begun.Add((cb, ca));
    }

    /// <summary>Two pieces let go; with the last of them the pair of colliders has separated.</summary>
    void Untouch(Fixture a, Fixture b, bool hold)
    {
        if (!_touchingPieces.Remove((a, b)) && !_touchingPieces.Remove((b, a))) return;
        var pair = ColliderPair.Of((Collider)a.Tag!, (Collider)b.Tag!);
        int n = _touchingPairs[pair] - 1;
        if (n > 0) { _touchingPairs[pair] = n; return; }
        _touchingPairs.Remove(pair);
        if (hold) _held.Add(pair);
    }

    /// <summary>Counts off the touches of a body's contacts (of one piece only, when given) before the simulation drops them.</summary>
    void ForgetTouches(Body body, Fixture? only, bool hold)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (only != null && contact.FixtureA != only && contact.FixtureB != only) continue;
            Untouch(contact.FixtureA, contact.FixtureB, hold);
        }
    }

    /// <summary>Whether the two colliders touch now (for tests and tools).</summary>
    internal bool Touching(Collider a, Collider b) => _touchingPairs.ContainsKey(ColliderPair.Of(a, b));

    /// <summary>Pairs of colliders touching now; nothing stays counted for a collider that has gone.</summary>
    internal int TouchingPairCount => _touchingPairs.Count;

    /// <summary>
    /// A loaded scene starts its physics afresh: no step owed to the scene before it, and, when
    /// nothing of the old scene stands in the simulation any more (kept-alive objects have no
    /// bodies), a new simulation, so its inner order (the pair tree, the contact list) is that of
    /// a first scene and a level plays the same however it was reached.
    /// </summary>
    internal void StartAfresh()
    {
        _accumulator = 0;
        CompactColliders();
        if (_bodies.Count > 0) return;
        foreach (var c in _colliders)
            if (c.Seat?.Host?.World == _native) return;
        _touchingPieces.Clear();
        _touchingPairs.Clear();
        _held.Clear();
        _begun.Clear();
        _searchOwed = false;
        _native = NewSimulation();
    }

    // ---- Stepping --------------------------------------------------------------------------

    void SyncBody(RigidBody rb)
    {
        long version = rb.GameObject.WorldVersion;
        if (version == rb.SyncedVersion) return;
        var pose = rb.GameObject.Pose;
        if (!Same(pose, rb.SyncedPose))
        {
            MoveBody(rb.Native!, pose);
            rb.Native!.Awake = true;
        }
        rb.SyncedPose = pose;
        rb.SyncedVersion = version;
    }

    /// <summary>Brings every body and shape to its object's current transform.</summary>
    internal void SyncToBodies()
    {
        foreach (var rb in _bodies)
            if (rb.Native != null && rb.Native.Enabled) SyncBody(rb);
        CompactColliders();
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
                if (!Same(pose, seat.ImplicitPose))
                {
                    MoveBody(seat.ImplicitBody, pose);
                    seat.ImplicitPose = pose;
                }
                seat.BuiltVersion = version;
                continue;
            }
            var rel = Relative(pose, seat.Owner!.GameObject.Pose);
            if (Vector2.DistanceSquared(rel.Offset, seat.BuiltRelative.Offset) > PoseEpsilon * PoseEpsilon
                || MathF.Abs(rel.Angle - seat.BuiltRelative.Angle) > PoseEpsilon
                || rel.Mirrored != seat.BuiltRelative.Mirrored)
                Build(c);
            else
                seat.BuiltVersion = version;
        }
    }

    /// <summary>
    /// Moves a body without looking for new pairs at once: the search is owed, and made once for
    /// every move together at the start of the next step (the same pairs, found in time for it).
    /// </summary>
    void MoveBody(Body body, Pose2D pose)
    {
        var at = new AVector2(pose.Position.X, pose.Position.Y);
        body.SetTransformIgnoreContacts(ref at, pose.Angle);
        _searchOwed = true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    static extern ref bool PairSearchDue(AetherWorld world);

    static bool Same(Pose2D a, Pose2D b) =>
        a.Mirrored == b.Mirrored && MathF.Abs(a.Angle - b.Angle) <= PoseEpsilon && Vector2.DistanceSquared(a.Position, b.Position) <= PoseEpsilon * PoseEpsilon;

    internal void Advance(float dt)
    {
        _accumulator += dt;
        while (_accumulator >= Step - StepTolerance)
        {
            _accumulator -= Step;
            // Whatever came to life since the last step is set up before the step can touch it.
            _world.Life.RunPendingSetUps();
            SyncToBodies();
            foreach (var rb in _bodies)
            {
                if (rb.GravityScale is not (0 or 1) && rb.Native is { Enabled: true, Awake: true } && rb.Kind == BodyKind.Dynamic)
                    rb.Native.ApplyForce(_native.Gravity * (rb.GravityScale * rb.Mass));
                if (rb.PendingForce == Vector2.Zero || rb.Native == null) continue;
                if (rb.Native.Enabled && rb.Kind == BodyKind.Dynamic)
                {
                    rb.Native.ApplyForce(new AVector2(rb.PendingForce.X, rb.PendingForce.Y));
                    rb.Native.Awake = true;
                }
                rb.PendingForce = Vector2.Zero;
            }
            if (_searchOwed)
            {
                // The step begins with the search for new pairs when told the world changed.
                PairSearchDue(_native) = true;
                _searchOwed = false;
            }
            _native.Step(Step);
            StepCount++;
            SyncFromBodies();
            // Rebuilt colliders had this step to take up their touches again.
            _held.Clear();
            Dispatch();
        }
    }

    void SyncFromBodies()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Native;
            if (b == null || !b.Enabled || rb.Kind != BodyKind.Dynamic || !b.Awake) continue;
            var o = rb.GameObject;
            var old = o.Position;
            o.Position = new Vector3(b.Position.X, b.Position.Y, old.Z);
            if (!rb.FixedRotation)
            {
                var mirrored = o.Pose.Mirrored;
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation);
                o.Rotation = mirrored ? q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : q;
            }
            rb.SyncedPose = o.Pose;
            rb.SyncedVersion = o.WorldVersion;
        }
    }

    void Dispatch()
    {
        if (_begun.Count == 0) return;
        // Handlers may start contacts of their own (a refit collider); those wait for the next step.
        (_begun, _delivering) = (_delivering, _begun);
        foreach (var (self, other) in _delivering)
        {
            if (self.IsRemoved || !self.GameObject.ActiveInHierarchy) continue;
            // An object with no behaviours has no one to tell (the ground under the hero).
            if (!HasBehaviour(self.GameObject)) continue;
            _world.Events.Contact(self.GameObject, ContactWith(other));
        }
        _delivering.Clear();
    }

    static bool HasBehaviour(GameObject o)
    {
        foreach (var comp in o._components)
            if (comp is Behaviour) return true;
        return false;
    }

    /// <summary>What a behaviour learns of the other side; the same answer is kept per collider while its body stays.</summary>
    static Contact ContactWith(Collider other)
    {
        var seat = other.Seat;
        if (seat == null) return new Contact(other);
        if (seat.AsOther is { } kept && kept.Body == other.AttachedBody) return kept;
        return seat.AsOther = new Contact(other);
    }

    // ---- Queries ---------------------------------------------------------------------------

    bool QueryFixture(Fixture f)
    {
        if (f.Tag is not Collider c || !c.IsActive) return true;
        if (c.PointerOnly && _queryAll == null) return true;
        if (!f.TestPoint(ref _queryPoint)) return true;
        if (_queryExclude != null)
            for (var o = _queryExclude; o != null; o = o.Parent)
                if (o == c.GameObject) return true;
        if (_queryAll != null) { if (!_queryAll.Contains(c)) _queryAll.Add(c); return true; }
        _queryHit = c;
        return false;
    }

    /// <summary>A collider whose shape holds the point, ignoring pointer-only ones and those on <paramref name="exclude"/> and its parents.</summary>
    public Collider? ColliderAt(Vector2 point, GameObject? exclude = null)
    {
        _queryPoint = new AVector2(point.X, point.Y);
        _queryExclude = exclude;
        _queryHit = null;
        _queryAll = null;
        var aabb = new nkast.Aether.Physics2D.Collision.AABB(new AVector2(point.X - 0.001f, point.Y - 0.001f), new AVector2(point.X + 0.001f, point.Y + 0.001f));
        _native.QueryAABB(_queryCallback, ref aabb);
        _queryExclude = null;
        return _queryHit;
    }

    /// <summary>A solid or trigger piece near a group of points, with its box.</summary>
    internal readonly record struct NearPiece(Fixture Piece, Collider Collider, nkast.Aether.Physics2D.Collision.AABB Box);

    List<NearPiece>? _near;
    readonly QueryReportFixtureDelegate _nearCallback;

    /// <summary>
    /// The pieces whose boxes reach into the given bounds (with the margin a point query has),
    /// leaving out pointer-only ones and those of <paramref name="exclude"/> and its parents, in
    /// the order a point query meets them: testing points against this list in order finds the
    /// same collider as <see cref="ColliderAt"/> would for each.
    /// </summary>
    internal void SolidPiecesIn(Vector2 min, Vector2 max, GameObject? exclude, List<NearPiece> into)
    {
        into.Clear();
        _near = into;
        _queryExclude = exclude;
        var aabb = new nkast.Aether.Physics2D.Collision.AABB(new AVector2(min.X - 0.001f, min.Y - 0.001f), new AVector2(max.X + 0.001f, max.Y + 0.001f));
        _native.QueryAABB(_nearCallback, ref aabb);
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
        var broadPhase = _native.ContactManager.BroadPhase;
        for (int i = 0; i < f.ProxyCount; i++)
        {
            broadPhase.GetFatAABB(f.Proxies[i].ProxyId, out var box);
            _near!.Add(new NearPiece(f, c, box));
        }
        return true;
    }

    /// <summary>The first of the pieces whose shape holds the point.</summary>
    internal static Collider? FirstHolding(List<NearPiece> near, Vector2 point)
    {
        var p = new AVector2(point.X, point.Y);
        for (int i = 0; i < near.Count; i++)
        {
            var n = near[i];
            // A point query only looks into boxes that the point (give or take its margin) is in.
            if (p.X < n.Box.LowerBound.X - 0.001f || p.X > n.Box.UpperBound.X + 0.001f
                || p.Y < n.Box.LowerBound.Y - 0.001f || p.Y > n.Box.UpperBound.Y + 0.001f) continue;
            if (n.Piece.TestPoint(ref p)) return n.Collider;
        }
        return null;
    }

    /// <summary>Every collider whose shape holds the point, pointer-only ones included.</summary>
    public List<Collider> CollidersAt(Vector2 point)
    {
        SyncToBodies();
        _queryPoint = new AVector2(point.X, point.Y);
        _queryExclude = null;
        _queryAll = new List<Collider>();
        var aabb = new nkast.Aether.Physics2D.Collision.AABB(new AVector2(point.X - 0.001f, point.Y - 0.001f), new AVector2(point.X + 0.001f, point.Y + 0.001f));
        _native.QueryAABB(_queryCallback, ref aabb);
        _buttons.QueryAABB(_queryCallback, ref aabb);
        var all = _queryAll;
        _queryAll = null;
        return all;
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
