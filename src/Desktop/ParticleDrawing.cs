using Parasolance.Engine;
using Num = System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Parasolance.Desktop;

// Particles: pictures, streaks and squares on whole virtual pixels.
public sealed partial class WorldRenderer
{
    void DrawParticles(ParticleEffect effect)
    {
        _effect = effect;
        effect.ForEachParticle(_drawParticle);
        _effect = null;
    }

    /// <summary>
    /// A particle is its picture, a streak back along its flight (rain), or a square of its size,
    /// all on whole virtual pixels.
    /// </summary>
    void DrawParticle(Num.Vector2 world, Num.Vector2 velocity, Engine.Color color, float size)
    {
        var effect = _effect!;
        var picture = effect.Picture;
        if (picture != null)
        {
            DrawPicture(picture, world, 0, false, Tint(color));
            return;
        }
        int n = (int)Snap(size);
        if (n <= 0) return;
        if (effect.Streak > 0)
        {
            DrawStreak(world, velocity * effect.Streak, n, Tint(color));
            return;
        }
        var corner = Snap(ToScreen(world) - new Num.Vector2(n / 2f));
        if (corner.X >= Width || corner.Y >= Height || corner.X + n <= 0 || corner.Y + n <= 0) return;
        Fill(new XRect((int)corner.X, (int)corner.Y, n, n), Tint(color));
    }

    /// <summary>
    /// A line of width <paramref name="n"/> from the particle back along its flight: a run of
    /// pixel columns stepped like a hand-drawn slanted line, so it stays crisp at any angle.
    /// </summary>
    void DrawStreak(Num.Vector2 world, Num.Vector2 back, int n, XColor tint)
    {
        var head = Snap(ToScreen(world));
        var tail = Snap(ToScreen(world - back));
        var d = tail - head;
        float len = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        float minX = MathF.Min(head.X, tail.X), maxX = MathF.Max(head.X, tail.X), minY = MathF.Min(head.Y, tail.Y), maxY = MathF.Max(head.Y, tail.Y);
        if (minX >= Width || minY >= Height || maxX + n <= 0 || maxY + n <= 0) return;
        if (len < 1)
        {
            Fill(new XRect((int)head.X, (int)head.Y, n, n), tint);
            return;
        }
        if (MathF.Abs(d.Y) >= MathF.Abs(d.X))
        {
            // Mostly vertical: one run of rows per pixel column crossed.
            int columns = (int)MathF.Abs(d.X) + 1;
            float rowsPer = (MathF.Abs(d.Y) + 1) / columns;
            float sx = MathF.Sign(d.X), sy = MathF.Sign(d.Y);
            for (int c = 0; c < columns; c++)
            {
                int y0 = (int)MathF.Round(c * rowsPer), y1 = (int)MathF.Round((c + 1) * rowsPer);
                int top = sy >= 0 ? (int)head.Y + y0 : (int)head.Y - y1 + 1;
                Fill(new XRect((int)(head.X + sx * c), top, n, Math.Max(1, y1 - y0)), tint);
            }
        }
        else
        {
            int rows = (int)MathF.Abs(d.Y) + 1;
            float colsPer = (MathF.Abs(d.X) + 1) / rows;
            float sx = MathF.Sign(d.X), sy = MathF.Sign(d.Y);
            for (int r = 0; r < rows; r++)
            {
                int x0 = (int)MathF.Round(r * colsPer), x1 = (int)MathF.Round((r + 1) * colsPer);
                int left = sx >= 0 ? (int)head.X + x0 : (int)head.X - x1 + 1;
                Fill(new XRect(left, (int)(head.Y + sy * r), Math.Max(1, x1 - x0), n), tint);
            }
        }
    }
}
