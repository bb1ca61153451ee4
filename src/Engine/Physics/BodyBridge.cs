using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Parasolance.Engine;

/// <summary>
/// The rigid bodies in the simulation: made, configured, switched on and off, given their
/// objects' transforms before a step and giving their positions back after it.
/// </summary>
internal sealed class BodyBridge(PhysicsSystem physics)
{
    readonly List<RigidBody> _bodies = new();
    // The colliders of a body on its way out (an arrow's, every arrow).
    readonly List<Collider> _owned = new();

    public int Count => _bodies.Count;

    public IReadOnlyList<RigidBody> All => _bodies;

    public void Add(RigidBody rb)
    {
        var pose = rb.GameObject.Pose;
        rb.Native = physics.Native.CreateBody(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle, ToNative(rb.Kind));
        rb.Native.Tag = rb;
        rb.SyncedPose = pose;
        rb.SyncedVersion = rb.GameObject.WorldVersion;
        Configure(rb);
        rb.Native.Enabled = rb.GameObject.ActiveInHierarchy;
        _bodies.Add(rb);
        // Colliders already below this object now belong to it.
        physics.Seats.FindOwnersAgain();
    }

    public void Remove(RigidBody rb)
    {
        _bodies.Remove(rb);
        var owned = physics.Seats.OwnedBy(rb, _owned);
        // The colliders stay, on the body above or on their own: their touches carry over.
        foreach (var c in owned) physics.Seats.TakeOff(c, hold: true);
        if (rb.Native != null)
        {
            foreach (var f in rb.Native.FixtureList) physics.Removals.Dropping(f);
            physics.Native.Remove(rb.Native);
        }
        rb.Native = null;
        // Those going with it (their object removed) are not seated again only to leave.
        foreach (var c in owned)
            if (!c.IsRemoved) physics.Seats.Build(c, exclude: rb);
        owned.Clear();
    }

    public void Configure(RigidBody rb)
    {
        var b = rb.Native;
        if (b == null) return;
        var type = ToNative(rb.Kind);
        // A change of kind drops the body's contacts inside the simulation.
        if (b.BodyType != type) physics.Ledger.ForgetTouches(b, null, hold: false);
        b.BodyType = type;
        b.FixedRotation = rb.FixedRotation;
        // The continuous pass sweeps moving bodies against still ones, so a falling figure lands
        // on the ground instead of sinking into it. A kinematic body (a figure the game walks by
        // steps) is left out unless it asks: sweeping the hero against an enemy that steps into
        // him only moved him back and forth within a step. A continuous dynamic body is swept
        // against moving ones too.
        b.IsBullet = rb.Continuous && rb.Kind == BodyKind.Dynamic;
        b.IgnoreCCD = rb.Kind == BodyKind.Kinematic && !rb.Continuous;
        // The simulation's gravity is all or nothing; a share of it is added as a force each step.
        b.IgnoreGravity = rb.GravityScale != 1;
        ApplyMass(rb);
    }

    /// <summary>
    /// Our mass over the simulation's: a fixture coming or going recomputes the body's mass from
    /// the shapes' area, so it is put back after every change of shape.
    /// </summary>
    public static void ApplyMass(RigidBody rb)
    {
        if (rb.Native != null && rb.Kind == BodyKind.Dynamic && rb.Native.Mass != rb.Mass) rb.Native.Mass = rb.Mass;
    }

    public void ActiveChanged(RigidBody rb, bool active)
    {
        if (rb.Native == null) return;
        // Switching a body off drops its contacts inside the simulation; count them off first.
        if (!active) physics.Ledger.ForgetTouches(rb.Native, null, hold: false);
        rb.Native.Enabled = active;
        if (active)
        {
            Sync(rb);
            rb.Native.Awake = true;
        }
    }

    static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    void Sync(RigidBody rb)
    {
        long version = rb.GameObject.WorldVersion;
        if (version == rb.SyncedVersion) return;
        var pose = rb.GameObject.Pose;
        if (!PhysicsSystem.Same(pose, rb.SyncedPose))
        {
            physics.MoveBody(rb.Native!, pose);
            rb.Native!.Awake = true;
        }
        rb.SyncedPose = pose;
        rb.SyncedVersion = version;
    }

    /// <summary>Every body that is on takes its object's transform, if it changed.</summary>
    public void SyncAll()
    {
        foreach (var rb in _bodies)
            if (rb.Native != null && rb.Native.Enabled) Sync(rb);
    }

    /// <summary>The forces of the coming step: a share of gravity, and what the game added.</summary>
    public void ApplyForces()
    {
        var gravity = physics.Native.Gravity;
        foreach (var rb in _bodies)
        {
            if (rb.Native != null && rb.Kind == BodyKind.Dynamic) rb.Native.GetTransform(out rb.StepStart);
            if (rb.GravityScale is not (0 or 1) && rb.Native is { Enabled: true, Awake: true } && rb.Kind == BodyKind.Dynamic)
                rb.Native.ApplyForce(gravity * (rb.GravityScale * rb.Mass));
            if (rb.PendingForce == Vector2.Zero || rb.Native == null) continue;
            if (rb.Native.Enabled && rb.Kind == BodyKind.Dynamic)
            {
                rb.Native.ApplyForce(new AVector2(rb.PendingForce.X, rb.PendingForce.Y));
                rb.Native.Awake = true;
            }
            rb.PendingForce = Vector2.Zero;
        }
    }

    /// <summary>Objects of moving bodies take the positions the step gave them (after any slip off a ledge).</summary>
    public void SyncFromBodies()
    {
        foreach (var rb in _bodies)
        {
            if (FloorGrip.SlipOff(rb)) physics.SearchOwed();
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
