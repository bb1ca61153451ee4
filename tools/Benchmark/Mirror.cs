/*
 * Measures the engine's physics and outline refits against the bare physics library by playing one
 * recorded trace through both. MirrorBench.Run records a real stage, loads the scene again with
 * its logic stripped and a ReplayDriver applying the trace, and builds the BareWorld copies from
 * those loaded objects before the warm-up starts. The contenders are then warmed up and timed in
 * interleaved rounds, and the medians become the printed table and the Result. An object's index
 * in the trace is also its index in the driver's and the bare worlds' arrays. Frames that jump
 * back to the trace's start are left out of the timing.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Parasolance.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using World = Parasolance.Engine.World;

namespace Parasolance.Benchmark;

/// <summary>
/// Decides when two poses count as the same, so that the replay driver and the bare world skip the
/// same tiny moves and stay comparable.
/// </summary>
static class Poses
{
    /// <summary>
    /// Serves both as a distance in world units and as an angle in radians.
    /// </summary>
    public const float Epsilon = 1e-5f;

    /// <summary>
    /// The mirror flag must match exactly, because a flip changes the outline however small the
    /// move. Distances are compared squared, which saves a root: a shift of 0.00002 gives 4e-10,
    /// above the limit of 1e-10, and counts as a move.
    /// </summary>
    public static bool Near(Pose2D a, Pose2D b) =>
        a.Mirrored == b.Mirrored && MathF.Abs(a.Angle - b.Angle) <= Epsilon && Vector2.DistanceSquared(a.Position, b.Position) <= Epsilon * Epsilon;
}

/// <summary>
/// Plays a trace into the engine: in a world whose behaviours, animators, particles and sounds
/// were taken out, this one behaviour puts each object where the real run had it and fits the
/// same outlines the same way the game does (the old one removed at the end of the frame, a new
/// one added). What is left to measure is the engine's physics and refit.
/// </summary>
sealed class ReplayDriver : Behaviour
{
    readonly Trace _t;
    readonly GameObject[] _objects;
    /// <summary>
    /// The next trace frame to play. It may equal the trace's frame count between calls; the next
    /// call then wraps.
    /// </summary>
    int _frame;

    public ReplayDriver(Trace trace, GameObject[] objects)
    {
        _t = trace;
        _objects = objects;
    }

    /// <summary>This frame went back to the trace's start: everything jumped, so it is left out.</summary>
    public bool Wrapped { get; private set; }
    /// <summary>
    /// Counts recorded poses that really changed an object. Putting objects back at the trace's
    /// start is not counted.
    /// </summary>
    public long Moves { get; private set; }
    public long Refits { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>
    /// Applies one trace frame in a fixed order: activity, poses, velocities, refits. Velocities
    /// come after poses, and refits last, so a new outline is added to an object that already
    /// stands at this frame's pose.
    /// </summary>
    public override void OnFrame()
    {
        Wrapped = false;
        FramesRun++;
        // A wrapping call does two things: it restores the start state and then plays frame 0 as
        // well, so no call passes without a trace frame. The caller reads Wrapped afterwards to
        // drop the sample.
        if (_frame >= _t.Frames)
        {
            _frame = 0;
            Wrapped = true;
            for (int i = 0; i < _objects.Length; i++)
            {
                var o = _objects[i];
                if (o.IsDestroyed) continue;
                if (o.ActiveSelf != _t.StartActive[i]) o.SetActive(_t.StartActive[i]);
                Place(o, _t.StartPosition[i], _t.StartRotation[i]);
                var body = o.GetComponent<RigidBody>();
                // Start velocities go to dynamic bodies alone; the other kinds keep what they
                // have.
                if (body != null && body.Kind == BodyKind.Dynamic) body.Velocity = _t.StartVelocity[i];
            }
        }
        int f = _frame++;
        // Frame f owns the entries from Start[f] up to, not including, Start[f + 1], so the start
        // array needs one entry more than there are frames. With starts 0, 3, 3, 5, frame 0 has
        // entries 0 to 2, frame 1 has none and frame 2 has 3 and 4. The other three lists work
        // alike.
        for (int j = _t.ActiveStart[f]; j < _t.ActiveStart[f + 1]; j++)
        {
            var a = _t.Actives[j];
            if (!_objects[a.Object].IsDestroyed) _objects[a.Object].SetActive(a.Active);
        }
        for (int j = _t.PoseStart[f]; j < _t.PoseStart[f + 1]; j++)
        {
            var p = _t.Poses[j];
            if (Place(_objects[p.Object], p.Position, p.Rotation)) Moves++;
        }
        for (int j = _t.VelocityStart[f]; j < _t.VelocityStart[f + 1]; j++)
        {
            var v = _t.Velocities[j];
            var body = _objects[v.Object].GetComponent<RigidBody>();
            // The write is skipped when the velocity is already within 0.0001 (1e-8 squared), so a
            // body the simulation has brought to the recorded value is not written to again.
            if (body != null && Vector2.DistanceSquared(body.Velocity, v.Velocity) > 1e-8f) body.Velocity = v.Velocity;
        }
        for (int j = _t.RefitStart[f]; j < _t.RefitStart[f + 1]; j++)
        {
            var r = _t.Refits[j];
            var o = _objects[r.Object];
            var renderer = o.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Sprite = r.Sprite;
            // The old collider must be looked up before the new one is added, or the lookup could
            // return the new one and destroy it.
            var outgoing = o.GetComponent<OutlineCollider>();
            if (outgoing != null) World.Destroy(outgoing);
            var fresh = o.AddComponent<OutlineCollider>();
            fresh.Friction = r.Friction;
            fresh.Restitution = r.Restitution;
            fresh.IsTrigger = r.Trigger;
            Refits++;
        }
    }

    /// <summary>
    /// Writes the pose only if it differs by more than the tolerance, and tells the caller whether
    /// it did. The setters therefore cost nothing for objects that already stand where the trace
    /// wants them.
    /// </summary>
    static bool Place(GameObject o, Vector3 position, Quaternion rotation)
    {
        if (Poses.Near(o.Pose, Pose2D.From(position, rotation))) return false;
        o.Position = position;
        o.Rotation = rotation;
        return true;
    }
}

/// <summary>
/// The same bodies and shapes straight in the physics library, doing what a lean game loop would:
/// moved bodies are placed without a pair search (the step does one), an outline refit removes
/// the old fixtures and adds the new ones from shapes made once per picture, pose and mirror,
/// and contact begins are counted. On-screen buttons (pointer-only) take no part.
/// </summary>
enum BareVariant
{
    /// <summary>Refits rebuild the fixtures from shapes made once per picture and pose.</summary>
    Rebuild,
    /// <summary>As the engine works today: on-screen buttons in the world, every move followed by a pair search.</summary>
    AsEngine,
    /// <summary>Fixtures made once per picture and pose, taken off and put back on by a refit.</summary>
    Reuse,
    /// <summary>No refit: the shapes never change (the floor of the step itself).</summary>
    NoRefit,
}

/// <summary>
/// Keeps its own copy of every traced object's pose next to the native bodies. Frame steps the
/// simulation, reads moved positions back, applies the trace and finally rebuilds colliders whose
/// place on their host changed. The variant decides how refits and moves are carried out; the rest
/// is the same for all four.
/// </summary>
sealed class BareWorld
{
    sealed class BBody
    {
        public required Body Native;
        /// <summary>
        /// Null marks a static body made here for a collider that has no traced rigid body to sit
        /// on. Frame and Apply use this to know that such a body must follow the collider's own
        /// object.
        /// </summary>
        public required RigidBody? Source;
        public required int Object;
        /// <summary>
        /// Put back after each rebuild on a dynamic host, since the library works the mass out anew
        /// from shape density when fixtures change.
        /// </summary>
        public float Mass = 1;
        public bool Dynamic;
    }

    sealed class BCollider
    {
        public required Collider Source;
        public required BBody Host;
        public required int Object;
        public readonly List<Fixture> Fixtures = new();
        /// <summary>
        /// Convex polygons in the collider's own object frame; MakeShapes carries them over into
        /// the host's frame.
        /// </summary>
        public IReadOnlyList<Vector2[]> Parts = Array.Empty<Vector2[]>();
        /// <summary>
        /// The picture the parts came from, or null when there is none. Null also turns both caches
        /// off for this collider.
        /// </summary>
        public Sprite? Fitted;
        /// <summary>
        /// Where the collider stood on its host when its fixtures were last built. Refresh compares
        /// against it to decide on a rebuild.
        /// </summary>
        public (Vector2 Offset, float Angle, bool Mirrored) Built;
        public float Friction, Restitution;
        public bool Trigger, PointerOnly;
    }

    readonly AWorld _native;
    // The world's own gravity and step, as its content gives them.
    readonly float _step;
    readonly Trace _t;
    readonly BBody?[] _bodyOf;          // the body each traced object carries, if any
    readonly List<BCollider>[] _collidersOn; // colliders on each traced object
    readonly List<BCollider>[] _hostedBy;    // colliders whose host is each traced object's body
    /// <summary>
    /// Current poses by object index. They start as clones because Apply and the read-back
    /// overwrite them, while the trace is shared by several worlds.
    /// </summary>
    readonly Vector3[] _pos;
    readonly Quaternion[] _rot;
    /// <summary>
    /// Flags and list go together: the flag keeps an object from being listed twice in a frame, and
    /// the list spares a scan of all objects. Between frames the list is empty and the flags are
    /// false.
    /// </summary>
    readonly bool[] _touched;
    readonly List<int> _touchedList = new();
    /// <summary>
    /// Shapes by picture and place on the host, shared between colliders. The floats are matched
    /// exactly, so a slightly different offset or angle makes a new entry.
    /// </summary>
    readonly Dictionary<(Sprite?, Vector2, float, bool), PolygonShape[]> _shapes = new();
    readonly OnCollisionEventHandler _onCollision;
    readonly BareVariant _variant;
    /// <summary>
    /// Used by the Reuse variant only. The collider is part of the key because these are fixtures,
    /// which belong to one body, and not shapes, which can serve several.
    /// </summary>
    readonly Dictionary<(BCollider, Sprite?, Vector2, float, bool), Fixture[]> _ready = new();
    /// <summary>
    /// Simulation time owed but not yet stepped, carried from frame to frame.
    /// </summary>
    double _accumulator;
    int _frame;

    public long Begins, Moves, Refits, FramesRun;
    public int BodyCount, FixtureCount, LeftOut;
    public bool Wrapped { get; private set; }

    /// <summary>Built from an engine world holding the traced scene just loaded.</summary>
    public BareWorld(Trace trace, GameObject[] objects, BareVariant variant = BareVariant.Rebuild)
    {
        var physics = objects.Length > 0 ? objects[0].World.Physics.Settings : PhysicsSettings.Default;
        _native = new AWorld(new AVector2(physics.Gravity.X, physics.Gravity.Y));
        _step = physics.Step;
        _t = trace;
        _variant = variant;
        int n = objects.Length;
        _bodyOf = new BBody?[n];
        _collidersOn = new List<BCollider>[n];
        _hostedBy = new List<BCollider>[n];
        _pos = (Vector3[])trace.StartPosition.Clone();
        _rot = (Quaternion[])trace.StartRotation.Clone();
        _touched = new bool[n];
        // Returning true lets the library go on with the contact; false would cancel it.
        _onCollision = (a, b, c) => { Begins++; return true; };
        var index = new Dictionary<GameObject, int>();
        for (int i = 0; i < n; i++)
        {
            index[objects[i]] = i;
            _collidersOn[i] = new();
            _hostedBy[i] = new();
        }
        for (int i = 0; i < n; i++)
        {
            var rb = objects[i].GetComponent<RigidBody>();
            if (rb == null || rb.IsRemoved) continue;
            var pose = objects[i].Pose;
            var body = _native.CreateBody(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle, Kind(rb.Kind));
            body.FixedRotation = rb.FixedRotation;
            body.IgnoreGravity = rb.GravityScale == 0;
            body.Enabled = trace.StartActive[i];
            _bodyOf[i] = new BBody { Native = body, Source = rb, Object = i, Mass = rb.Mass, Dynamic = rb.Kind == BodyKind.Dynamic };
            BodyCount++;
        }
        for (int i = 0; i < n; i++)
            foreach (var comp in objects[i].Components)
            {
                if (comp is not Collider c || c.IsRemoved) continue;
                if (c.PointerOnly && variant != BareVariant.AsEngine) { LeftOut++; continue; }
                BBody host;
                // The attached body may belong to another object, such as a parent. If there is
                // none, or it is not among the traced objects, the collider gets a static body at
                // its own object's pose.
                if (c.AttachedBody != null && index.TryGetValue(c.AttachedBody.GameObject, out var hi) && _bodyOf[hi] != null) host = _bodyOf[hi]!;
                else
                {
                    var pose = objects[i].Pose;
                    var body = _native.CreateBody(new AVector2(pose.Position.X, pose.Position.Y), pose.Angle, BodyType.Static);
                    body.Enabled = trace.StartActive[i];
                    // The host shares the collider's object index, so Relative yields a zero
                    // offset and angle for it.
                    host = new BBody { Native = body, Source = null, Object = i };
                    BodyCount++;
                }
                var bc = new BCollider
                {
                    Source = c, Host = host, Object = i,
                    Friction = c.Friction, Restitution = c.Restitution, Trigger = c.IsTrigger,
                    Parts = LocalParts(c), Fitted = (c as OutlineCollider)?.FittedTo, PointerOnly = c.PointerOnly,
                };
                _collidersOn[i].Add(bc);
                _hostedBy[host.Object].Add(bc);
                // Build reads the pose copies and the collider's host, so both have to be set by
                // now.
                Build(bc);
            }
        // Done last because adding fixtures makes the library recompute mass from the shapes,
        // which would overwrite a value set earlier.
        foreach (var b in _bodyOf)
            if (b is { Dynamic: true }) b.Native.Mass = b.Mass;
    }

    static BodyType Kind(BodyKind k) => k switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    /// <summary>The collider's convex parts in its object's frame, from what it shows publicly.</summary>
    static IReadOnlyList<Vector2[]> LocalParts(Collider c)
    {
        switch (c)
        {
            case BoxCollider b:
                // The corners run counter-clockwise from the lower left. A size of (2, 4) gives
                // half sizes (1, 2) and, without an offset, the corners (-1, -2), (1, -2), (1, 2),
                // (-1, 2).
                var h = b.Size / 2;
                var o = b.Offset;
                return new[] { new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) } };
            case CircleCollider ci:
                // A circle becomes an octagon with its corners on the circle, 45 degrees apart:
                // for radius 1 the first is (1, 0) and the second about (0.71, 0.71).
                var pts = new Vector2[8];
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    pts[i] = ci.Offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ci.Radius;
                }
                return new[] { pts };
            case PolygonCollider p:
                return Outline.Decompose(p.Points);
            case OutlineCollider oc:
                return oc.FittedTo == null ? Array.Empty<Vector2[]>() : Outline.For(oc.FittedTo);
            default:
                return Array.Empty<Vector2[]>();
        }
    }

    Pose2D PoseOf(int i) => Pose2D.From(_pos[i], _rot[i]);

    (Vector2 Offset, float Angle, bool Mirrored) Relative(BCollider c)
    {
        var pose = PoseOf(c.Object);
        var host = PoseOf(c.Host.Object);
        var d = pose.Position - host.Position;
        var (s, co) = MathF.SinCos(-host.Angle);
        return (new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co), pose.Angle - host.Angle, pose.Mirrored);
    }

    /// <summary>
    /// Replaces all of a collider's fixtures, using its current parts, settings and poses.
    /// FixtureCount is lowered by the old number and raised by the new one, so it stays the world's
    /// total. Callers with a dynamic host must set the mass again afterwards.
    /// </summary>
    void Build(BCollider c)
    {
        foreach (var f in c.Fixtures) c.Host.Native.Remove(f);
        FixtureCount -= c.Fixtures.Count;
        c.Fixtures.Clear();
        var rel = Relative(c);
        c.Built = rel;
        if (_variant == BareVariant.Reuse && c.Fitted != null)
        {
            if (_ready.TryGetValue((c, c.Fitted, rel.Offset, rel.Angle, rel.Mirrored), out var ready))
            {
                // These fixtures kept their collision handler from when they were first made, so
                // it is not attached again; a second one would count each begin twice.
                foreach (var f in ready)
                {
                    f.IsSensor = c.Trigger;
                    f.Friction = c.Friction;
                    c.Host.Native.Add(f);
                    c.Fixtures.Add(f);
                }
                FixtureCount += c.Fixtures.Count;
                return;
            }
        }
        var key = (c.Fitted, rel.Offset, rel.Angle, rel.Mirrored);
        // Colliders without a picture skip the cache: two boxes of different size at the same
        // offset would have the same key and get each other's shapes.
        if (c.Fitted == null || !_shapes.TryGetValue(key, out var shapes))
        {
            shapes = MakeShapes(c.Parts, rel);
            if (c.Fitted != null) _shapes[key] = shapes;
        }
        foreach (var shape in shapes)
        {
            var f = c.Host.Native.CreateFixture(shape);
            f.IsSensor = c.Trigger;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            // Pointer-only colliders reach this point only in the AsEngine variant. They are
            // present in the world as sensors but collide with no category.
            if (c.PointerOnly) f.CollidesWith = Category.None;
            f.IsSensor |= c.PointerOnly;
            f.OnCollision += _onCollision;
            c.Fixtures.Add(f);
        }
        FixtureCount += c.Fixtures.Count;
        // The array is a copy, since the collider's own list is cleared at its next rebuild.
        if (_variant == BareVariant.Reuse && c.Fitted != null)
            _ready[(c, c.Fitted, rel.Offset, rel.Angle, rel.Mirrored)] = c.Fixtures.ToArray();
    }

    static PolygonShape[] MakeShapes(IReadOnlyList<Vector2[]> parts, (Vector2 Offset, float Angle, bool Mirrored) rel)
    {
        var (rs, rc) = MathF.SinCos(rel.Angle);
        var list = new List<PolygonShape>();
        foreach (var poly in parts)
        {
            var verts = new Vertices(poly.Length);
            foreach (var v in poly)
            {
                // Mirroring negates x in the object's own frame, before the turn and the offset
                // into the host's frame.
                var p = rel.Mirrored ? new Vector2(-v.X, v.Y) : v;
                verts.Add(new AVector2(rel.Offset.X + p.X * rc - p.Y * rs, rel.Offset.Y + p.X * rs + p.Y * rc));
            }
            // A mirror turns counter-clockwise order into clockwise, so the order is reversed to
            // restore it. The triangle (0, 0), (1, 0), (0, 1) mirrors to (0, 0), (-1, 0), (0, 1)
            // and is handed on as (0, 1), (-1, 0), (0, 0).
            if (rel.Mirrored) verts.Reverse();
            // A polygon the library's constructor throws on is left out, and the remaining parts
            // still become shapes.
            try { list.Add(new PolygonShape(verts, 1f)); }
            catch (Exception) { }
        }
        return list.ToArray();
    }

    /// <summary>One frame: the fixed steps its time asks for, then the trace's moves and refits.</summary>
    public void Frame(float dt)
    {
        _accumulator += dt;
        // The small allowance keeps rounding from putting off a step that is due. With a step of
        // 0.02 and frames of 1/60 s, the first frame takes no step and the next five take one
        // each, after which almost nothing is owed.
        while (_accumulator >= _step - 1e-9)
        {
            _accumulator -= _step;
            _native.Step(_step);
        }
        // Bodies moved by the simulation are where it put them; only the game's moves are placed.
        for (int i = 0; i < _bodyOf.Length; i++)
        {
            var b = _bodyOf[i];
            // Read back before the trace is applied, so Apply compares a recorded pose with where
            // the body is now and not with last frame's place. Z is kept, as the simulation has
            // none.
            if (b is { Dynamic: true } && b.Native.Awake)
            {
                var p = b.Native.Position;
                _pos[i] = new Vector3(p.X, p.Y, _pos[i].Z);
            }
        }
        Wrapped = false;
        FramesRun++;
        if (_frame >= _t.Frames)
        {
            _frame = 0;
            Wrapped = true;
            for (int i = 0; i < _pos.Length; i++) Apply(i, _t.StartPosition[i], _t.StartRotation[i]);
            for (int i = 0; i < _bodyOf.Length; i++)
                if (_bodyOf[i] is { Dynamic: true } b) b.Native.LinearVelocity = new AVector2(_t.StartVelocity[i].X, _t.StartVelocity[i].Y);
        }
        int f = _frame++;
        for (int j = _t.ActiveStart[f]; j < _t.ActiveStart[f + 1]; j++)
        {
            var a = _t.Actives[j];
            if (_bodyOf[a.Object] is { } b) b.Native.Enabled = a.Active;
            // A static host made for a collider follows that collider's object. A host with a
            // rigid body is switched through its own object instead.
            foreach (var c in _collidersOn[a.Object])
                if (c.Host.Source == null) c.Host.Native.Enabled = a.Active;
        }
        for (int j = _t.PoseStart[f]; j < _t.PoseStart[f + 1]; j++)
        {
            var p = _t.Poses[j];
            Apply(p.Object, p.Position, p.Rotation);
        }
        for (int j = _t.VelocityStart[f]; j < _t.VelocityStart[f + 1]; j++)
        {
            var v = _t.Velocities[j];
            if (_bodyOf[v.Object] is { } b)
            {
                var now = b.Native.LinearVelocity;
                if ((now.X - v.Velocity.X) * (now.X - v.Velocity.X) + (now.Y - v.Velocity.Y) * (now.Y - v.Velocity.Y) > 1e-8f)
                    b.Native.LinearVelocity = new AVector2(v.Velocity.X, v.Velocity.Y);
            }
        }
        // The variant is tested in the loop condition, so NoRefit never enters and its Refits
        // stays zero.
        for (int j = _t.RefitStart[f]; j < _t.RefitStart[f + 1] && _variant != BareVariant.NoRefit; j++)
        {
            var r = _t.Refits[j];
            foreach (var c in _collidersOn[r.Object])
            {
                if (c.Source is not OutlineCollider) continue;
                c.Fitted = r.Sprite;
                // A refit to no picture leaves no parts: Build then removes the old fixtures and
                // adds none.
                c.Parts = r.Sprite == null ? Array.Empty<Vector2[]>() : Outline.For(r.Sprite);
                c.Friction = r.Friction;
                c.Restitution = r.Restitution;
                c.Trigger = r.Trigger;
                Build(c);
                if (c.Host.Dynamic) c.Host.Native.Mass = c.Host.Mass;
                Refits++;
                // Build has just used the current poses, so the pass below can pass over this
                // object.
                _touched[r.Object] = false;
            }
        }
        // Shapes whose place on their body changed (a child collider, a mirrored turn) are rebuilt.
        foreach (int i in _touchedList)
        {
            if (!_touched[i]) continue;
            _touched[i] = false;
            foreach (var c in _collidersOn[i]) Refresh(c);
            // Covers colliders on other objects that hang on this body, for their offset changes
            // when the body moves without them. Those on the object itself were handled just
            // above.
            foreach (var c in _hostedBy[i]) if (c.Object != i) Refresh(c);
        }
        _touchedList.Clear();
    }

    /// <summary>
    /// Rebuilds only if the place on the host really changed. A parent and child that moved
    /// together keep their relative pose and cost no rebuild, which is why this waits until all of
    /// the frame's moves are in.
    /// </summary>
    void Refresh(BCollider c)
    {
        var rel = Relative(c);
        if (rel.Mirrored != c.Built.Mirrored || MathF.Abs(rel.Angle - c.Built.Angle) > Poses.Epsilon
            || Vector2.DistanceSquared(rel.Offset, c.Built.Offset) > Poses.Epsilon * Poses.Epsilon)
        {
            Build(c);
            if (c.Host.Dynamic) c.Host.Native.Mass = c.Host.Mass;
        }
    }

    /// <summary>
    /// Stores the new pose and moves the native body if the change is large enough to count. An
    /// object whose collider hangs on another object's body has no body to move; it is only marked
    /// as touched, and Refresh rebuilds the collider at its new offset.
    /// </summary>
    void Apply(int i, Vector3 position, Quaternion rotation)
    {
        var before = PoseOf(i);
        _pos[i] = position;
        _rot[i] = rotation;
        var after = PoseOf(i);
        if (Poses.Near(before, after)) return;
        Moves++;
        var target = _bodyOf[i]?.Native;
        if (target == null)
            foreach (var c in _collidersOn[i])
                if (c.Host.Source == null) { target = c.Host.Native; break; }
        if (target != null)
        {
            var p = new AVector2(after.Position.X, after.Position.Y);
            if (_variant == BareVariant.AsEngine) target.SetTransform(ref p, after.Angle);
            else target.SetTransformIgnoreContacts(ref p, after.Angle);
            // A sleeping body is not simulated, so one that was just moved is woken for the next
            // step.
            target.Awake = true;
        }
        if (!_touched[i]) { _touched[i] = true; _touchedList.Add(i); }
    }
}

/// <summary>Ours against bare: the same recorded motion, all measured in the same run, rounds interleaved.</summary>
static class MirrorBench
{
    /// <summary>
    /// Times are microseconds per frame and sizes are bytes per frame. The minima and medians are
    /// taken over rounds, while the split figures are averages over all timed frames of the engine.
    /// </summary>
    public sealed class Result
    {
        public double OursMin, OursMedian, BareMin, BareMedian, OursBytes, BareBytes;
        public double PhysicsUs, DriverUs, EndUs, PhysicsBytes, DriverBytes, EndBytes;
        public double Ratio => OursMedian / BareMedian;
        /// <summary>The leanest bare world that does the same work (refits included): the fair floor.</summary>
        public double LeanestMedian = double.NaN;
        public string LeanestName = "";
        public double LeanestRatio => OursMedian / LeanestMedian;
        public double RatioMin => OursMin / BareMin;
    }

    sealed class Contender
    {
        public required string Name;
        public required Func<bool> Frame; // one frame; false when it is left out (the trace went back to its start)
        public readonly List<double> Us = new(), Bytes = new(), Gen0 = new();
        public Warmup.Outcome? Warm;

        /// <summary>
        /// Runs n frames and returns the mean microseconds of those that count. Allocation is read
        /// outside the two timestamps, so reading it does not add to the time. Gen-0 collections
        /// are scaled to 1000 counted frames: 3 over 1500 frames give 2.
        /// </summary>
        public double Window(int n, out double bytesPerFrame, out double gen0)
        {
            long total = 0, bytes = 0;
            int counted = 0, g0 = GC.CollectionCount(0);
            for (int i = 0; i < n; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                bool keep = Frame();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                if (!keep) continue;
                counted++;
                total += t1 - t0;
                bytes += b1 - b0;
            }
            // The floor of 1 guards the division when every frame of the window was left out; the
            // results are then zero.
            bytesPerFrame = bytes / (double)Math.Max(1, counted);
            gen0 = (GC.CollectionCount(0) - g0) * 1000.0 / Math.Max(1, counted);
            return Stats.Micros(total) / Math.Max(1, counted);
        }
    }

    /// <summary>The scene's engine world with the game's logic taken out and the trace replayed in it.</summary>
    static Stage Replay(Options o, string scene, ContentLibrary? content, Action<World>? afterLoad, Trace trace, bool withoutButtons,
        out ReplayDriver driver, out GameObject[] objects)
    {
        ReplayDriver? d = null;
        GameObject[] objs = Array.Empty<GameObject>();
        var stage = new Stage(o, scene, content, w =>
        {
            afterLoad?.Invoke(w);
            objs = trace.ObjectIndex.Select(i => w.Objects[i]).ToArray();
            // The objects are found by their index in the world, so a load that came out in
            // another order would replay motion onto the wrong ones. The path check stops the
            // benchmark in that case.
            for (int i = 0; i < objs.Length; i++)
                if (objs[i].Path != trace.Paths[i])
                    throw new InvalidOperationException($"the replay world differs from the recorded one at {trace.Paths[i]}");
            foreach (var obj in w.Objects)
                foreach (var c in obj.Components)
                    if (c is Behaviour and not PhysicsDoneMark or Animator or ParticleEffect or SoundSource) w.Destroy(c);
            // Completes the removals before the driver is added. The driver is itself a behaviour,
            // so adding it ahead of the sweep would remove it as well.
            w.EndFrame();
            if (withoutButtons)
                foreach (var obj in objs)
                    if (obj.Components.Any(c => c is Collider { PointerOnly: true })) obj.SetActive(false);
            d = new ReplayDriver(trace, objs);
            var replay = w.CreateObject("Replay");
            replay.AddComponent(d);
            Stage.BringToLife(replay);
        });
        driver = d!;
        objects = objs;
        return stage;
    }

    public static Result? Run(Options o, string scene, string title, ContentLibrary? content = null, Action<World>? afterLoad = null)
    {
        Trace trace;
        using (var real = new Stage(o, scene, content, afterLoad))
        {
            int traced = real.World.Objects.Count(Trace.Traced);
            // The more objects, the shorter the recording, but between 300 and 3000 frames unless
            // the options ask for fewer. With the options at 3000 or above, 50 objects give 3000
            // frames, 200 give 1500 and 2000 give 300.
            trace = Trace.Record(real, Math.Min(Math.Min(o.Frames, 3000), Math.Max(300, 300_000 / Math.Max(1, traced))));
        }
        if (trace.Frames < 60)
        {
            Out.Warn($"physics comparison for {title} skipped: the recording ended after {trace.Frames} frames ({trace.EndedBecause})");
            return null;
        }

        using var ours = Replay(o, scene, content, afterLoad, trace, false, out var driver, out var objects);
        using var oursBare = Replay(o, scene, content, afterLoad, trace, true, out var driver2, out _);
        // All four are built here, before the engine world runs a frame, because they read poses
        // and settings from its live objects and need them as loaded.
        var bare = new BareWorld(trace, objects, BareVariant.Rebuild);
        var asEngine = new BareWorld(trace, objects, BareVariant.AsEngine);
        var reuse = new BareWorld(trace, objects, BareVariant.Reuse);
        var still = new BareWorld(trace, objects, BareVariant.NoRefit);
        int buttons = objects.Count(ob => ob.Components.Any(c => c is Collider { PointerOnly: true }));

        Out.Line();
        Out.Line($"physics + refit alone: {title}");
        Out.Line($"  the real run recorded for {trace.Frames} frames{(trace.EndedBecause != null ? $" (it ended: {trace.EndedBecause})" : "")}, then replayed with no game logic:");
        Out.Line($"  {trace.Count} objects with bodies or colliders; per frame {Stats.F(trace.PerFrame(trace.PoseStart), 1)} placed, {Stats.F(trace.PerFrame(trace.RefitStart), 2)} outline refits");
        if (trace.MadeDuringPlay > 0) Out.Line($"  {trace.MadeDuringPlay} objects with colliders made during play are not replayed");
        Out.Line($"  the bare world: {bare.BodyCount} bodies, {bare.FixtureCount} fixtures; {bare.LeftOut} pointer-only colliders left out");

        var phases = new long[3];
        var phaseBytes = new long[3];
        long phaseFrames = 0;
        // True only during the timed rounds of the engine contender, so warm-up frames stay out of
        // the split.
        bool collect = false;
        // Runs one engine frame and, while collecting, splits it at two marks into physics, driver
        // and end of frame. The marks are reset first so that none is left over from the frame
        // before.
        bool OursFrame()
        {
            var w = ours.World;
            Marks.Reset();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            w.Update(InputFrame.Empty, 1f / 60f);
            w.EndFrame();
            if (driver.Wrapped) return false;
            if (collect)
            {
                long t2 = Stopwatch.GetTimestamp();
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                // A negative tick is taken as a mark not reached, and its phase becomes zero.
                // Start 100, marks 130 and 170 and end 180 give 30, 40 and 10; with neither mark
                // the whole 80 goes to the last phase.
                long pd = Marks.PhysicsDoneTicks < 0 ? t0 : Marks.PhysicsDoneTicks;
                long sd = Marks.StepsDoneTicks < 0 ? pd : Marks.StepsDoneTicks;
                long pb = Marks.PhysicsDoneTicks < 0 ? b0 : Marks.PhysicsDoneBytes;
                long sb = Marks.StepsDoneTicks < 0 ? pb : Marks.StepsDoneBytes;
                phases[0] += pd - t0; phases[1] += sd - pd; phases[2] += t2 - sd;
                phaseBytes[0] += pb - b0; phaseBytes[1] += sb - pb; phaseBytes[2] += b2 - sb;
                phaseFrames++;
            }
            return true;
        }
        // The names are also keys: the start of a name picks the contender whose split is
        // collected, the reference and the leanest candidates. Changing one means changing the
        // matches below.
        var contenders = new List<Contender>
        {
            new() { Name = "ours: the engine", Frame = OursFrame },
            new() { Name = "ours without the on-screen buttons", Frame = () => { oursBare.World.Frame(InputFrame.Empty, 1f / 60f); return !driver2.Wrapped; } },
            new() { Name = "bare: refit rebuilds fixtures (reference)", Frame = () => { bare.Frame(1f / 60f); return !bare.Wrapped; } },
            new() { Name = "bare as the engine: buttons in, moves searched", Frame = () => { asEngine.Frame(1f / 60f); return !asEngine.Wrapped; } },
            new() { Name = "bare: ready-made fixtures put back", Frame = () => { reuse.Frame(1f / 60f); return !reuse.Wrapped; } },
            new() { Name = "bare: no refit at all", Frame = () => { still.Frame(1f / 60f); return !still.Wrapped; } },
        };
        // The higher index goes first, since removing entry 1 would shift the others down. Entry 0
        // stays the engine, which is relied on below.
        if (buttons == 0) contenders.RemoveAt(3);
        if (buttons == 0) contenders.RemoveAt(1);
        foreach (var c in contenders)
        {
            c.Warm = Warmup.Run(o, n => c.Window(n, out _, out _));
            if (!c.Warm.Settled) Out.Line($"  ({c.Name})");
        }
        Out.Line($"  warm-up: {string.Join("; ", contenders.Select(c => $"{Stats.F(c.Warm!.Seconds, 1)} s"))} ({(contenders.All(c => c.Warm!.Settled) ? "all settled" : "NOT ALL SETTLED")})");
        // One frame count for all contenders, taken from the largest final warm-up figure among
        // them.
        int roundFrames = o.RoundFrames(contenders.Max(c => c.Warm!.Last[^1]));
        for (int r = 0; r < o.Rounds; r++)
            foreach (var c in contenders)
            {
                // Clears garbage left by the previous contender, so its collection is not charged
                // to the next one. Taking turns within each round spreads any drift of the machine
                // over all of them.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                collect = c.Name.StartsWith("ours: the engine", StringComparison.Ordinal);
                c.Us.Add(c.Window(roundFrames, out var b, out var g));
                c.Bytes.Add(b);
                c.Gen0.Add(g);
                collect = false;
            }

        var reference = contenders.First(c => c.Name.StartsWith("bare: refit rebuilds", StringComparison.Ordinal));
        Out.Row($"rounds of {roundFrames} frames", "min us", "median us", "bytes", "gen-0/1000f", "vs reference");
        foreach (var c in contenders)
            Out.Row(c.Name, Stats.F(c.Us.Min()), Stats.F(Stats.Median(c.Us)), Stats.F(Stats.Median(c.Bytes), 0), Stats.F(Stats.Median(c.Gen0), 2),
                Stats.F(Stats.Median(c.Us) / Stats.Median(reference.Us), 2) + "x");
        var oursC = contenders[0];
        // Avoids a division by zero when no frame was collected.
        double pf = Math.Max(1, phaseFrames);
        var res = new Result
        {
            OursMin = oursC.Us.Min(), OursMedian = Stats.Median(oursC.Us), OursBytes = Stats.Median(oursC.Bytes),
            BareMin = reference.Us.Min(), BareMedian = Stats.Median(reference.Us), BareBytes = Stats.Median(reference.Bytes),
            PhysicsUs = Stats.Micros(phases[0]) / pf, DriverUs = Stats.Micros(phases[1]) / pf, EndUs = Stats.Micros(phases[2]) / pf,
            PhysicsBytes = phaseBytes[0] / pf, DriverBytes = phaseBytes[1] / pf, EndBytes = phaseBytes[2] / pf,
        };
        // Of the bare worlds that refit as the game does, the fastest is the fair comparison.
        var leanest = contenders.Where(c => c.Name.StartsWith("bare", StringComparison.Ordinal) && !c.Name.Contains("no refit", StringComparison.Ordinal))
            .MinBy(c => Stats.Median(c.Us))!;
        res.LeanestMedian = Stats.Median(leanest.Us);
        res.LeanestName = leanest.Name;
        Out.Row("ours / bare (physics + refit per frame)", Stats.F(res.RatioMin, 2) + "x", Stats.F(res.Ratio, 2) + "x");
        Out.Row($"ours / the leanest bare ({leanest.Name})", "", Stats.F(res.LeanestRatio, 2) + "x");
        Out.Row("ours, split: physics steps", Stats.F(res.PhysicsUs), "", Stats.F(res.PhysicsBytes, 0));
        Out.Row("ours, split: moves and refits (frame step)", Stats.F(res.DriverUs), "", Stats.F(res.DriverBytes, 0));
        Out.Row("ours, split: end of frame (old outlines removed)", Stats.F(res.EndUs), "", Stats.F(res.EndBytes, 0));
        // These counters have run since the worlds were built, so the averages cover warm-up and
        // wrapped frames as well as the timed rounds.
        Out.Row("per frame: placed (ours, bare), refits, bare contact begins",
            Stats.F(driver.Moves / (double)Math.Max(1, driver.FramesRun), 2), Stats.F(bare.Moves / (double)Math.Max(1, bare.FramesRun), 2),
            Stats.F(driver.Refits / (double)Math.Max(1, driver.FramesRun), 2), Stats.F(bare.Begins / (double)Math.Max(1, bare.FramesRun), 2));
        return res;
    }
}
