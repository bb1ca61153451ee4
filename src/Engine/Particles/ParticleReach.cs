using System.Numerics;

namespace Parasolance.Engine;

/// <summary>Where an effect's particles can be during their lives: a world box around its emitter.</summary>
internal static class ParticleReach
{
    /// <summary>What the box depends on besides the emitter's transform.</summary>
    internal readonly record struct Flight(Vector2 Area, float SpeedMin, float SpeedMax, float LifetimeMin, float LifetimeMax,
        float Direction, float Spread, Vector2 Pull)
    {
        public Flight(ParticleEffect e, Vector2 gravity)
            : this(e.Area, e.SpeedMin, e.SpeedMax, e.LifetimeMin, e.LifetimeMax, e.Direction, e.Spread, gravity * e.Gravity) { }
    }

    /// <summary>
    /// The box its emitter's area throws particles over, grown by the farthest a particle flies
    /// in its longest life (its speeds and directions, and the share of gravity it falls by;
    /// drag only shortens the flight).
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Box(ParticleEffect e, Vector2 gravity)
    {
        var pose = e.GameObject.Pose;
        var centre = pose.Position;
        // The emitter's area turns with the object: its box is bounded by its half diagonal.
        float half = e.Area.Length() / 2;
        var min = centre - new Vector2(half);
        var max = centre + new Vector2(half);
        float life = MathF.Max(e.LifetimeMin, e.LifetimeMax);
        var pull = gravity * e.Gravity;
        // The directions particles leave in, in the world: the spread about the direction, mirrored and turned with the object.
        var (vMin, vMax) = Velocities(e, pose);
        Grow(ref min.X, ref max.X, vMin.X, vMax.X, pull.X, life);
        Grow(ref min.Y, ref max.Y, vMin.Y, vMax.Y, pull.Y, life);
        return (min, max);
    }

    static (Vector2 Min, Vector2 Max) Velocities(ParticleEffect e, Pose2D pose)
    {
        float spread = MathF.Min(MathF.Abs(e.Spread), 360f);
        float from = e.Direction - spread / 2, to = e.Direction + spread / 2;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var origin = pose.Apply(Vector2.Zero);
        void Take(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            var dir = pose.Apply(new Vector2(MathF.Cos(a), MathF.Sin(a))) - origin;
            foreach (var s in (ReadOnlySpan<float>)[e.SpeedMin, e.SpeedMax])
            {
                min = Vector2.Min(min, dir * s);
                max = Vector2.Max(max, dir * s);
            }
        }
        Take(from);
        Take(to);
        // Where the world's axes fall inside the spread, the extremes lie on them.
        for (float k = MathF.Ceiling(from / 90f) * 90f; k < to; k += 90f) Take(k);
        if (spread >= 360f) { Take(0); Take(90); Take(180); Take(270); }
        return (min, max);
    }

    /// <summary>Widens one axis by the flight x(t) = v t + a t² / 2 over 0 to <paramref name="life"/>, for the lowest and highest v.</summary>
    static void Grow(ref float min, ref float max, float vLow, float vHigh, float a, float life)
    {
        float lo = 0, hi = 0;
        foreach (var v in (ReadOnlySpan<float>)[vLow, vHigh])
        {
            float end = v * life + a * life * life / 2;
            lo = MathF.Min(lo, end);
            hi = MathF.Max(hi, end);
            if (a != 0)
            {
                float t = -v / a;
                if (t > 0 && t < life)
                {
                    float turn = v * t + a * t * t / 2;
                    lo = MathF.Min(lo, turn);
                    hi = MathF.Max(hi, turn);
                }
            }
        }
        min += lo;
        max += hi;
    }
}
