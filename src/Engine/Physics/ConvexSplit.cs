using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Parasolance.Engine;

/// <summary>
/// Bayazit's split of a simple counter-clockwise polygon into convex parts, made step for step
/// as the physics library makes it (so every outline keeps the pieces it always had), but
/// bounded: on some polygons (a saw edge of a few teeth) the library's split cuts a part that is
/// no smaller than the polygon it came from, and calls itself for ever until the stack overflows.
/// Here a split that goes deeper than <see cref="MaxDepth"/> or makes more than
/// <see cref="MaxSplits"/> parts gives up, and the caller takes ear clipping instead.
/// </summary>
internal static class ConvexSplit
{
    /// <summary>Far deeper than any outline's split (each level cuts at a notch), far from the stack's end.</summary>
    public const int MaxDepth = 200;

    public const int MaxSplits = 20_000;

    /// <summary>The convex parts, checked as the library checks them; null when the split would not end.</summary>
    public static List<Vertices>? Parts(Vertices polygon)
    {
        if (polygon.Count <= 3) return new List<Vertices> { polygon };
        int budget = MaxSplits;
        var parts = new List<Vertices>();
        if (!Split(polygon, 0, ref budget, parts)) return null;
        for (int i = parts.Count - 1; i >= 0; i--)
            if (!Valid(parts[i])) parts.RemoveAt(i);
        return parts;
    }

    // A part too thin, crossing itself or with a side too short is dropped; one turned the wrong way is turned back.
    static bool Valid(Vertices part)
    {
        var error = part.CheckPolygon();
        switch (error)
        {
            case PolygonError.InvalidAmountOfVertices or PolygonError.NotSimple or PolygonError.AreaTooSmall or PolygonError.SideTooSmall:
                return false;
            case PolygonError.NotCounterClockWise:
                part.Reverse();
                break;
        }
        // The library checks the hull of a part that is not convex, and keeps the part itself.
        return error != PolygonError.NotConvex || Valid(GiftWrap.GetConvexHull(part));
    }

    static bool Split(Vertices v, int depth, ref int budget, List<Vertices> into)
    {
        if (depth > MaxDepth || --budget < 0) return false;
        int n = v.Count;
        for (int j = 0; j < n; j++)
        {
            if (!Reflex(j, v)) continue;
            // The nearest crossings of the two edges at the notch, carried on, with the rest of the outline.
            float lowerDist = float.MaxValue, upperDist = float.MaxValue;
            AVector2 lowerAt = default, upperAt = default;
            int lower = 0, upper = 0;
            for (int k = 0; k < n; k++)
            {
                if (Left(At(j - 1, v), At(j, v), At(k, v)) && RightOn(At(j - 1, v), At(j, v), At(k - 1, v)))
                {
                    var p = LineTools.LineIntersect(At(j - 1, v), At(j, v), At(k, v), At(k - 1, v));
                    if (Right(At(j + 1, v), At(j, v), p))
                    {
                        float d = SquareDist(At(j, v), p);
                        if (d < lowerDist) { lowerDist = d; lowerAt = p; lower = k; }
                    }
                }
                if (Left(At(j + 1, v), At(j, v), At(k + 1, v)) && RightOn(At(j + 1, v), At(j, v), At(k, v)))
                {
                    var p = LineTools.LineIntersect(At(j + 1, v), At(j, v), At(k, v), At(k + 1, v));
                    if (Left(At(j - 1, v), At(j, v), p))
                    {
                        float d = SquareDist(At(j, v), p);
                        if (d < upperDist) { upperDist = d; upper = k; upperAt = p; }
                    }
                }
            }
            Vertices a, b;
            if (lower == (upper + 1) % n)
            {
                // No vertex between the crossings: cut at the point halfway.
                var mid = (lowerAt + upperAt) / 2f;
                a = Copy(j, upper, v);
                a.Add(mid);
                b = Copy(lower, j, v);
                b.Add(mid);
            }
            else
            {
                // Cut to the vertex the notch sees best: near, and itself a notch that the cut resolves.
                double best = 0;
                double to = lower;
                while (upper < lower) upper += n;
                for (int l = lower; l <= upper; l++)
                {
                    if (!CanSee(j, l, v)) continue;
                    double score = 1f / (SquareDist(At(j, v), At(l, v)) + 1f);
                    if (!Reflex(l, v)) score += 1.0;
                    else if (RightOn(At(l - 1, v), At(l, v), At(j, v)) && LeftOn(At(l + 1, v), At(l, v), At(j, v))) score += 3.0;
                    else score += 2.0;
                    if (score > best) { to = l; best = score; }
                }
                a = Copy(j, (int)to, v);
                b = Copy((int)to, j, v);
            }
            return Split(a, depth + 1, ref budget, into) && Split(b, depth + 1, ref budget, into);
        }
        if (n > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            return Split(Copy(0, n / 2, v), depth + 1, ref budget, into) && Split(Copy(n / 2, 0, v), depth + 1, ref budget, into);
        into.Add(v);
        return true;
    }

    static AVector2 At(int i, Vertices v)
    {
        int count = v.Count;
        return v[i < 0 ? count - 1 - (-i - 1) % count : i % count];
    }

    static Vertices Copy(int i, int j, Vertices v)
    {
        while (j < i) j += v.Count;
        var part = new Vertices(j);
        for (; i <= j; i++) part.Add(At(i, v));
        return part;
    }

    static bool CanSee(int i, int j, Vertices v)
    {
        if (Reflex(i, v))
        {
            if (LeftOn(At(i, v), At(i - 1, v), At(j, v)) && RightOn(At(i, v), At(i + 1, v), At(j, v))) return false;
        }
        else if (RightOn(At(i, v), At(i + 1, v), At(j, v)) || LeftOn(At(i, v), At(i - 1, v), At(j, v))) return false;
        if (Reflex(j, v))
        {
            if (LeftOn(At(j, v), At(j - 1, v), At(i, v)) && RightOn(At(j, v), At(j + 1, v), At(i, v))) return false;
        }
        else if (RightOn(At(j, v), At(j + 1, v), At(i, v)) || LeftOn(At(j, v), At(j - 1, v), At(i, v))) return false;
        int n = v.Count;
        for (int k = 0; k < n; k++)
            if ((k + 1) % n != i && k != i && (k + 1) % n != j && k != j && LineTools.LineIntersect(At(i, v), At(j, v), At(k, v), At(k + 1, v), out _))
                return false;
        return true;
    }

    static bool Reflex(int i, Vertices v) => Right(At(i - 1, v), At(i, v), At(i + 1, v));

    static bool Left(AVector2 a, AVector2 b, AVector2 c) => MathUtils.Area(ref a, ref b, ref c) > 0f;
    static bool LeftOn(AVector2 a, AVector2 b, AVector2 c) => MathUtils.Area(ref a, ref b, ref c) >= 0f;
    static bool Right(AVector2 a, AVector2 b, AVector2 c) => MathUtils.Area(ref a, ref b, ref c) < 0f;
    static bool RightOn(AVector2 a, AVector2 b, AVector2 c) => MathUtils.Area(ref a, ref b, ref c) <= 0f;

    static float SquareDist(AVector2 a, AVector2 b)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        return dx * dx + dy * dy;
    }
}
