namespace Parasolance.ArtKit;

/// <summary>What a pixel of a figure belongs to; the character checks find the feet, the umbrella and the weapon by it.</summary>
public enum Tag : byte { None, Body, Foot, Umbrella, Weapon }

/// <summary>
/// An RGBA picture with the drawing tools the art is made from. Every pixel also carries the
/// <see cref="Tag"/> of the part that drew it (the world art leaves them alone).
/// </summary>
public sealed class Canvas
{
    public int W { get; }
    public int H { get; }
    public Rgba[] Px { get; }
    readonly Tag[] tags;
    /// <summary>When set, drawing wraps around the left and right edges (for seamless strips).</summary>
    public bool WrapX { get; init; }

    public Canvas(int w, int h) { W = w; H = h; Px = new Rgba[w * h]; tags = new Tag[w * h]; }

    /// <summary>Whether (x, y) lies on the picture.</summary>
    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < W && y < H;

    public Rgba this[int x, int y]
    {
        get
        {
            if (WrapX) x = Mod(x, W);
            return Contains(x, y) ? Px[y * W + x] : Rgba.Clear;
        }
        set
        {
            if (WrapX) x = Mod(x, W);
            if (Contains(x, y)) Px[y * W + x] = value;
        }
    }

    /// <summary>Whether the pixel at (x, y) is drawn; off the picture nothing is.</summary>
    public bool Opaque(int x, int y) => this[x, y].Opaque;

    public Tag TagAt(int x, int y)
    {
        if (WrapX) x = Mod(x, W);
        return Contains(x, y) ? tags[y * W + x] : Tag.None;
    }

    /// <summary>Paints a pixel as part of something: a clear pixel belongs to nothing.</summary>
    public void Set(int x, int y, Rgba c, Tag t = Tag.Body)
    {
        if (WrapX) x = Mod(x, W);
        if (!Contains(x, y)) return;
        Px[y * W + x] = c;
        tags[y * W + x] = c.Opaque ? t : Tag.None;
    }

    public static int Mod(int a, int m) => ((a % m) + m) % m;

    public Canvas Clone()
    {
        var c = new Canvas(W, H) { WrapX = WrapX };
        Array.Copy(Px, c.Px, Px.Length);
        Array.Copy(tags, c.tags, tags.Length);
        return c;
    }

