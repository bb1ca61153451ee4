using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Parasolance.Engine;

/// <summary>
/// The bridge between scene objects and the 2D rigid-body simulation. Runs fixed steps of
/// <see cref="Step"/> seconds (the world's settings), as many as the frame's time asks for (zero, one or more). Before
/// each step bodies take their objects' transforms; after it objects take their bodies'
/// positions, and contact begins go to the behaviours of both objects.
/// </summary>
/// <remarks>
/// Each job has a type of its own: <see cref="BodyBridge"/> keeps the bodies, <see cref="ColliderBridge"/>
/// seats the colliders on them with pieces from the <see cref="PiecePool"/>, the
/// <see cref="ContactLedger"/> turns touching pieces into contacts of colliders, and
/// <see cref="PhysicsQueries"/> answers what is at a place. This one runs the steps and owns
/// the simulation they run in.
/// </remarks>
public sealed class PhysicsSystem
{
    const double StepTolerance = 1e-9;
    internal const float PoseEpsilon = 1e-5f;

    readonly World _world;
    // A body or shape was moved since the simulation last looked for new pairs.
    bool _searchOwed;
    double _accumulator;

    internal PhysicsSystem(World world, PhysicsSettings settings)
    {
        _world = world;
        Settings = settings;
        Ledger = new ContactLedger(world);
        Bodies = new BodyBridge(this);
        Seats = new ColliderBridge(this);
        Queries = new PhysicsQueries(this);
        Removals = new RemovalBatch(this);
        Native = NewSimulation();
    }

    /// <summary>The game's simulation; a loaded scene may start a new one.</summary>
    internal AetherWorld Native { get; private set; }

    // On-screen buttons without a body stand in a simulation of their own that never steps: they
    // answer presses by point and nothing else, and whether a screen shows them (a desktop hides
    // the touch buttons) leaves the game's simulation, and so every level's play, as it is.
    internal AetherWorld Buttons { get; } = new(AVector2.Zero);

    internal ContactLedger Ledger { get; }
    internal BodyBridge Bodies { get; }
    internal ColliderBridge Seats { get; }
    internal PhysicsQueries Queries { get; }
    internal RemovalBatch Removals { get; }

    AetherWorld NewSimulation()
    {
        var native = new AetherWorld(new AVector2(Settings.Gravity.X, Settings.Gravity.Y));
        native.ContactManager.BeginContact = Ledger.BeginContact;
        native.ContactManager.EndContact = Ledger.EndContact;
        native.ContactManager.PreSolve = FloorGrip.PreSolve;
        native.ContactManager.PostSolve = _solvedTouch ??= SolvedTouch;
        return native;
    }

    /// <summary>
    /// Trigger pieces paired by the simulation's own sensor test instead of the game's, for the
    /// test that holds the two side by side; set before the scene is loaded.
    /// </summary>
    internal bool SimulationPairsTriggers { get; set; }

    /// <summary>The world's gravity and step, as its content gives them (<see cref="ContentLibrary.Physics"/>).</summary>
    public PhysicsSettings Settings { get; }

    /// <summary>The length of a fixed step, in seconds.</summary>
    public float Step => Settings.Step;

    public Vector2 Gravity => Settings.Gravity;

    /// <summary>Physics steps run since the world started.</summary>
    public long StepCount { get; private set; }

    public IReadOnlyList<Collider> Colliders => Seats.All;

    // ---- What components tell the physics ----------------------------------------------------

    internal void AddBody(RigidBody rb) => Bodies.Add(rb);
    internal void RemoveBody(RigidBody rb) => Bodies.Remove(rb);
    internal void Configure(RigidBody rb) => Bodies.Configure(rb);
    internal static void ApplyMass(RigidBody rb) => BodyBridge.ApplyMass(rb);
    internal void BodyActiveChanged(RigidBody rb, bool active) => Bodies.ActiveChanged(rb, active);
    internal void AddCollider(Collider c) => Seats.Add(c);
    internal void RemoveCollider(Collider c) => Seats.Remove(c);
    internal void Rebuild(Collider c) => Seats.Rebuild(c);
    internal void ColliderActiveChanged(Collider c, bool active) => Seats.ActiveChanged(c, active);
    internal void TriggerChanged(Collider c) => Seats.TriggerChanged(c);

    // ---- Queries -----------------------------------------------------------------------------

    /// <summary>A collider whose shape holds the point, ignoring pointer-only ones and those on <paramref name="exclude"/> and its parents.</summary>
    public Collider? ColliderAt(Vector2 point, GameObject? exclude = null) => Queries.ColliderAt(point, exclude);

    /// <summary>Every collider whose shape holds the point where its object stands now, pointer-only ones included; the simulation is left as it is.</summary>
    public List<Collider> CollidersAt(Vector2 point) => Queries.CollidersAt(point, new List<Collider>());

    /// <summary>The same, into a list of the caller's (emptied first), for a look made every frame.</summary>
    public List<Collider> CollidersAt(Vector2 point, List<Collider> into) => Queries.CollidersAt(point, into);

    /// <summary>Whether the two colliders touch now (for tests and tools).</summary>
    internal bool Touching(Collider a, Collider b) => Ledger.Touching(a, b);

    /// <summary>Pairs of colliders touching now; nothing stays counted for a collider that has gone.</summary>
    internal int TouchingPairCount => Ledger.TouchingPairCount;

    // ---- Stepping ----------------------------------------------------------------------------

