/*
 * Describes outlines as functions giving a signed value for a point, which the art code combines
 * and samples. Primitives such as Capsule, Box and Poly compute the value directly; Union,
 * Intersect and Subtract merge two shapes with a minimum or maximum. Inside and Normal rest on D
 * alone, so a new shape needs only that method.
 */
using System.Numerics;

namespace Parasolance.CharacterArt;

/// <summary>A shape as a signed distance: negative inside, in pixels.</summary>
public abstract class Shape
{
    public abstract float D(Vector2 p);
    /// <summary>
    /// A point exactly on the edge, where D is 0, counts as outside.
    /// </summary>
    public bool Inside(Vector2 p) => D(p) < 0f;

    /// <summary>
    /// Samples D 0.35 pixels to either side on both axes; the normal points outwards, where D
    /// grows. Where the differences cancel, as at the centre of an ellipse, it returns zero instead
    /// of dividing by a zero length.
    /// </summary>
    public Vector2 Normal(Vector2 p)
    {
        const float e = 0.35f;
        var n = new Vector2(D(p + new Vector2(e, 0)) - D(p - new Vector2(e, 0)), D(p + new Vector2(0, e)) - D(p - new Vector2(0, e)));
        return n.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(n);
    }

    /// <summary>
    /// C# precedence applies: - binds tighter than &amp;, and &amp; tighter than |, so a - b | c
    /// means (a - b) | c.
    /// </summary>
    public static Shape operator |(Shape a, Shape b) => new Union(a, b);
    public static Shape operator &(Shape a, Shape b) => new Intersect(a, b);
    public static Shape operator -(Shape a, Shape b) => new Subtract(a, b);
}

public sealed class Fn(Func<Vector2, float> f) : Shape
{
    public override float D(Vector2 p) => f(p);
}

public sealed class Union(Shape a, Shape b) : Shape
{
    public override float D(Vector2 p) => MathF.Min(a.D(p), b.D(p));
}

public sealed class Intersect(Shape a, Shape b) : Shape
{
    public override float D(Vector2 p) => MathF.Max(a.D(p), b.D(p));
}

public sealed class Subtract(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b swaps its inside and outside. A point 2 deep in a and 1 deep in b gives max(-2,
    /// 1) = 1, so it is cut away.
    /// </summary>
    public override float D(Vector2 p) => MathF.Max(a.D(p), -b.D(p));
}

/// <summary>A segment with a radius that runs from r0 at a to r1 at b.</summary>
public sealed class Capsule(Vector2 a, Vector2 b, float r0, float r1) : Shape
{
    public Capsule(Vector2 a, Vector2 b, float r) : this(a, b, r, r) { }
    public override float D(Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length takes t = 0 and becomes a circle of radius r0, avoiding a
        // division by zero.
        float t = len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t) - (r0 + (r1 - r0) * t);
    }
}

/// <summary>A rod along a to b whose radius follows a profile over 0..1.</summary>
public sealed class Spindle(Vector2 a, Vector2 b, Func<float, float> radius) : Shape
{
    public override float D(Vector2 p)
    {
        var ab = b - a;
        float len = ab.Length();
        // The ends a and b must differ, because the direction is divided by their distance.
        var u = ab / len;
        float s = Vector2.Dot(p - a, u);
        float side = MathF.Abs(u.X * (p - a).Y - u.Y * (p - a).X);
        float t = s / len;
        // Past either end the cap is flat, unlike the round ends of Capsule.
        if (t < 0) return MathF.Max(-s, side - radius(0));
        if (t > 1) return MathF.Max(s - len, side - radius(1));
        return side - radius(t);
    }
}

public sealed class Ellipse(Vector2 c, float rx, float ry) : Shape
{
    public override float D(Vector2 p)
    {
        var q = (p - c) / new Vector2(rx, ry);
        // The sign is exact but the distance is approximate. With radii 4 and 2, a point 2 pixels
        // beyond the long end gives (1.5 - 1) * 2 = 1.
        return (q.Length() - 1f) * MathF.Min(rx, ry);
    }
}

/// <summary>A box centred on c, turned by angle, with rounded corners.</summary>
public sealed class Box(Vector2 c, float hw, float hh, float angle = 0, float round = 0) : Shape
{
    public override float D(Vector2 p)
    {
        var q = V.Rot(p - c, -angle);
        // The half sizes shrink by round here and the return adds it back, so rounding leaves the
        // overall size unchanged.
        var d = new Vector2(MathF.Abs(q.X) - hw + round, MathF.Abs(q.Y) - hh + round);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - round;
    }
}

/// <summary>A closed polygon (any winding), optionally grown by a radius.</summary>
public sealed class Poly(Vector2[] pts, float grow = 0) : Shape
{
    public override float D(Vector2 p)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j]; var b = pts[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
            // Each edge crossed to the right of p flips inside. Horizontal edges fail the first
            // test, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        return (inside ? -d : d) - grow;
    }
}

/// <summary>Part of a ring: centre, mid radius, half thickness, from angle a0 sweeping by sweep (radians).</summary>
public sealed class Arc(Vector2 c, float r, float half, float a0, float sweep) : Shape
{
    public override float D(Vector2 p)
    {
        var q = p - c;
        float a = MathF.Atan2(q.Y, q.X);
        float rel = a - a0;
        while (rel < 0) rel += MathF.Tau;
        while (rel >= MathF.Tau) rel -= MathF.Tau;
        // A negative sweep measures the angle the other way round: 300 degrees from a0 becomes 60,
        // which lies within a sweep of -90.
        if (sweep < 0) { rel = MathF.Tau - rel; if (rel >= MathF.Tau) rel -= MathF.Tau; }
        if (rel <= MathF.Abs(sweep)) return MathF.Abs(q.Length() - r) - half;
        // Outside the sweep the nearer end point counts, which rounds the ends.
        var e0 = c + V.Dir(a0) * r;
        var e1 = c + V.Dir(a0 + sweep) * r;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
    }
}
