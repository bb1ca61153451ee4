using System.Numerics;

namespace Parasolance.CharacterArt;

/// <summary>Three tones for a part, lit from the upper left.</summary>
public sealed record Material(Rgba Base, Rgba Light, Rgba Shade, float LightDepth = 1f, float ShadeDepth = 1.1f)
{
    public static Material Flat(Rgba c) => new(c, c, c, 0, 0);
}

/// <summary>One layer of a figure: which pixels it covers and what colour each gets.</summary>
public abstract class Part
{
    public Tag Tag { get; init; } = Tag.Body;
    /// <summary>Colour of the line drawn where this part's edge lies over parts below it; null draws none.</summary>
    public Rgba? Line { get; init; } = Pal.Ink;
    /// <summary>Only the pixels inside this shape are drawn (belts, straps).</summary>
    public Shape? Clip { get; init; }

    public abstract bool Covers(int x, int y);
    public abstract Rgba ColourAt(int x, int y);

    protected static Vector2 Centre(int x, int y) => new(x + 0.5f, y + 0.5f);
}

public sealed class ShapePart(Shape shape, Material mat) : Part
{
    static readonly Vector2 Light = Vector2.Normalize(new Vector2(-1, -1.15f));
    public Shape Shape => shape;
    /// <summary>Overrides the tone of a pixel: gets the pixel centre, returns null to keep the material's tone.</summary>
    public Func<Vector2, Rgba?>? Paint { get; init; }

    public override bool Covers(int x, int y)
    {
        var p = Centre(x, y);
        return shape.D(p) < 0 && (Clip == null || Clip.D(p) < 0);
    }

    public override Rgba ColourAt(int x, int y)
    {
        var p = Centre(x, y);
        if (Paint?.Invoke(p) is Rgba c) return c;
        float depth = -shape.D(p);
        float dot = Vector2.Dot(shape.Normal(p), Light);
        if (dot < -0.25f && depth < mat.ShadeDepth) return mat.Shade;
        if (dot > 0.35f && depth < mat.LightDepth) return mat.Light;
        return mat.Base;
    }
}

/// <summary>Hand-placed pixels: one character a pixel, '.' or ' ' is empty.</summary>
public sealed class GridPart : Part
{
    readonly string[] rows;
    readonly IReadOnlyDictionary<char, Rgba> keys;
    readonly int ox, oy;
    readonly bool mirror;

    public GridPart(string[] rows, IReadOnlyDictionary<char, Rgba> keys, int ox, int oy, bool mirror = false)
    {
        this.rows = rows; this.keys = keys; this.ox = ox; this.oy = oy; this.mirror = mirror;
        foreach (var r in rows)
            foreach (var ch in r)
                if (ch != '.' && ch != ' ' && !keys.ContainsKey(ch)) throw new ArgumentException($"grid key '{ch}' has no colour");
    }

    /// <summary>Each grid cell covers Scale x Scale pixels (the icon's big head).</summary>
    public int Scale { get; init; } = 1;
    public int Width => rows.Max(r => r.Length);
    public int Height => rows.Length;

    char At(int x, int y)
    {
        int gx = (int)MathF.Floor((x - ox) / (float)Scale), gy = (int)MathF.Floor((y - oy) / (float)Scale);
        if (gy < 0 || gy >= rows.Length) return '.';
        if (mirror) gx = Width - 1 - gx;
        var r = rows[gy];
        return gx < 0 || gx >= r.Length ? '.' : r[gx];
    }

    public override bool Covers(int x, int y)
    {
        char c = At(x, y);
        return c != '.' && c != ' ' && (Clip == null || Clip.D(Centre(x, y)) < 0);
    }
    public override Rgba ColourAt(int x, int y) => keys[At(x, y)];
}

/// <summary>Pixels set one by one (straps, eyes, rib lines).</summary>
public sealed class PixelPart(IEnumerable<(int x, int y, Rgba c)> pixels) : Part
{
    readonly Dictionary<(int, int), Rgba> map = pixels.GroupBy(p => (p.x, p.y)).ToDictionary(g => g.Key, g => g.Last().c);
    public override bool Covers(int x, int y) => map.ContainsKey((x, y)) && (Clip == null || Clip.D(Centre(x, y)) < 0);
    public override Rgba ColourAt(int x, int y) => map[(x, y)];
}

/// <summary>A place in the drawing order whose parts are filled in later.</summary>
public sealed class Deferred(List<Part> parts) : Part
{
    public List<Part> Parts => parts;
    public override bool Covers(int x, int y) => false;
    public override Rgba ColourAt(int x, int y) => Rgba.Clear;
}

public static class Compose
{
    /// <summary>Draws the parts in order, each with its line over what lies below it.</summary>
    public static void Draw(Canvas c, IEnumerable<Part> parts, int ox = 0, int oy = 0)
    {
        foreach (var part in parts)
        {
            if (part is Deferred d)
            {
                Draw(c, d.Parts, ox, oy);
                continue;
            }
            var mask = new bool[c.W * c.H];
            for (int y = 0; y < c.H; y++)
                for (int x = 0; x < c.W; x++)
                    mask[y * c.W + x] = part.Covers(x - ox, y - oy);
            bool M(int x, int y) => c.Contains(x, y) && mask[y * c.W + x];

            if (part.Line is Rgba line)
                for (int y = 0; y < c.H; y++)
                    for (int x = 0; x < c.W; x++)
                        if (!M(x, y) && c.Opaque(x, y) && (M(x - 1, y) || M(x + 1, y) || M(x, y - 1) || M(x, y + 1)))
                            c.Set(x, y, line, c.TagAt(x, y));

            for (int y = 0; y < c.H; y++)
                for (int x = 0; x < c.W; x++)
                    if (M(x, y)) c.Set(x, y, part.ColourAt(x - ox, y - oy), part.Tag);
        }
    }

    /// <summary>A Bresenham line as pixels.</summary>
    public static IEnumerable<(int x, int y, Rgba c)> Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            yield return (x0, y0, c);
            if (x0 == x1 && y0 == y1) yield break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }
}
