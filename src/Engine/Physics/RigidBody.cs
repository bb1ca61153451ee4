using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Parasolance.Engine;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// A 2D rigid body. A dynamic body falls under gravity and is moved by the physics; its object
/// takes the body's position after each physics step. Moving the object moves the body before
/// the next step. The body's shapes are the colliders on its object and below it (down to the
/// next body).
/// </summary>
public sealed class RigidBody : Component
{
    internal AetherBody? Native;
    internal Vector2 PendingForce;
    internal Pose2D SyncedPose;
    internal long SyncedVersion = -1;
    // Where the body stood as the step began, and the step whose continuous pass it was looked over for.
    internal nkast.Aether.Physics2D.Common.Transform StepStart;
    internal long PrunedAtStep = -1;
    // The footing the floor grip found: held up at its feet in this step and in the one before,
    // and how far it slips sideways this step to come off what holds it only higher up.
    internal bool HeldAtFeet, WasHeldAtFeet;
    internal float Slip;
    BodyKind _kind = BodyKind.Dynamic;
    float _mass = 1f;
    bool _fixedRotation;
    float _gravityScale = 1f;

    public BodyKind Kind
    {
        get => _kind;
        set { _kind = value; GameObject?.World.Physics.Configure(this); }
    }

    /// <summary>Kilograms; kept whatever shapes are added or removed.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(1e-4f, value);
            PhysicsSystem.ApplyMass(this);
        }
    }

    /// <summary>A body that stands for a character does not rotate.</summary>
    public bool FixedRotation
    {
        get => _fixedRotation;
        set { _fixedRotation = value; GameObject?.World.Physics.Configure(this); }
    }

    /// <summary>The share of the world's gravity the body falls by: 0 floats, 1 falls normally, 0.5 falls half as fast.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; GameObject?.World.Physics.Configure(this); }
    }

    /// <summary>
    /// Friction against what the body stands on, and against nothing else: 0 leaves every touch
    /// to its colliders' own friction. A character that walks by steps of its own (the hero) has
    /// slippery sides, so he slides down a wall instead of hanging on it; this lets a push or a
    /// slide die out where he stands. A touch counts as standing when it pushes the body up more
    /// than sideways (its normal within 45 degrees of straight up).
    /// </summary>
    public float FloorFriction { get; set; }

    /// <summary>
    /// Swept within each step against whatever it meets, moving bodies included (the simulation's
    /// continuous pass), so it cannot pass through anything in one 0.02 s step. Without it a
    /// moving body is swept against still ones only, and a kinematic body not at all: the
    /// enemies step into the hero by the game's own moves, and sweeping him against them only
    /// moved him back and forth within a step.
    /// </summary>
    public bool Continuous
    {
        get => _continuous;
        set { _continuous = value; GameObject?.World.Physics.Configure(this); }
    }

    bool _continuous;

    public Vector2 Velocity
    {
        get => Native == null ? Vector2.Zero : new Vector2(Native.LinearVelocity.X, Native.LinearVelocity.Y);
        set { if (Native != null) Native.LinearVelocity = new(value.X, value.Y); }
    }

    /// <summary>
    /// A plain force in newtons, acting over the next physics step only (not an impulse): a force
    /// F changes the velocity by F x 0.02 / mass.
    /// </summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    internal override void Attach() => GameObject.World.Physics.AddBody(this);
    internal override void Detach() => GameObject.World.Physics.RemoveBody(this);
    internal override void ActiveChanged(bool active) => GameObject.World.Physics.BodyActiveChanged(this, active);
}
