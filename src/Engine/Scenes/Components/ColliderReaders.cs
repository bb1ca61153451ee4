namespace Parasolance.Engine;

/// <summary>The keys every collider has: <c>"trigger"</c>, <c>"friction"</c>, <c>"restitution"</c>, <c>"pointerOnly"</c>.</summary>
internal abstract class ColliderReader<T> : ComponentReader<T> where T : Collider, new()
{
    protected sealed override void Read(SceneReader r, T c)
    {
        ReadShape(r, c);
        c.IsTrigger = r.Bool("trigger", c.IsTrigger);
        c.Friction = r.Float("friction", c.Friction, 0, 10);
        // Above 1 every bounce would gain speed until the numbers overflow.
        c.Restitution = r.Float("restitution", c.Restitution, 0, 1);
        c.PointerOnly = r.Bool("pointerOnly", c.PointerOnly);
    }

    protected virtual void ReadShape(SceneReader r, T c) { }
}

/// <summary><c>{"type": "box", "size": [1, 1], "offset": [0, 0]}</c></summary>
internal sealed class BoxColliderReader : ColliderReader<BoxCollider>
{
    public override string Type => "box";

    protected override void ReadShape(SceneReader r, BoxCollider c)
    {
        c.Size = r.Vec2("size", c.Size);
        c.Offset = r.Vec2("offset", c.Offset);
    }
}

/// <summary><c>{"type": "circle", "radius": 0.5, "offset": [0, 0]}</c></summary>
internal sealed class CircleColliderReader : ColliderReader<CircleCollider>
{
    public override string Type => "circle";

    protected override void ReadShape(SceneReader r, CircleCollider c)
    {
        c.Radius = r.Float("radius", c.Radius);
        c.Offset = r.Vec2("offset", c.Offset);
    }
}

/// <summary><c>{"type": "polygon", "points": [[0, 0], [1, 0], [0, 1]]}</c></summary>
internal sealed class PolygonColliderReader : ColliderReader<PolygonCollider>
{
    public override string Type => "polygon";

    protected override void ReadShape(SceneReader r, PolygonCollider c)
    {
        c.Points = r.Points("points", c.Points, least: 3);
        if (c.Points.Length == 0) throw r.Fault("points", "expected a list of [x, y] points");
    }
}

/// <summary><c>{"type": "outline"}</c>: the shape is traced from the picture the object shows.</summary>
internal sealed class OutlineColliderReader : ColliderReader<OutlineCollider>
{
    public override string Type => "outline";
}