    public void Fill(int x, int y, int w, int h, Rgba c, Tag t = Tag.Body)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                Set(i, j, c, t);
    }

    public void Clear()
    {
        Array.Fill(Px, Rgba.Clear);
        Array.Fill(tags, Tag.None);
    }

    public void HLine(int x0, int x1, int y, Rgba c) { for (var x = x0; x <= x1; x++) this[x, y] = c; }
    public void VLine(int x, int y0, int y1, Rgba c) { for (var y = y0; y <= y1; y++) this[x, y] = c; }

    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) break;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Rectangle outline.</summary>
    public void Rect(int x, int y, int w, int h, Rgba c)
    {
        HLine(x, x + w - 1, y, c); HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c); VLine(x + w - 1, y, y + h - 1, c);
    }

    /// <summary>Filled ellipse centred on a pixel centre or a pixel corner (half coordinates allowed).</summary>
    public void Ellipse(double cx, double cy, double rx, double ry, Rgba c)
    {
        for (var y = (int)Math.Floor(cy - ry - 1); y <= (int)Math.Ceiling(cy + ry + 1); y++)
            for (var x = (int)Math.Floor(cx - rx - 1); x <= (int)Math.Ceiling(cx + rx + 1); x++)
            {
                double u = (x + 0.5 - cx) / rx, v = (y + 0.5 - cy) / ry;
                if (u * u + v * v <= 1.0) this[x, y] = c;
            }
    }

    public void Circle(double cx, double cy, double r, Rgba c) => Ellipse(cx, cy, r, r, c);

    /// <summary>Ring between two radii.</summary>
    public void Ring(double cx, double cy, double r0, double r1, Rgba c)
    {
        for (var y = (int)Math.Floor(cy - r1 - 1); y <= (int)Math.Ceiling(cy + r1 + 1); y++)
            for (var x = (int)Math.Floor(cx - r1 - 1); x <= (int)Math.Ceiling(cx + r1 + 1); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d = Math.Sqrt(dx * dx + dy * dy);
                if (d <= r1 && d > r0) this[x, y] = c;
            }
    }

    /// <summary>Filled polygon, pixel centres inside the outline are painted.</summary>
    public void Poly(Rgba c, params (double X, double Y)[] pts)
    {
        var minY = (int)Math.Floor(pts.Min(p => p.Y)); var maxY = (int)Math.Ceiling(pts.Max(p => p.Y));
        var xs = new List<double>();
        for (var y = minY; y <= maxY; y++)
        {
            var sy = y + 0.5; xs.Clear();
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Length];
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (var k = 0; k + 1 < xs.Count; k += 2)
                for (var x = (int)Math.Ceiling(xs[k] - 0.5); x <= (int)Math.Floor(xs[k + 1] - 0.5); x++)
                    this[x, y] = c;
        }
    }

    /// <summary>A thick stroke along a polyline: every pixel within r of the path.</summary>
    public void Stroke(IReadOnlyList<(double X, double Y)> path, double r, Rgba c)
    {
        var minX = (int)Math.Floor(path.Min(p => p.X) - r - 1); var maxX = (int)Math.Ceiling(path.Max(p => p.X) + r + 1);
        var minY = (int)Math.Floor(path.Min(p => p.Y) - r - 1); var maxY = (int)Math.Ceiling(path.Max(p => p.Y) + r + 1);
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                for (var i = 0; i < path.Count; i++)
                {
                    var a = path[i]; var b = path[Math.Min(i + 1, path.Count - 1)];
                    if (SegDist(px, py, a.X, a.Y, b.X, b.Y) <= r) { this[x, y] = c; break; }
                }
            }
    }

    static double SegDist(double px, double py, double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay, l = dx * dx + dy * dy;
        var t = l == 0 ? 0 : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / l, 0, 1);
        double qx = ax + t * dx - px, qy = ay + t * dy - py;
        return Math.Sqrt(qx * qx + qy * qy);
    }

    /// <summary>Draws the opaque pixels of src, with their tags, with its top-left at (x, y).</summary>
    public void Blit(Canvas src, int x, int y)
    {
        for (var j = 0; j < src.H; j++)
            for (var i = 0; i < src.W; i++)
            {
                var c = src.Px[j * src.W + i];
                if (c.Opaque) Set(x + i, y + j, c, src.tags[j * src.W + i]);
            }
    }

    /// <summary>The same picture moved by (dx, dy) on a canvas of the same size.</summary>
    public Canvas Shifted(int dx, int dy)
    {
        var c = new Canvas(W, H);
        c.Blit(this, dx, dy);
        return c;
    }

    /// <summary>Copies a region into a new canvas.</summary>
    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
            {
                c.Px[j * w + i] = this[x + i, y + j];
                c.tags[j * w + i] = TagAt(x + i, y + j);
            }
        return c;
    }

    /// <summary>The smallest rectangle holding every opaque pixel, as inclusive corners (an empty picture gives max below min).</summary>
    public (int minX, int minY, int maxX, int maxY) Bounds()
    {
        int x0 = W, y0 = H, x1 = -1, y1 = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Px[y * W + x].Opaque) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        return (x0, y0, x1, y1);
    }

    /// <summary>Paints a one-pixel ring of colour around every opaque shape (4-neighbour, or 8 with corners).</summary>
    public void Outline(Rgba c, bool corners = false)
    {
        var src = Clone();
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                if (src.Opaque(x, y)) continue;
                var hit = src.Opaque(x - 1, y) || src.Opaque(x + 1, y) || src.Opaque(x, y - 1) || src.Opaque(x, y + 1);
                if (!hit && corners)
                    hit = src.Opaque(x - 1, y - 1) || src.Opaque(x + 1, y - 1) || src.Opaque(x - 1, y + 1) || src.Opaque(x + 1, y + 1);
                if (hit) this[x, y] = c;
            }
    }

    /// <summary>
    /// Rings the drawn parts with ink, 4-neighbour, leaving pixels that only touch ink alone. A
    /// ring pixel belongs to the part it rings (looking below first, then left, right, above), so
    /// a foot's outline is still the foot.
    /// </summary>
    public void OutlineParts(Rgba ink)
    {
        var add = new List<(int x, int y, Tag t)>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (Opaque(x, y)) continue;
                Tag t = Tag.None;
                foreach (var (nx, ny) in new[] { (x, y + 1), (x - 1, y), (x + 1, y), (x, y - 1) })
                    if (Opaque(nx, ny) && this[nx, ny].Rgb != ink.Rgb) { t = TagAt(nx, ny); break; }
                if (t != Tag.None) add.Add((x, y, t));
            }
        foreach (var (x, y, t) in add) Set(x, y, ink, t);
    }

    /// <summary>Replaces every opaque pixel by one colour.</summary>
    public void Tint(Rgba c)
    {
        for (var i = 0; i < Px.Length; i++) if (Px[i].Opaque) Px[i] = c;
    }

    /// <summary>Recolours pixels of one colour.</summary>
    public void Swap(Rgba from, Rgba to)
    {
        for (var i = 0; i < Px.Length; i++) if (Px[i] == from) Px[i] = to;
    }

    public void Map(Func<Rgba, Rgba> f)
    {
        for (var i = 0; i < Px.Length; i++) if (Px[i].Opaque) Px[i] = f(Px[i]);
    }

    public Canvas FlipX()
    {
        var c = new Canvas(W, H);
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                c.Px[y * W + x] = Px[y * W + (W - 1 - x)];
                c.tags[y * W + x] = tags[y * W + (W - 1 - x)];
            }
        return c;
    }

    /// <summary>
    /// Shades a flat shape lit from the upper left: pixels whose up-left neighbour at distance
    /// `lit` is outside get the light tone, pixels whose down-right neighbour at `shade` is
    /// outside get the shade tone, and at `deep` the deepest tone.
    /// </summary>
    public void ShadeShape(Canvas mask, Rgba baseC, Rgba light, Rgba shade, Rgba? deep = null, int lit = 2, int sh = 2, int deepD = 1, Rgba? rim = null)
    {
        for (var y = 0; y < mask.H; y++)
            for (var x = 0; x < mask.W; x++)
            {
                if (!mask.Opaque(x, y)) continue;
                var c = baseC;
                if (!mask.Opaque(x + sh, y + sh) || !mask.Opaque(x, y + sh + 1)) c = shade;
                if (deep is { } d && (!mask.Opaque(x + deepD, y + deepD) || !mask.Opaque(x, y + deepD))) c = d;
                if (!mask.Opaque(x - lit, y - lit) || !mask.Opaque(x, y - lit - 1)) c = light;
                if (rim is { } r && (!mask.Opaque(x - 1, y) || !mask.Opaque(x, y - 1)) && !mask.Opaque(x - 1, y - 1)) c = r;
                this[x, y] = c;
            }
    }

    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A deterministic value in [0, 1) for a pixel.</summary>
    public static double Rand(int x, int y, int seed) => (Hash(x, y, seed) & 0xffffff) / (double)0x1000000;

    static readonly int[,] Bayer = { { 0, 8, 2, 10 }, { 12, 4, 14, 6 }, { 3, 11, 1, 9 }, { 15, 7, 13, 5 } };

    /// <summary>True where an ordered dither of level t in [0,1] turns the pixel on.</summary>
    public static bool Dither(int x, int y, double t) => t * 16 > Bayer[Mod(y, 4), Mod(x, 4)] + 0.5;

    /// <summary>Nearest-neighbour enlargement, for previews.</summary>
    public Canvas Scale(int k)
    {
        var c = new Canvas(W * k, H * k);
        for (var y = 0; y < c.H; y++) for (var x = 0; x < c.W; x++) c.Px[y * c.W + x] = Px[(y / k) * W + x / k];
        return c;
    }

    public void Save(string path) => Png.Write(path, this);
}
