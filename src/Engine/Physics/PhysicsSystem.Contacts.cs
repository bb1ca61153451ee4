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

// Contacts per pair of colliders, counted from the pieces that touch; their delivery after each step; the floor grip.
public sealed partial class PhysicsSystem
{
    List<(Collider Self, Collider Other)> _begun = new();
    List<(Collider Self, Collider Other)> _delivering = new();
    // Touching pieces: each pair of fixtures once, in the order the simulation gave them.
    readonly HashSet<(Fixture, Fixture)> _touchingPieces = new();
    // Touching pieces per pair of colliders; a pair is in here exactly while it touches.
    readonly Dictionary<ColliderPair, int> _touchingPairs = new();
    // Pairs whose collider was rebuilt in place while touching; held until the next step ends.
    readonly HashSet<ColliderPair> _held = new();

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

    readonly PreSolveDelegate _preSolve = FloorGrip;

    /// <summary>How far above a gripping body's lowest point a touch still counts as under its feet.</summary>
    internal const float Footing = 0.2f;

    /// <summary>The most a body held up above its feet slips sideways in one step (faster than a run).</summary>
    internal const float SlipPerStep = 0.15f;

    /// <summary>
    /// A body's floor friction holds on the touches it stands on; its sides stay as its colliders
    /// make them. It stands on its feet alone: a touch that pushes it up from higher on its shape
    /// (an umbrella's rim, a pack or a knee over a ledge's corner, a slanted edge against a wall)
    /// does not grip, and off the ground the body slips sideways off it (<see cref="SlipOff"/>),
    /// so it falls instead of hanging there.
    /// </summary>
    static void FloorGrip(AetherContact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        var a = contact.FixtureA.Body.Tag as RigidBody;
        var b = contact.FixtureB.Body.Tag as RigidBody;
        float gripA = a?.FloorFriction ?? 0, gripB = b?.FloorFriction ?? 0;
        if (gripA <= 0 && gripB <= 0) return;
        // Sides (and a floor that turned into a side, sliding over an edge) keep their colliders' friction.
        contact.Friction = MathF.Sqrt(contact.FixtureA.Friction * contact.FixtureB.Friction);
        contact.GetWorldManifold(out var normal, out var points);
        // The normal points from A to B: it pushes B up when it points up, A when it points down.
        if (gripB > 0 && normal.Y > Lift) Stand(contact, b!, normal.Y, contact.FixtureB, contact.FixtureA, points);
        else if (gripA > 0 && -normal.Y > Lift) Stand(contact, a!, -normal.Y, contact.FixtureA, contact.FixtureB, points);
    }

    /// <summary>A touch pushes a body up when its normal rises more than this (about 3 degrees).</summary>
    const float Lift = 0.05f;

    static void Stand(AetherContact contact, RigidBody body, float up, Fixture own, Fixture under, in FixedArray2<AVector2> points)
    {
        int count = contact.Manifold.PointCount;
        if (count == 0) return;
        var (lowest, feet) = Feet(body.Native!);
        Box(under, out float underLeft, out float underRight);
        float x = 0;
        bool atFeet = feet >= underLeft && feet <= underRight;
        for (int i = 0; i < count; i++)
        {
            atFeet |= points[i].Y <= lowest + Footing;
            x += points[i].X / count;
        }
        if (atFeet)
        {
            // A floor under its feet (also one it has sunk into): within 45 degrees of straight up.
            if (up > Cos45)
            {
                contact.Friction = body.FloorFriction;
                body.HeldAtFeet = true;
            }
            return;
        }
        // A ledge beside it, touching it higher up. A body that stands on its feet keeps every
        // touch as it is (an umbrella leaning on a step).
        if (under.Body.BodyType != BodyType.Static || body.WasHeldAtFeet) return;
        // Off the ground the touch does not hold the body up; so that it does not sink into the
        // ledge either, it slips off on the side where its feet are, by as much as the two overlap.
        contact.Enabled = false;
        Box(own, out float ownLeft, out float ownRight);
        float slip = feet < x ? -MathF.Max(ownRight - underLeft, 0.01f) : MathF.Max(underRight - ownLeft, 0.01f);
        slip = Math.Clamp(slip, -SlipPerStep, SlipPerStep);
        if (MathF.Abs(slip) > MathF.Abs(body.Slip)) body.Slip = slip;
    }

    const float Cos45 = 0.70710677f;

    /// <summary>
    /// After a step: a body held up above its feet and not at them slips sideways off what holds
    /// it, without waiting for the simulation to push it (a walk into a wall would hold it there).
    /// </summary>
    void SlipOff()
    {
        foreach (var rb in _bodies)
        {
            if (rb.Slip != 0 && !rb.HeldAtFeet && rb.Native is { } b)
            {
                var at = b.Position + new AVector2(rb.Slip, 0);
                b.SetTransformIgnoreContacts(ref at, b.Rotation);
                b.Awake = true;
                _searchOwed = true;
            }
            rb.Slip = 0;
            rb.WasHeldAtFeet = rb.HeldAtFeet;
            rb.HeldAtFeet = false;
        }
    }

    /// <summary>
    /// Where a body's feet are now: the lowest point of its solid shapes, and the middle of the
    /// pieces that reach down to within <see cref="Footing"/> of it.
    /// </summary>
    static (float Lowest, float Middle) Feet(Body body)
    {
        body.GetTransform(out var xf);
        float lowest = float.MaxValue;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor) continue;
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                lowest = MathF.Min(lowest, box.LowerBound.Y);
            }
        }
        float left = float.MaxValue, right = float.MinValue;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor) continue;
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                if (box.LowerBound.Y > lowest + Footing) continue;
                left = MathF.Min(left, box.LowerBound.X);
                right = MathF.Max(right, box.UpperBound.X);
            }
        }
        return (lowest, (left + right) / 2);
    }

    static void Box(Fixture f, out float left, out float right)
    {
        f.Body.GetTransform(out var xf);
        left = float.MaxValue;
        right = float.MinValue;
        for (int child = 0; child < f.Shape.ChildCount; child++)
        {
            f.Shape.ComputeAABB(out var box, ref xf, child);
            left = MathF.Min(left, box.LowerBound.X);
            right = MathF.Max(right, box.UpperBound.X);
        }
    }
}
