using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Parasolance.Engine;

/// <summary>
/// Which trigger pieces overlap which pieces, found by the game at the start of every step.
/// The simulation pairs no trigger piece (their filter takes nothing): its own test of a sensor
/// makes two distance proxies, two arrays, for every pair of boxes that overlap, every step (the
/// hero's ground sensor on the ground was most of the bytes a frame of every level). This test
/// is the simulation's (the same distance and the same threshold, between the same two pieces
/// in the same order) with one ready-made proxy per shape, and it looks at the same pairs when
/// the simulation would have: when a side is awake and not static, between bodies of which at
/// least one moves freely, at the point of the step where the simulation tests its sensors.
/// </summary>
internal sealed class TriggerTouches(ContactLedger ledger)
{
    // Trigger pieces in the game's simulation, in the order they came.
    readonly List<Fixture> _triggers = new();
    // Pairs touching now: A is the piece with the lower proxy (the side the simulation names first).
    readonly List<(Fixture A, Fixture B)> _touching = new();
    readonly HashSet<(Fixture, Fixture)> _touchingSet = new();
    // One distance proxy per shape, made the first time the shape is tested.
    readonly ConditionalWeakTable<Shape, StrongBox<DistanceProxy>> _proxies = new();
    readonly List<Fixture> _found = new();
    QueryReportFixtureDelegate? _collect;

    public int Count => _triggers.Count;

    /// <summary>A trigger piece came into the game's simulation: the simulation leaves it unpaired from now on.</summary>
    public void Add(Fixture f)
    {
        if (f.CollidesWith != Category.None) f.CollidesWith = Category.None;
        _triggers.Add(f);
    }

    /// <summary>A trigger piece leaves (its touches were counted off before).</summary>
    public void Remove(Fixture f)
    {
        int i = _triggers.IndexOf(f);
        if (i >= 0) _triggers.RemoveAt(i);
    }

