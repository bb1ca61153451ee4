using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Parasolance.Engine;

/// <summary>
/// A body's floor friction (<see cref="RigidBody.FloorFriction"/>) holds on the touches it stands
/// on; its sides stay as its colliders make them. Set on each contact before it is solved.
/// Such a body stands on its feet alone: a touch that pushes it up from higher on its shape (an
/// umbrella's rim, a pack or a knee over a ledge's corner, a slanted edge jammed against a wall)
/// does not grip, and off the ground the body slips sideways off it (<see cref="SlipOff"/>), so
/// it falls instead of hanging there.
/// </summary>
internal static class FloorGrip
{
    public static readonly PreSolveDelegate PreSolve = Apply;

    /// <summary>How far above a gripping body's lowest point a touch still counts as under its feet.</summary>
    internal const float Footing = 0.2f;

    /// <summary>The most a body held up above its feet slips sideways in one step (faster than a run).</summary>
    internal const float SlipPerStep = 0.15f;

    /// <summary>A touch pushes a body up when its normal rises more than this (about 3 degrees).</summary>
    const float Lift = 0.05f;

    const float Cos45 = 0.70710677f;

    static void Apply(AetherContact contact, ref Manifold oldManifold)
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

    static void Stand(AetherContact contact, RigidBody body, float up, Fixture own, Fixture under, in FixedArray2<AVector2> points)
    {
        int count = contact.Manifold.PointCount;
        if (count == 0) return;
        var (lowest, feet) = Feet(body.Native!);
        Box(under, out float underLeft, out float underRight);
        float x = 0;
        // Under its feet: the touch is low on it, or what it touches reaches under its feet (a
        // floor it has sunk into).
        bool atFeet = feet >= underLeft && feet <= underRight;
        for (int i = 0; i < count; i++)
        {
            atFeet |= points[i].Y <= lowest + Footing;
            x += points[i].X / count;
        }
        if (atFeet)
        {
            // A floor: within 45 degrees of straight up.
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

    /// <summary>
    /// After a step: a body held up above its feet and not at them slips sideways off what holds
    /// it, without waiting for the simulation to push it (a walk into a wall would hold it there).
    /// Gives whether it moved.
    /// </summary>
    public static bool SlipOff(RigidBody rb)
    {
        bool moved = false;
        if (rb.Slip != 0 && !rb.HeldAtFeet && rb.Native is { } b)
        {
            var at = b.Position + new AVector2(rb.Slip, 0);
            b.SetTransformIgnoreContacts(ref at, b.Rotation);
            b.Awake = true;
            moved = true;
        }
        rb.Slip = 0;
        rb.WasHeldAtFeet = rb.HeldAtFeet;
        rb.HeldAtFeet = false;
        return moved;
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
