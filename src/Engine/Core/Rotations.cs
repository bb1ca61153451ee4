using System.Numerics;

namespace Parasolance.Engine;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (so a half turn about y mirrors a
/// 2D figure whatever its z tilt). The same order is used for scene data and reports.
/// </summary>
public static class Rotations
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg));

    public static Quaternion FromEuler(Vector3 e) => FromEuler(e.X, e.Y, e.Z);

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
    public static Pose2D From(Vector3 position, Quaternion rotation)
    {
        var a = Vector3.Transform(Vector3.UnitX, rotation);
        var b = Vector3.Transform(Vector3.UnitY, rotation);
        bool mirrored = a.X * b.Y - a.Y * b.X < 0;
        float angle = MathF.Atan2(-b.X, b.Y);
        return new Pose2D(new Vector2(position.X, position.Y), angle, mirrored);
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