    /// <summary>
    /// A loaded scene starts its physics afresh: no step owed to the scene before it, and, when
    /// nothing of the old scene stands in the simulation any more (kept-alive objects have no
    /// bodies), a new simulation, so its inner order (the pair tree, the contact list) is that of
    /// a first scene and a level plays the same however it was reached.
    /// </summary>
    internal void StartAfresh()
    {
        _accumulator = 0;
        if (Bodies.Count > 0 || Seats.AnyIn(Native)) return;
        Ledger.Clear();
        _searchOwed = false;
        Native = NewSimulation();
    }

    /// <summary>Brings every body and shape to its object's current transform.</summary>
    internal void SyncToBodies()
    {
        Bodies.SyncAll();
        Seats.SyncAll();
    }

    /// <summary>
    /// Moves a body without looking for new pairs at once: the search is owed, and made once for
    /// every move together at the start of the next step (the same pairs, found in time for it).
    /// </summary>
    internal void MoveBody(Body body, Pose2D pose)
    {
        var at = new AVector2(pose.Position.X, pose.Position.Y);
        body.SetTransformIgnoreContacts(ref at, pose.Angle);
        _searchOwed = true;
    }

    /// <summary>A body was moved outside a step: the next step begins with the search for new pairs.</summary>
    internal void SearchOwed() => _searchOwed = true;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    static extern ref bool PairSearchDue(AetherWorld world);

    /// <summary>
    /// A touch the solver has just handled is left out of the continuous pass that follows in the
    /// same step (the next step's contact update takes it up again). The pass is for what a fast
    /// body would meet between two steps; sweeping a touch already solved only moved the figures
    /// back and forth within the step, and made two distance proxies for every such touch, every
    /// step (most of the bytes a frame of every level).
    /// </summary>
    nkast.Aether.Physics2D.Dynamics.PostSolveDelegate? _solvedTouch;

    void SolvedTouch(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, nkast.Aether.Physics2D.Dynamics.Contacts.ContactVelocityConstraint _)
    {
        contact.Enabled = false;
        LeaveOutOfReach(contact.FixtureA.Body);
        LeaveOutOfReach(contact.FixtureB.Body);
    }

    // Slack around a piece's sweep: the pass counts a touch within the pieces' skins (0.01 each) and a slop of 0.005.
    const float ReachMargin = 0.05f;

    /// <summary>
    /// A body that stands on something is solved by the time its touches are reported; its other
    /// pairs (pieces near still ground, apart) go into the continuous pass, which makes two distance
    /// proxies for each, every step. A pair whose pieces' boxes, swept from the step's start to its
    /// end, stay apart cannot meet within the step, so it is left out of the pass, which would only
    /// have found them apart (should the pass move the body after all, it looks at the pair again).
    /// A body airborne is not reported, and is swept in full: its landing is what the pass is for.
    /// </summary>
    void LeaveOutOfReach(Body body)
    {
        if (body.BodyType != BodyType.Dynamic || body.IsBullet || body.Tag is not RigidBody rb || rb.PrunedAtStep == StepCount) return;
        rb.PrunedAtStep = StepCount;
        body.GetTransform(out var end);
        var start = rb.StepStart;
        // A turn within the step sweeps the pieces along an arc; such a body is left to the pass.
        if (MathF.Abs(start.q.R - end.q.R) > 1e-6f || MathF.Abs(start.q.i - end.q.i) > 1e-6f) return;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.Enabled || c.IsTouching || edge.Other.BodyType != BodyType.Static) continue;
            var (mine, other) = c.FixtureA.Body == body ? (c.FixtureA, c.FixtureB) : (c.FixtureB, c.FixtureA);
            if (mine.IsSensor || other.IsSensor) continue;
            int mineChild = c.FixtureA.Body == body ? c.ChildIndexA : c.ChildIndexB, otherChild = c.FixtureA.Body == body ? c.ChildIndexB : c.ChildIndexA;
            mine.Shape.ComputeAABB(out var from, ref start, mineChild);
            mine.Shape.ComputeAABB(out var to, ref end, mineChild);
            edge.Other.GetTransform(out var still);
            other.Shape.ComputeAABB(out var box, ref still, otherChild);
            if (MathF.Min(from.LowerBound.X, to.LowerBound.X) - ReachMargin > box.UpperBound.X
                || MathF.Max(from.UpperBound.X, to.UpperBound.X) + ReachMargin < box.LowerBound.X
                || MathF.Min(from.LowerBound.Y, to.LowerBound.Y) - ReachMargin > box.UpperBound.Y
                || MathF.Max(from.UpperBound.Y, to.UpperBound.Y) + ReachMargin < box.LowerBound.Y)
                c.Enabled = false;
        }
    }

    internal static bool Same(Pose2D a, Pose2D b) =>
        a.Mirrored == b.Mirrored && MathF.Abs(a.Angle - b.Angle) <= PoseEpsilon && Vector2.DistanceSquared(a.Position, b.Position) <= PoseEpsilon * PoseEpsilon;

    internal void Advance(float dt)
    {
        _accumulator += dt;
        float step = Settings.Step;
        while (_accumulator >= step - StepTolerance)
        {
            _accumulator -= step;
            // Whatever came to life since the last step is set up before the step can touch it.
            _world.Life.RunPendingSetUps();
            SyncToBodies();
            Bodies.ApplyForces();
            if (_searchOwed)
            {
                // The step begins with the search for new pairs when told the world changed.
                PairSearchDue(Native) = true;
                _searchOwed = false;
            }
            // Trigger pieces are tested where the simulation tests its sensors: first in the step.
            Ledger.Triggers.Step(Native, Bodies.All);
            Native.Step(step);
            StepCount++;
            Bodies.SyncFromBodies();
            Ledger.StepDone();
        }
    }
}
