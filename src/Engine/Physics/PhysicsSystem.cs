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
public sealed partial class PhysicsSystem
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
    bool _collidersRemoved;
    // A body or shape was moved since the simulation last looked for new pairs.
    bool _searchOwed;
    double _accumulator;

    internal PhysicsSystem(World world)
    {
        _world = world;
        _queryCallback = QueryFixture;
        _nearCallback = CollectNear;
        _native = NewSimulation();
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
            SlipOff();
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


}