    /// <summary>Counts off the touches of a body's pieces (of one piece only, when given).</summary>
    public void Forget(Body body, Fixture? only, bool hold)
    {
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            var (a, b) = _touching[i];
            if (a.Body != body && b.Body != body) continue;
            if (only != null && a != only && b != only) continue;
            RemoveAt(i);
            ledger.Untouch(a, b, hold);
        }
    }

    /// <summary>The touching pairs one of whose pieces is in <paramref name="pieces"/>, for a hand-over.</summary>
    public void TouchesOf(Fixture[] pieces, List<(Fixture Mine, Fixture Other)> into)
    {
        foreach (var (a, b) in _touching)
        {
            if (Array.IndexOf(pieces, a) >= 0) into.Add((a, b));
            else if (Array.IndexOf(pieces, b) >= 0) into.Add((b, a));
        }
    }

    public void Clear()
    {
        _triggers.Clear();
        _touching.Clear();
        _touchingSet.Clear();
    }

    void RemoveAt(int i)
    {
        var pair = _touching[i];
        _touching.RemoveAt(i);
        _touchingSet.Remove(pair);
    }

    static bool Active(Body b) => b.Awake && b.BodyType != BodyType.Static;

    /// <summary>
    /// The step's test, told to the ledger: touches that begin, then touches that end (so a
    /// collider touching with one piece after another does not let go between them).
    /// </summary>
    public void Step(AetherWorld simulation, IReadOnlyList<RigidBody> bodies)
    {
        int standing = _touching.Count;
        if (_triggers.Count > 0) Begins(simulation, bodies);
        for (int i = standing - 1; i >= 0; i--)
        {
            var (a, b) = _touching[i];
            if (a.Body == null || b.Body == null) { RemoveAt(i); continue; }
            // Neither side awake and moving: the simulation leaves the pair as it is.
            if (!Active(a.Body) && !Active(b.Body)) continue;
            if (Overlap(a, b)) continue;
            RemoveAt(i);
            ledger.Untouch(a, b, hold: false);
        }
    }

    void Begins(AetherWorld simulation, IReadOnlyList<RigidBody> bodies)
    {
        _collect ??= Collect;
        MovingBoxes(simulation, bodies);
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var body = trigger.Body;
            if (body == null || !body.Enabled || body.World != simulation || trigger.ProxyCount == 0) continue;
            body.GetTransform(out var xf);
            trigger.Shape.ComputeAABB(out var box, ref xf, 0);
            // A trigger standing still or asleep pairs only with what moves: with nothing moving
            // near it (a level's pits and spikes, most steps) there is nothing to ask the tree.
            if (!Active(body) && !NearMoving(box)) continue;
            _found.Clear();
            simulation.QueryAABB(_collect, ref box);
            for (int k = 0; k < _found.Count; k++)
            {
                var other = _found[k];
                var otherBody = other.Body;
                if (other == trigger || otherBody == body || otherBody == null || other.ProxyCount == 0) continue;
                if (body.BodyType != BodyType.Dynamic && otherBody.BodyType != BodyType.Dynamic) continue;
                if (!Active(body) && !Active(otherBody)) continue;
                if (other.Tag is Collider { PointerOnly: true }) continue;
                bool triggerFirst = trigger.Proxies[0].ProxyId < other.Proxies[0].ProxyId;
                // Two triggers find each other twice: the pair is taken up from the first of them.
                if (!triggerFirst && other.CollidesWith == Category.None) continue;
                var pair = triggerFirst ? (trigger, other) : (other, trigger);
                if (_touchingSet.Contains(pair) || !Overlap(pair.Item1, pair.Item2)) continue;
                _touching.Add(pair);
                _touchingSet.Add(pair);
                ledger.Touch(pair.Item1, pair.Item2);
            }
        }
        _found.Clear();
    }

    // The boxes of the bodies awake and moving this step (each the union of its pieces' boxes in the tree).
    readonly List<AABB> _moving = new();

    void MovingBoxes(AetherWorld simulation, IReadOnlyList<RigidBody> bodies)
    {
        _moving.Clear();
        var tree = simulation.ContactManager.BroadPhase;
        for (int r = 0; r < bodies.Count; r++)
        {
            var b = bodies[r].Native;
            if (b == null || !b.Enabled || b.World != simulation || !Active(b)) continue;
            var pieces = b.FixtureList;
            bool any = false;
            AABB union = default;
            for (int p = 0; p < pieces.Count; p++)
                for (int c = 0; c < pieces[p].ProxyCount; c++)
                {
                    tree.GetFatAABB(pieces[p].Proxies[c].ProxyId, out var fat);
                    if (!any) { union = fat; any = true; }
                    else union.Combine(ref fat);
                }
            if (any) _moving.Add(union);
        }
    }

    bool NearMoving(in AABB box)
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var m = _moving[i];
            if (m.LowerBound.X <= box.UpperBound.X && m.UpperBound.X >= box.LowerBound.X
                && m.LowerBound.Y <= box.UpperBound.Y && m.UpperBound.Y >= box.LowerBound.Y) return true;
        }
        return false;
    }

    bool Collect(Fixture f)
    {
        _found.Add(f);
        return true;
    }

    /// <summary>The simulation's own overlap test for sensors, with ready-made proxies.</summary>
    bool Overlap(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out var xa);
        b.Body.GetTransform(out var xb);
        var input = new DistanceInput
        {
            ProxyA = ProxyOf(a.Shape),
            ProxyB = ProxyOf(b.Shape),
            TransformA = xa,
            TransformB = xb,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
    }

    DistanceProxy ProxyOf(Shape shape)
    {
        if (!_proxies.TryGetValue(shape, out var box))
        {
            box = new StrongBox<DistanceProxy>(new DistanceProxy(shape, 0));
            _proxies.Add(shape, box);
        }
        return box.Value;
    }

    /// <summary>The overlap test, for tests that hold it against the simulation's own.</summary>
    internal bool Overlaps(Fixture a, Fixture b) => Overlap(a, b);
}
