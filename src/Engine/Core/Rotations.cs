using System.Numerics;

namespace Parasolance.Engine;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (so a half turn about y mirrors a
/// 2D figure whatever its z tilt). The same order is used for scene data and reports.
/// </summary>
public static class Rotations
{
    const float Deg = MathF.PI / 180f;
    const float Half = 0.70710677f; // the float nearest the square root of one half

    /// <remarks>
    /// Whole quarter and half turns come out exact (components 0, ±1/2, ±√½, ±1), so an object
    /// turned about for hours, as the hero is at every change of direction, never leans out of
    /// its plane.
    /// </remarks>
    public static Quaternion FromEuler(float x, float y, float z)
    {
        var q = About(Vector3.UnitY, y) * About(Vector3.UnitX, x) * About(Vector3.UnitZ, z);
        if (IsQuarters(x) && IsQuarters(y) && IsQuarters(z) && TrySquare(q, out var square)) return square;
        return Quaternion.Normalize(q);
    }

    public static Quaternion FromEuler(Vector3 e) => FromEuler(e.X, e.Y, e.Z);

    /// <summary>
    /// The product a·b, normalised. A square turn (whole quarter turns about the axes, exactly as
    /// <see cref="FromEuler(float, float, float)"/> gives it) applied to a square turn gives a
    /// square turn again, exactly, however many are chained; small turns are never rounded away.
    /// </summary>
    public static Quaternion Compose(Quaternion a, Quaternion b)
    {
        if (TrySquare(b, out var sb) && sb == b && TrySquare(a, out var sa) && TrySquare(sa * sb, out var exact)) return exact;
        if (TrySquare(a, out sa) && sa == a && TrySquare(b, out sb) && TrySquare(sa * sb, out exact)) return exact;
        return Quaternion.Normalize(a * b);
    }

    static bool IsQuarters(float degrees)
    {
        float quarters = degrees / 90f;
        return MathF.Abs(quarters) < 1e6f && quarters == MathF.Round(quarters);
    }

    static Quaternion About(Vector3 axis, float degrees)
    {
        var (s, c) = HalfSinCos(degrees);
        return new Quaternion(axis * s, c);
    }

    // Sine and cosine of half the angle; exact for whole quarter turns, whose halves are multiples of 45 degrees.
    static (float Sin, float Cos) HalfSinCos(float degrees)
    {
        if (IsQuarters(degrees))
        {
            int eighth = ((int)(degrees / 90f) % 8 + 8) % 8;
            return eighth switch
            {
                0 => (0f, 1f),
                1 => (Half, Half),
                2 => (1f, 0f),
                3 => (Half, -Half),
                4 => (0f, -1f),
                5 => (-Half, -Half),
                6 => (-1f, 0f),
                _ => (-Half, Half),
            };
        }
        return MathF.SinCos(degrees * Deg / 2f);
    }

    /// <summary>
    /// Puts a rotation that is within rounding of a square turn exactly on it: every component
    /// near 0, ±1/2, ±√½ or ±1. False, and the rotation untouched, for any other rotation.
    /// </summary>
    static bool TrySquare(Quaternion q, out Quaternion square)
    {
        square = q;
        if (!Snap(ref square.X) || !Snap(ref square.Y) || !Snap(ref square.Z) || !Snap(ref square.W))
        {
            square = q;
            return false;
        }
        return true;

        static bool Snap(ref float v)
        {
            const float Near = 1e-6f;
            float a = MathF.Abs(v);
            float to;
            if (a < Near) to = 0f;
            else if (MathF.Abs(a - 0.5f) < Near) to = 0.5f;
            else if (MathF.Abs(a - Half) < Near) to = Half;
            else if (MathF.Abs(a - 1f) < Near) to = 1f;
            else return false;
            v = v < 0 ? -to : to;
            return true;
        }
    }

    /// <summary>Euler angles in [0, 360), with near-integers snapped so reports read cleanly.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        var ez = Vector3.Transform(Vector3.UnitZ, q);
        float sinX = Math.Clamp(-ez.Y, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: fold z into y.
            x = MathF.Asin(sinX);
            y = MathF.Atan2(-ex.Z, ex.X);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(ez.X, ez.Z);
            z = MathF.Atan2(ex.Y, ey.Y);
        }
        return new Vector3(Normalize(x / Deg), Normalize(y / Deg), Normalize(z / Deg));
    }

    static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        float r = MathF.Round(d);
        if (MathF.Abs(d - r) < 1e-3f) d = r;
        return d >= 360f ? d - 360f : d;
    }
}

/// <summary>
/// How an object lies in the 2D plane: position, angle about the screen normal, and whether
/// its own x axis is mirrored (a half turn about the vertical axis).
/// </summary>
public readonly record struct Pose2D(Vector2 Position, float Angle, bool Mirrored)
{
    // The last two turns read and what they gave, per thread: nearly every object stands square
    // or mirrored, and turning the axes by a quaternion is the dear part.
    [ThreadStatic] static Turn t_last, t_before;

    record struct Turn(Quaternion Rotation, float Angle, bool Mirrored, bool Known)
    {
        public bool Is(Quaternion q) => Known
            && BitConverter.SingleToInt32Bits(q.X) == BitConverter.SingleToInt32Bits(Rotation.X)
            && BitConverter.SingleToInt32Bits(q.Y) == BitConverter.SingleToInt32Bits(Rotation.Y)
            && BitConverter.SingleToInt32Bits(q.Z) == BitConverter.SingleToInt32Bits(Rotation.Z)
            && BitConverter.SingleToInt32Bits(q.W) == BitConverter.SingleToInt32Bits(Rotation.W);
    }

    public static Pose2D From(Vector3 position, Quaternion rotation)
    {
        var at = new Vector2(position.X, position.Y);
        if (t_last.Is(rotation)) return new Pose2D(at, t_last.Angle, t_last.Mirrored);
        if (t_before.Is(rotation))
        {
            (t_last, t_before) = (t_before, t_last);
            return new Pose2D(at, t_last.Angle, t_last.Mirrored);
        }
        var a = Vector3.Transform(Vector3.UnitX, rotation);
        var b = Vector3.Transform(Vector3.UnitY, rotation);
        bool mirrored = a.X * b.Y - a.Y * b.X < 0;
        float angle = MathF.Atan2(-b.X, b.Y);
        t_before = t_last;
        t_last = new Turn(rotation, angle, mirrored, true);
        return new Pose2D(at, angle, mirrored);
    }

    /// <summary>A point given in the object's own frame, in world coordinates.</summary>
    public Vector2 Apply(Vector2 local)
    {
        if (Mirrored) local.X = -local.X;
        var (s, c) = MathF.SinCos(Angle);
        return Position + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>A world point in the object's frame, the mirror undone.</summary>
    public Vector2 Inverse(Vector2 world)
    {
        var d = world - Position;
        var (s, c) = MathF.SinCos(-Angle);
        var local = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        if (Mirrored) local.X = -local.X;
        return local;
    }
}
