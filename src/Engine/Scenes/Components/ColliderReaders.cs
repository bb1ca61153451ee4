using System.Numerics;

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

/// <summary>
/// <c>{"type": "polygon", "points": [[0, 0], [1, 0], [0, 1]]}</c>: an outline of at most
/// <see cref="MaxPoints"/> points that does not cross or touch itself. Split into convex parts,
/// a crossing outline sends the splitting into a recursion that ends the program; it is refused
/// here instead.
/// </summary>
internal sealed class PolygonColliderReader : ColliderReader<PolygonCollider>
{
    public override string Type => "polygon";

    public const int MaxPoints = 256;

    protected override void ReadShape(SceneReader r, PolygonCollider c)
    {
        if (!r.Has("points")) { r.Skip("points"); if (c.Points.Length == 0) throw r.Fault("points", "expected a list of [x, y] points"); return; }
        var points = r.Points("points", c.Points, least: 3);
        if (points.Length > MaxPoints) throw r.Fault("points", $"{points.Length} points is more than an outline may have ({MaxPoints})");
        if (Crossing(points) is { } at) throw r.Fault("points", $"the outline crosses or touches itself ({at})");
        c.Points = points;
    }

    /// <summary>Where a simple outline fails: a point given twice in a row, or two edges that meet other than end to end; null when it is simple.</summary>
    static string? Crossing(Vector2[] p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
            if (p[i] == p[(i + 1) % n]) return $"points {i} and {(i + 1) % n} are the same";
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // the closing edge meets the first at point 0
                if (Meet(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return $"edge {i}-{(i + 1) % n} meets edge {j}-{(j + 1) % n}";
            }
        return null;
    }

    static bool Meet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Turn(c, d, a), d2 = Turn(c, d, b), d3 = Turn(a, b, c), d4 = Turn(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && Within(c, d, a)) || (d2 == 0 && Within(c, d, b)) || (d3 == 0 && Within(a, b, c)) || (d4 == 0 && Within(a, b, d));
    }

    static float Turn(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);

    static bool Within(Vector2 p, Vector2 q, Vector2 r) =>
        MathF.Min(p.X, q.X) <= r.X && r.X <= MathF.Max(p.X, q.X) && MathF.Min(p.Y, q.Y) <= r.Y && r.Y <= MathF.Max(p.Y, q.Y);
}

/// <summary><c>{"type": "outline"}</c>: the shape is traced from the picture the object shows.</summary>
internal sealed class OutlineColliderReader : ColliderReader<OutlineCollider>
{
    public override string Type => "outline";
}
