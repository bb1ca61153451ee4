using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Parasolance.Engine;

/// <summary>
/// Contacts per pair of colliders, counted from the pieces that touch, and their delivery after
/// each step. The simulation reports each pair of convex pieces; behaviours hear of a pair of
/// colliders instead: once, when its first pair of pieces begins to touch, and again only after
/// every piece has let go. A pair begins at most once a step, and each side hears it once.
/// </summary>
/// <remarks>
/// Pieces that go (a collider removed, deactivated or rebuilt, a body switched off) are taken
/// off the count before the simulation forgets them, so no count goes stale. A new collider is
/// a new pair, so a collider replaced while touching begins anew; a collider rebuilt in place
/// (its object mirrored) keeps the touches its new pieces take up in the next step.
/// </remarks>
internal sealed class ContactLedger
{
    readonly World world;

    public ContactLedger(World world)
    {
        this.world = world;
        Triggers = new TriggerTouches(this);
    }

    /// <summary>The touches of trigger pieces, which the game finds itself.</summary>
    public TriggerTouches Triggers { get; }

    List<(Collider Self, Collider Other)> _begun = new();
    List<(Collider Self, Collider Other)> _delivering = new();
    // Touching pieces: each pair of fixtures once, in the order the simulation gave them.
    readonly HashSet<(Fixture, Fixture)> _touchingPieces = new();
    // Touching pieces per pair of colliders; a pair is in here exactly while it touches.
    readonly Dictionary<ColliderPair, int> _touchingPairs = new();
    // Pairs whose collider was rebuilt in place while touching; held until the next step ends.
    readonly HashSet<ColliderPair> _held = new();
    // Touches handed to a new collider that took its pieces from the one it replaces: they
    // begin after the new collider's first step, if they still touch then (as new pieces would).
    readonly HashSet<ColliderPair> _owed = new();
    readonly List<(Collider Self, Collider Other)> _owedOrder = new();
    // Pairs that began in the step under way: the continuous pass may end a touch and start it
    // again within one step, and a pair begins at most once a step.
    readonly HashSet<ColliderPair> _begunThisStep = new();

    /// <summary>A pair of colliders, the same whichever side reports it.</summary>
    readonly struct ColliderPair(Collider a, Collider b) : IEquatable<ColliderPair>
    {
        readonly Collider _a = a, _b = b;
        public Collider A => _a;
        public Collider B => _b;
        public static ColliderPair Of(Collider a, Collider b) => new(a, b);
        public bool Equals(ColliderPair o) => (_a == o._a && _b == o._b) || (_a == o._b && _b == o._a);
        public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(_a) ^ RuntimeHelpers.GetHashCode(_b);
    }

    public bool BeginContact(AetherContact contact)
    {
        Touch(contact.FixtureA, contact.FixtureB);
        return true;
    }

    public void EndContact(AetherContact contact) => Untouch(contact.FixtureA, contact.FixtureB, hold: false);

