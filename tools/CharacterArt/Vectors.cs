using System.Numerics;

namespace Parasolance.CharacterArt;

/// <summary>Short names for the vectors the figures are posed with.</summary>
public static class V
{
    public static Vector2 P(float x, float y) => new(x, y);
    public static Vector2 Rot(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    public static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));
    public static float Deg(float d) => d * MathF.PI / 180f;
}
