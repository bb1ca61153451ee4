/*
 * Reads a scene's "body" entry onto a RigidBody, reached through the ComponentReader lookup by
 * type name; keys the entry omits leave the body's present settings standing.
 */
namespace Parasolance.Engine;

/// <summary><c>{"type": "body", "kind": "dynamic", "mass": 1, "fixedRotation": true, "gravityScale": 1, "floorFriction": 0, "continuous": false}</c></summary>
internal sealed class RigidBodyReader : ComponentReader<RigidBody>
{
    public override string Type => "body";

    protected override void Read(SceneReader r, RigidBody b)
    {
        // Matching is exact and case-sensitive, so "Dynamic" is refused with a fault; without the
        // key, Kind is not assigned.
        if (r.TryGet("kind", out var kind))
            b.Kind = ContentReader.TextOf(kind, r.Field("kind")) switch
            {
                "dynamic" => BodyKind.Dynamic,
                "kinematic" => BodyKind.Kinematic,
                "static" => BodyKind.Static,
                var other => throw r.Fault("kind", $"\"{ContentReader.Shown(other)}\" is not dynamic, kinematic or static"),
            };
        // The current value is the fallback: a template copy with mass 3, overridden only in
        // gravityScale, stays at 3.
        b.Mass = r.Float("mass", b.Mass);
        b.FixedRotation = r.Bool("fixedRotation", b.FixedRotation);
        b.GravityScale = r.Float("gravityScale", b.GravityScale);
        b.FloorFriction = r.Float("floorFriction", b.FloorFriction);
        b.Continuous = r.Bool("continuous", b.Continuous);
    }
}