    /// <summary>Two pieces began to touch; the first pair of pieces of two colliders begins their contact.</summary>
    internal void Touch(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider ca || b.Tag is not Collider cb) return;
        // Both pieces report the same touch; count it once.
        if (_touchingPieces.Contains((b, a)) || !_touchingPieces.Add((a, b))) return;
        var pair = ColliderPair.Of(ca, cb);
        _touchingPairs.TryGetValue(pair, out int n);
        _touchingPairs[pair] = n + 1;
        if (n > 0 || _held.Contains(pair) || !_begunThisStep.Add(pair)) return;
        _begun.Add((ca, cb));
        _begun.Add((cb, ca));
    }

    /// <summary>Two pieces let go; with the last of them the pair of colliders has separated.</summary>
    internal void Untouch(Fixture a, Fixture b, bool hold)
    {
        if (!_touchingPieces.Remove((a, b)) && !_touchingPieces.Remove((b, a))) return;
        var pair = ColliderPair.Of((Collider)a.Tag!, (Collider)b.Tag!);
        int n = _touchingPairs[pair] - 1;
        if (n > 0) { _touchingPairs[pair] = n; return; }
        _touchingPairs.Remove(pair);
        // A pair still owed its first begin is new: rebuilt in place, it begins as new pieces would.
        if (!_owed.Remove(pair) && hold) _held.Add(pair);
    }

    /// <summary>
    /// The pieces of <paramref name="from"/> go to <paramref name="to"/> as they stand in the
    /// simulation: their touches are counted to the new pair, which begins after the next step
    /// if it still touches then. Nothing stays counted for the collider they left.
    /// </summary>
    public void HandOver(Body body, Collider from, Collider to, Fixture[] pieces)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            var a = contact.FixtureA;
            var b = contact.FixtureB;
            var other = a.Tag == from ? b : b.Tag == from ? a : null;
            if (other?.Tag is not Collider oc) continue;
            ForgetImpulses(contact);
            if (!_touchingPieces.Contains((a, b)) && !_touchingPieces.Contains((b, a))) continue;
            MoveTouch(from, to, oc);
        }
        _handedTriggers.Clear();
        Triggers.TouchesOf(pieces, _handedTriggers);
        foreach (var (_, other) in _handedTriggers)
            if (other.Tag is Collider oc) MoveTouch(from, to, oc);
        _handedTriggers.Clear();
        foreach (var f in pieces) f.Tag = to;
    }

    readonly List<(Fixture Mine, Fixture Other)> _handedTriggers = new();

    /// <summary>One touching pair of pieces counts for the new collider instead of the one it leaves.</summary>
    void MoveTouch(Collider from, Collider to, Collider oc)
    {
        var old = ColliderPair.Of(from, oc);
        int n = _touchingPairs[old] - 1;
        if (n > 0) _touchingPairs[old] = n;
        else
        {
            _touchingPairs.Remove(old);
            _owed.Remove(old);
        }
        var pair = ColliderPair.Of(to, oc);
        _touchingPairs.TryGetValue(pair, out int m);
        _touchingPairs[pair] = m + 1;
        if (_owed.Add(pair)) _owedOrder.Add((to, oc));
    }

    /// <summary>Counts off the touches of a body's contacts (of one piece only, when given) before the simulation drops them.</summary>
    public void ForgetTouches(Body body, Fixture? only, bool hold)
    {
        Triggers.Forget(body, only, hold);
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (only != null && contact.FixtureA != only && contact.FixtureB != only) continue;
            Untouch(contact.FixtureA, contact.FixtureB, hold);
        }
    }

    /// <summary>
    /// A new collider's touches are solved as new ones: the impulses its pieces' contacts carried
    /// from the steps before (which the solver would start from) are let go.
    /// </summary>
    static void ForgetImpulses(AetherContact contact)
    {
        ref var m = ref contact.Manifold;
        for (int i = 0; i < m.PointCount; i++)
        {
            var p = m.Points[i];
            p.NormalImpulse = 0;
            p.TangentImpulse = 0;
            m.Points[i] = p;
        }
    }

    /// <summary>Whether the two colliders touch now (pieces taken over count for the collider that took them).</summary>
    public bool Touching(Collider a, Collider b) => _touchingPairs.ContainsKey(ColliderPair.Of(a, b));

    public int TouchingPairCount => _touchingPairs.Count;

    /// <summary>A collider left: nothing held for it stays, so a collider made again in its place (a recycled outline) starts clean.</summary>
    public void Forget(Collider c)
    {
        if (_held.Count == 0) return;
        foreach (var pair in _held)
            if (pair.A == c || pair.B == c) _forgotten.Add(pair);
        foreach (var pair in _forgotten) _held.Remove(pair);
        _forgotten.Clear();
    }

    readonly List<ColliderPair> _forgotten = new();

    /// <summary>A new simulation: nothing of the old one touches any more.</summary>
    public void Clear()
    {
        Triggers.Clear();
        _touchingPieces.Clear();
        _touchingPairs.Clear();
        _held.Clear();
        _begun.Clear();
        _begunThisStep.Clear();
        _owed.Clear();
        _owedOrder.Clear();
    }

    /// <summary>After a step: rebuilt colliders had it to take up their touches again, and the begins go out.</summary>
    public void StepDone()
    {
        _held.Clear();
        Dispatch();
    }

    void Dispatch()
    {
        // Touches carried over to new colliders come first: they were there before the step.
        _delivering.Clear();
        foreach (var (self, other) in _owedOrder)
        {
            var pair = ColliderPair.Of(self, other);
            if (!_owed.Contains(pair) || !_begunThisStep.Add(pair)) continue;
            _delivering.Add((self, other));
            _delivering.Add((other, self));
        }
        _owed.Clear();
        _owedOrder.Clear();
        _begunThisStep.Clear();
        if (_begun.Count == 0 && _delivering.Count == 0) return;
        // Handlers may start contacts of their own (a refit collider); those wait for the next step.
        _delivering.AddRange(_begun);
        _begun.Clear();
        foreach (var (self, other) in _delivering)
        {
            if (self.IsRemoved || !self.GameObject.ActiveInHierarchy) continue;
            // An object with no behaviours has no one to tell (the ground under the hero).
            if (!HasBehaviour(self.GameObject)) continue;
            world.Events.Contact(self.GameObject, ContactWith(other));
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
}
