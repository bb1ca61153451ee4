using System.Numerics;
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
/// <para>Physics events are subscribed per fixture with += and unsubscribed when the fixture goes, so
/// removing one collider never touches another's handlers.</para>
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
    readonly AetherWorld _native;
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
    long _nextColliderSerial;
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
        _native = new AetherWorld(new AVector2(0, -9.81f));
        _queryCallback = QueryFixture;
    }

    public Vector2 Gravity => new(_native.Gravity.X, _native.Gravity.Y);

    /// <summary>Physics steps run since the world started.</summary>
    public long StepCount { get; private set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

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
        foreach (var c in _colliders.ToArray())
            if (FindOwner(c) != c.Owner) Build(c);
    }

    internal void RemoveBody(RigidBody rb)
    {
        _bodies.Remove(rb);
        var owned = _colliders.Where(c => c.Owner == rb).ToList();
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
        if (c.Serial == 0) c.Serial = ++_nextColliderSerial;
        _colliders.Add(c);
        Build(c);
    }

    internal void RemoveCollider(Collider c)
    {
        _colliders.Remove(c);
        DestroyFixtures(c);
        c.Owner = null;
    }

    /// <summary>Makes the collider's pieces anew, as for a change of filter.</summary>
    internal void Rebuild(Collider c)
    {
        if (_colliders.Contains(c)) Build(c);
    }

    internal void ColliderActiveChanged(Collider c, bool active)
    {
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
    static (Vector2 Offset, float Angle, bool Mirrored) Relative(Pose2D collider, Pose2D host)
    {
        var d = collider.Position - host.Position;
        var (s, co) = MathF.SinCos(-host.Angle);
        var offset = new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
        return (offset, collider.Angle - host.Angle, collider.Mirrored);
    }

    void Build(Collider c, RigidBody? exclude = null)
    {
        // A rebuild in place is the same collider: its touches carry over to its new pieces.
        DestroyFixtures(c, hold: true);
        c.Owner = FindOwner(c, exclude);
        if (!c.IsActive || c.IsRemoved) return;
        var pose = c.GameObject.Pose;
        Pose2D hostPose;
        if (c.Owner != null)
        {
            c.Host = c.Owner.Native!;
            hostPose = c.Owner.GameObject.Pose;
        }
        else
        {
            c.ImplicitBody = _native.CreateBody(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle, BodyType.Static);
            c.ImplicitPose = pose;
            c.Host = c.ImplicitBody;
            hostPose = pose;
        }
        var rel = Relative(pose, hostPose);
        var (rs, rc) = MathF.SinCos(rel.Angle);
        var handler = c.BeginHandler ??= (self, other, contact) =>
        {
            Touch(self, other);
            return true;
        };
        var separation = c.SeparationHandler ??= (self, other, contact) => Untouch(self, other, hold: false);
        foreach (var poly in c.LocalPolygons())
        {
            var verts = new Vertices(poly.Length);
            foreach (var v in poly)
            {
                var p = rel.Mirrored ? new Vector2(-v.X, v.Y) : v;
                verts.Add(new AVector2(rel.Offset.X + p.X * rc - p.Y * rs, rel.Offset.Y + p.X * rs + p.Y * rc));
            }
            if (rel.Mirrored) verts.Reverse();
            Fixture f;
            try { f = c.Host.CreateFixture(new PolygonShape(verts, 1f)); }
            catch (Exception) { continue; } // a degenerate sliver; the rest of the shape stands
            f.IsSensor = c.IsTrigger || c.PointerOnly;
            if (c.PointerOnly) f.CollidesWith = Category.None;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.Tag = c;
            f.OnCollision += handler;
            f.OnSeparation += separation;
            c.Fixtures.Add(f);
        }
        c.BuiltRelative = rel;
        c.BuiltVersion = c.GameObject.WorldVersion;
        if (c.Owner != null) ApplyMass(c.Owner);
    }

    void DestroyFixtures(Collider c, bool hold = false)
    {
        foreach (var f in c.Fixtures)
        {
            if (f.Body != null) ForgetTouches(f.Body, f, hold);
            f.OnCollision -= c.BeginHandler;
            f.OnSeparation -= c.SeparationHandler;
            f.Body?.Remove(f);
        }
        c.Fixtures.Clear();
        if (c.ImplicitBody != null)
        {
            _native.Remove(c.ImplicitBody);
            c.ImplicitBody = null;
        }
        c.Host = null;
        if (c.Owner != null) ApplyMass(c.Owner);
    }

    // ---- Contact counting --------------------------------------------------------------------

    /// <summary>A pair of colliders, the same whichever side reports it.</summary>
    readonly record struct ColliderPair(Collider First, Collider Second)
    {
        public static ColliderPair Of(Collider a, Collider b) => a.Serial < b.Serial ? new(a, b) : new(b, a);
    }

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
        var pair = ColliderPair.Of((Collider)a.Tag, (Collider)b.Tag);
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

    /// <summary>A loaded scene starts its physics time afresh: no step owed to the scene before it.</summary>
    internal void ResetClock() => _accumulator = 0;

    // ---- Stepping --------------------------------------------------------------------------

    void SyncBody(RigidBody rb)
    {
        long version = rb.GameObject.WorldVersion;
        if (version == rb.SyncedVersion) return;
        var pose = rb.GameObject.Pose;
        if (!Same(pose, rb.SyncedPose))
        {
            rb.Native!.SetTransform(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle);
            rb.Native.Awake = true;
        }
        rb.SyncedPose = pose;
        rb.SyncedVersion = version;
    }

    /// <summary>Brings every body and shape to its object's current transform.</summary>
    internal void SyncToBodies()
    {
        foreach (var rb in _bodies)
            if (rb.Native != null && rb.Native.Enabled) SyncBody(rb);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Host == null) continue;
            long version = c.GameObject.WorldVersion;
            if (version == c.BuiltVersion && (c.Owner == null || c.Owner.SyncedVersion == c.Owner.GameObject.WorldVersion)) continue;
            var pose = c.GameObject.Pose;
            if (c.ImplicitBody != null)
            {
                if (pose.Mirrored != c.ImplicitPose.Mirrored) { Build(c); continue; }
                if (!Same(pose, c.ImplicitPose))
                {
                    c.ImplicitBody.SetTransform(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle);
                    c.ImplicitPose = pose;
                }
                c.BuiltVersion = version;
                continue;
            }
            var rel = Relative(pose, c.Owner!.GameObject.Pose);
            if (Vector2.DistanceSquared(rel.Offset, c.BuiltRelative.Offset) > PoseEpsilon * PoseEpsilon
                || MathF.Abs(rel.Angle - c.BuiltRelative.Angle) > PoseEpsilon
                || rel.Mirrored != c.BuiltRelative.Mirrored)
                Build(c);
            else
                c.BuiltVersion = version;
        }
    }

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
            _world.Events.Contact(self.GameObject, new Contact(other));
        }
        _delivering.Clear();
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

    /// <summary>Every collider whose shape holds the point, pointer-only ones included.</summary>
    public List<Collider> CollidersAt(Vector2 point)
    {
        SyncToBodies();
        _queryPoint = new AVector2(point.X, point.Y);
        _queryExclude = null;
        _queryAll = new List<Collider>();
        var aabb = new nkast.Aether.Physics2D.Collision.AABB(new AVector2(point.X - 0.001f, point.Y - 0.001f), new AVector2(point.X + 0.001f, point.Y + 0.001f));
        _native.QueryAABB(_queryCallback, ref aabb);
        var all = _queryAll;
        _queryAll = null;
        return all;
    }
}
