using System.IO.Compression;

namespace Parasolance.WorldArt;

/// <summary>A straight-alpha RGBA colour. Art is either fully opaque or fully clear.</summary>
public readonly record struct C(byte R, byte G, byte B, byte A = 255)
{
    public static readonly C Clear = new(0, 0, 0, 0);
    public bool Opaque => A != 0;

    public static C Hex(string hex)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new C((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";
}

/// <summary>The game's palette, plus the few in-between shades the world art needs.</summary>
public static class P
{
    public static readonly C Ink = C.Hex("14101c");
    public static readonly C Shadow = C.Hex("2b2236");
    public static readonly C DuskGrey = C.Hex("4a3f56");
    public static readonly C StoneDark = C.Hex("6e6a7c");
    public static readonly C Stone = C.Hex("9a98a6");
    public static readonly C StoneLight = C.Hex("c9c6cf");
    public static readonly C Paper = C.Hex("f4f1e8");
    public static readonly C WoodDark = C.Hex("5a3424");
    public static readonly C Wood = C.Hex("8a5634");
    public static readonly C Tan = C.Hex("c0844e");
    public static readonly C Skin = C.Hex("e8b68a");
    public static readonly C SkinLight = C.Hex("f6d7b0");
    public static readonly C CrimsonDark = C.Hex("6e1a2c");
    public static readonly C Crimson = C.Hex("b0283a");
    public static readonly C RedLight = C.Hex("e24a4a");
    public static readonly C Orange = C.Hex("e8762c");
    public static readonly C Amber = C.Hex("f7b03c");
    public static readonly C PaleYellow = C.Hex("fde28a");
    public static readonly C ForestDark = C.Hex("1c3a2c");
    public static readonly C GreenDark = C.Hex("2e6b3a");
    public static readonly C Grass = C.Hex("4e9a3e");
    public static readonly C GrassLight = C.Hex("8cc850");
    public static readonly C Lime = C.Hex("d4ec8a");
    public static readonly C NightBlue = C.Hex("1e2e5c");
    public static readonly C Blue = C.Hex("2f5a9a");
    public static readonly C SkyBlue = C.Hex("4f8fd0");
    public static readonly C PaleSky = C.Hex("8cc4ec");
    public static readonly C Haze = C.Hex("d6eefa");
    public static readonly C Water = C.Hex("3ac0c8");
    public static readonly C AcidDark = C.Hex("3a1c4e");
    public static readonly C Magic = C.Hex("6a3a8a");
    public static readonly C MagicLight = C.Hex("a46ad0");

    // In-between shades (listed in docs/assets.md).
    public static readonly C HillMist = C.Hex("b4dcdc");   // farthest hills, between haze and pale sky
    public static readonly C HillFar = C.Hex("86bcb0");    // far hills, blue-green
    public static readonly C HillNear = C.Hex("5e9c84");   // nearer hills
    public static readonly C HillDeep = C.Hex("437a68");   // hill shade
    public static readonly C CloudGrey = C.Hex("7c86a4");  // grey-blue storm cloud body
    public static readonly C Earth = C.Hex("744628");      // earth body, between wood dark and wood

    // Shared with the characters (listed in docs/assets.md).
    public static readonly C Bark = C.Hex("40261c");       // between wood dark and ink
    public static readonly C SkinShade = C.Hex("cf9470");  // shadowed skin, sunset clay
    public static readonly C Straw = C.Hex("e6c46a");      // straw, hay, thatch
}

/// <summary>An RGBA picture with the drawing tools the world art is made from.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    public readonly C[] Px;
    /// <summary>When set, drawing wraps around the left and right edges (for seamless strips).</summary>
    public bool WrapX;

    public Canvas(int w, int h) { W = w; H = h; Px = new C[w * h]; }

    public C this[int x, int y]
    {
        get
        {
            if (WrapX) x = Mod(x, W);
            return x < 0 || y < 0 || x >= W || y >= H ? C.Clear : Px[y * W + x];
        }
        set
        {
            if (WrapX) x = Mod(x, W);
            if (x < 0 || y < 0 || x >= W || y >= H) return;
            Px[y * W + x] = value;
        }
    }

    public static int Mod(int a, int m) => ((a % m) + m) % m;

    public bool In(int x, int y) => this[x, y].Opaque;

    public Canvas Clone()
    {
        var c = new Canvas(W, H) { WrapX = WrapX };
        Array.Copy(Px, c.Px, Px.Length);
        return c;
    }

    public void Fill(int x, int y, int w, int h, C c)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                this[i, j] = c;
    }

    public void Clear() => Array.Fill(Px, C.Clear);

    public void HLine(int x0, int x1, int y, C c) { for (var x = x0; x <= x1; x++) this[x, y] = c; }
    public void VLine(int x, int y0, int y1, C c) { for (var y = y0; y <= y1; y++) this[x, y] = c; }

    public void Line(int x0, int y0, int x1, int y1, C c)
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
    public void Rect(int x, int y, int w, int h, C c)
    {
        HLine(x, x + w - 1, y, c); HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c); VLine(x + w - 1, y, y + h - 1, c);
    }

    /// <summary>Filled ellipse centred on a pixel centre or a pixel corner (half coordinates allowed).</summary>
    public void Ellipse(double cx, double cy, double rx, double ry, C c)
    {
        for (var y = (int)Math.Floor(cy - ry - 1); y <= (int)Math.Ceiling(cy + ry + 1); y++)
            for (var x = (int)Math.Floor(cx - rx - 1); x <= (int)Math.Ceiling(cx + rx + 1); x++)
            {
                double u = (x + 0.5 - cx) / rx, v = (y + 0.5 - cy) / ry;
                if (u * u + v * v <= 1.0) this[x, y] = c;
            }
    }

    public void Circle(double cx, double cy, double r, C c) => Ellipse(cx, cy, r, r, c);

    /// <summary>Ring between two radii.</summary>
    public void Ring(double cx, double cy, double r0, double r1, C c)
    {
        for (var y = (int)Math.Floor(cy - r1 - 1); y <= (int)Math.Ceiling(cy + r1 + 1); y++)
            for (var x = (int)Math.Floor(cx - r1 - 1); x <= (int)Math.Ceiling(cx + r1 + 1); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d = Math.Sqrt(dx * dx + dy * dy);
                if (d <= r1 && d > r0) this[x, y] = c;
            }
    }

    /// <summary>Filled polygon, pixel centres inside the outline are painted.</summary>
    public void Poly(C c, params (double X, double Y)[] pts)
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
    public void Stroke(IReadOnlyList<(double X, double Y)> path, double r, C c)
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

    /// <summary>Draws the opaque pixels of src with its top-left at (x, y).</summary>
    public void Blit(Canvas src, int x, int y)
    {
        for (var j = 0; j < src.H; j++)
            for (var i = 0; i < src.W; i++)
            {
                var c = src.Px[j * src.W + i];
                if (c.Opaque) this[x + i, y + j] = c;
            }
    }

    /// <summary>Copies a region into a new canvas.</summary>
    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (var j = 0; j < h; j++) for (var i = 0; i < w; i++) c.Px[j * w + i] = this[x + i, y + j];
        return c;
    }

    /// <summary>Paints a one-pixel ring of colour around every opaque shape (4-neighbour, or 8 with corners).</summary>
    public void Outline(C c, bool corners = false)
    {
        var src = Clone();
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                if (src[x, y].Opaque) continue;
                var hit = src.In(x - 1, y) || src.In(x + 1, y) || src.In(x, y - 1) || src.In(x, y + 1);
                if (!hit && corners)
                    hit = src.In(x - 1, y - 1) || src.In(x + 1, y - 1) || src.In(x - 1, y + 1) || src.In(x + 1, y + 1);
                if (hit) this[x, y] = c;
            }
    }

    /// <summary>Replaces every opaque pixel by one colour.</summary>
    public void Tint(C c)
    {
        for (var i = 0; i < Px.Length; i++) if (Px[i].Opaque) Px[i] = c;
    }

    /// <summary>Recolours pixels of one colour.</summary>
    public void Swap(C from, C to)
    {
        for (var i = 0; i < Px.Length; i++) if (Px[i] == from) Px[i] = to;
    }

    public void Map(Func<C, C> f)
    {
        for (var i = 0; i < Px.Length; i++) if (Px[i].Opaque) Px[i] = f(Px[i]);
    }

    public Canvas FlipX()
    {
        var c = new Canvas(W, H);
        for (var y = 0; y < H; y++) for (var x = 0; x < W; x++) c.Px[y * W + x] = Px[y * W + (W - 1 - x)];
        return c;
    }

    /// <summary>
    /// Shades a flat shape lit from the upper left: pixels whose up-left neighbour at distance
    /// `lit` is outside get the light tone, pixels whose down-right neighbour at `shade` is
    /// outside get the shade tone, and at `deep` the deepest tone.
    /// </summary>
    public void ShadeShape(Canvas mask, C baseC, C light, C shade, C? deep = null, int lit = 2, int sh = 2, int deepD = 1, C? rim = null)
    {
        for (var y = 0; y < mask.H; y++)
            for (var x = 0; x < mask.W; x++)
            {
                if (!mask.In(x, y)) continue;
                var c = baseC;
                if (!mask.In(x + sh, y + sh) || !mask.In(x, y + sh + 1)) c = shade;
                if (deep is { } d && (!mask.In(x + deepD, y + deepD) || !mask.In(x, y + deepD))) c = d;
                if (!mask.In(x - lit, y - lit) || !mask.In(x, y - lit - 1)) c = light;
                if (rim is { } r && (!mask.In(x - 1, y) || !mask.In(x, y - 1)) && !mask.In(x - 1, y - 1)) c = r;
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

/// <summary>A plain RGBA PNG writer; zlib from the runtime, CRC by table.</summary>
public static class Png
{
    static readonly uint[] Crc = MakeCrc();

    static uint[] MakeCrc()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static void Write(string path, Canvas img)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var raw = new byte[(img.W * 4 + 1) * img.H];
        var k = 0;
        for (var y = 0; y < img.H; y++)
        {
            raw[k++] = 0;
            for (var x = 0; x < img.W; x++)
            {
                var c = img.Px[y * img.W + x];
                if (!c.Opaque) c = C.Clear; // keep clear pixels clean: no stray colour under alpha 0
                raw[k++] = c.R; raw[k++] = c.G; raw[k++] = c.B; raw[k++] = c.A;
            }
        }
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) zs.Write(raw);

        using var f = new MemoryStream();
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)img.W); BE(ihdr, 4, (uint)img.H);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bit RGBA
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", z.ToArray());
        Chunk(f, "IEND", []);
        File.WriteAllBytes(path, f.ToArray());
    }

    static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BE(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = 0xffffffffu;
        for (var i = 4; i < 8; i++) crc = Crc[(crc ^ head[i]) & 0xff] ^ (crc >> 8);
        foreach (var b in data) crc = Crc[(crc ^ b) & 0xff] ^ (crc >> 8);
        var t = new byte[4]; BE(t, 0, crc ^ 0xffffffffu); s.Write(t);
    }
}
