using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Parasolance.Engine;

/// <summary>
/// A body's floor friction (<see cref="RigidBody.FloorFriction"/>) holds on the touches it stands
/// on; its sides stay as its colliders make them. Set on each contact before it is solved.
/// </summary>
internal static class FloorGrip
{
    public static readonly PreSolveDelegate PreSolve = Apply;

    static void Apply(AetherContact contact, ref Manifold oldManifold)
    {
        var a = contact.FixtureA.Body.Tag as RigidBody;
        var b = contact.FixtureB.Body.Tag as RigidBody;
        float gripA = a?.FloorFriction ?? 0, gripB = b?.FloorFriction ?? 0;
        if (gripA <= 0 && gripB <= 0) return;
        contact.GetWorldManifold(out var normal, out _);
        // The normal points from A to B: B stands on A when it points up, A on B when it points down.
        if (gripB > 0 && normal.Y > MathF.Abs(normal.X)) contact.Friction = gripB;
        else if (gripA > 0 && -normal.Y > MathF.Abs(normal.X)) contact.Friction = gripA;
        // A touch that turned from a floor into a side (sliding over an edge) lets go again.
        else contact.Friction = MathF.Sqrt(contact.FixtureA.Friction * contact.FixtureB.Friction);
    }
}
