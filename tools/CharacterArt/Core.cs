/*
 * Supplies the base of the art tool: colours and the fixed palette, a canvas that stores a colour
 * and a tag for each pixel, a PNG writer and reader, and short vector helpers. Drawing goes
 * through Canvas.Set, which clips at the edges and keeps colour and tag in step. Png.Encode turns
 * a canvas into bytes, and Png.Decode turns them back into a canvas for comparison, without tags,
 * since a PNG made here stores only colours.
 */
using System.IO.Compression;
using System.Numerics;

namespace Parasolance.CharacterArt;

public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Any alpha above 0 counts, so a half-transparent pixel is opaque to Blit, Outline and Bounds.
    /// </summary>
    public bool Opaque => A > 0;

    public static Rgba Hex(string hex)
    {
        // Takes six hex digits with or without '#': "#e8b68a" becomes 232, 182, 138 with alpha
        // 255. A shorter string throws, and digits after the sixth are ignored.
        hex = hex.TrimStart('#');
        return new Rgba(Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..6], 16), 255);
    }

    /// <summary>
    /// Clamping comes before the cast, which would otherwise wrap: 300 gives 255, not 44.
    /// </summary>
    public Rgba WithAlpha(int a) => new(R, G, B, (byte)Math.Clamp(a, 0, 255));
    /// <summary>
    /// Packs the colour as 0xRRGGBB and drops alpha, so comparisons through it ignore transparency.
    /// </summary>
    public uint Rgb => (uint)(R << 16 | G << 8 | B);
    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}" + (A == 255 ? "" : $"/{A}");
}

/// <summary>The game's palette, plus the few in-between shades the characters need.</summary>
public static class Pal
{
    public static readonly Rgba Ink = Rgba.Hex("14101c");
    public static readonly Rgba Shadow = Rgba.Hex("2b2236");
    public static readonly Rgba DuskGrey = Rgba.Hex("4a3f56");
    public static readonly Rgba StoneDark = Rgba.Hex("6e6a7c");
    public static readonly Rgba Stone = Rgba.Hex("9a98a6");
    public static readonly Rgba StoneLight = Rgba.Hex("c9c6cf");
    public static readonly Rgba Paper = Rgba.Hex("f4f1e8");
    public static readonly Rgba WoodDark = Rgba.Hex("5a3424");
    public static readonly Rgba Wood = Rgba.Hex("8a5634");
    public static readonly Rgba Tan = Rgba.Hex("c0844e");
    public static readonly Rgba Skin = Rgba.Hex("e8b68a");
    public static readonly Rgba SkinLight = Rgba.Hex("f6d7b0");
    public static readonly Rgba CrimsonDark = Rgba.Hex("6e1a2c");
    public static readonly Rgba Crimson = Rgba.Hex("b0283a");
    public static readonly Rgba RedLight = Rgba.Hex("e24a4a");
    public static readonly Rgba Orange = Rgba.Hex("e8762c");
    public static readonly Rgba Amber = Rgba.Hex("f7b03c");
    public static readonly Rgba PaleYellow = Rgba.Hex("fde28a");
    public static readonly Rgba ForestDark = Rgba.Hex("1c3a2c");
    public static readonly Rgba GreenDark = Rgba.Hex("2e6b3a");
    public static readonly Rgba Grass = Rgba.Hex("4e9a3e");
    public static readonly Rgba GrassLight = Rgba.Hex("8cc850");
    public static readonly Rgba Lime = Rgba.Hex("d4ec8a");
    public static readonly Rgba NightBlue = Rgba.Hex("1e2e5c");
    public static readonly Rgba Blue = Rgba.Hex("2f5a9a");
    public static readonly Rgba SkyBlue = Rgba.Hex("4f8fd0");
    public static readonly Rgba PaleSky = Rgba.Hex("8cc4ec");
    public static readonly Rgba Haze = Rgba.Hex("d6eefa");
    public static readonly Rgba Water = Rgba.Hex("3ac0c8");
    public static readonly Rgba AcidDark = Rgba.Hex("3a1c4e");
    public static readonly Rgba Magic = Rgba.Hex("6a3a8a");
    public static readonly Rgba MagicLight = Rgba.Hex("a46ad0");

    // In-between shades (listed in docs/assets.md).
    public static readonly Rgba Bark = Rgba.Hex("40261c");      // trouser shade, boots
    public static readonly Rgba SkinShade = Rgba.Hex("cf9470");  // under the chin, far hand
    public static readonly Rgba Straw = Rgba.Hex("e6c46a");      // villager's hat

    public static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>
    /// Gathers the public Rgba fields by reflection, so a new shade joins the palette by being
    /// declared. It must stay below them: initialisers run in textual order, and a colour declared
    /// further down would be read here as all zeros.
    /// </summary>
    public static IReadOnlyList<Rgba> All { get; } = typeof(Pal).GetFields()
        .Where(f => f.FieldType == typeof(Rgba)).Select(f => (Rgba)f.GetValue(null)!).ToList();

    /// <summary>
    /// Compares red, green and blue only; callers that care about alpha must test it themselves, as
    /// Checks.Solid does.
    /// </summary>
    public static bool Contains(Rgba c) => All.Any(p => p.Rgb == c.Rgb);
}

/// <summary>What a pixel belongs to; the checks use it to find the feet.</summary>
public enum Tag : byte { None, Body, Foot, Umbrella, Weapon }

public sealed class Canvas
{
    public int W { get; }
    public int H { get; }
    readonly Rgba[] px;
    readonly Tag[] tags;

    public Canvas(int w, int h)
    {
        W = w; H = h;
        // New arrays are zeroed, which means Rgba.Clear and Tag.None, so a fresh canvas is empty
        // without a fill.
        px = new Rgba[w * h];
        tags = new Tag[w * h];
    }

    public bool In(int x, int y) => x >= 0 && y >= 0 && x < W && y < H;
    public Rgba this[int x, int y]
    {
        // Reading outside the canvas gives a clear pixel, which lets Outline look at neighbours
        // along the edge without bounds checks.
        get => In(x, y) ? px[y * W + x] : Rgba.Clear;
        // Changes the colour but not the tag. Drawing code that needs tags must use Set.
        set { if (In(x, y)) px[y * W + x] = value; }
    }
    public Tag TagAt(int x, int y) => In(x, y) ? tags[y * W + x] : Tag.None;
    public void Set(int x, int y, Rgba c, Tag t = Tag.Body)
    {
        // Drawing beyond the edge is dropped silently, so shapes may overlap the border.
        if (!In(x, y)) return;
        px[y * W + x] = c;
        // A transparent pixel loses its tag, so that erased parts are not still counted as body or
        // foot.
        tags[y * W + x] = c.Opaque ? t : Tag.None;
    }
    public bool Opaque(int x, int y) => this[x, y].Opaque;

    public void Fill(int x0, int y0, int w, int h, Rgba c, Tag t = Tag.Body)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) Set(x, y, c, t);
    }

    public void Blit(Canvas src, int dx, int dy)
    {
        // Clear source pixels leave the target as it is; the others replace colour and tag
        // outright, with no blending of partial alpha.
        for (int y = 0; y < src.H; y++)
            for (int x = 0; x < src.W; x++)
                if (src.Opaque(x, y)) Set(dx + x, dy + y, src[x, y], src.TagAt(x, y));
    }

    public Canvas Shifted(int dx, int dy)
    {
        // Returns a new canvas of the same size, so whatever is moved past an edge is lost.
        var c = new Canvas(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Opaque(x, y)) c.Set(x + dx, y + dy, this[x, y], TagAt(x, y));
        return c;
    }

    /// <summary>Rings every opaque pixel with ink, leaving pixels that only touch ink alone.</summary>
    public void Outline(Rgba ink)
    {
        var add = new List<(int x, int y, Tag t)>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (Opaque(x, y)) continue;
                Tag t = Tag.None;
                // Only the four straight neighbours count, so diagonal corners stay open. The
                // first match, in the order below, left, right, above, hands its tag to the ink,
                // so ink under a foot with nothing beside it becomes Foot. Ink-coloured neighbours
                // are passed over, which keeps a second call with the same ink from thickening the
                // line.
                foreach (var (nx, ny) in new[] { (x, y + 1), (x - 1, y), (x + 1, y), (x, y - 1) })
                    if (Opaque(nx, ny) && this[nx, ny].Rgb != ink.Rgb) { t = TagAt(nx, ny); break; }
                // None doubles as "no neighbour found", so an opaque pixel without a tag gets no
                // ring.
                if (t != Tag.None) add.Add((x, y, t));
            }
        foreach (var (x, y, t) in add) Set(x, y, ink, t);
    }

    public (int minX, int minY, int maxX, int maxY) Bounds()
    {
        // An empty canvas returns these starting values, with the maximum below the minimum.
        // Otherwise the maximum is inclusive, and the width is maxX - minX + 1.
        int x0 = W, y0 = H, x1 = -1, y1 = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Opaque(x, y)) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Hands out the live array, not a copy; writing to it changes the canvas and bypasses the
    /// tags.
    /// </summary>
    public Rgba[] Pixels => px;
}

public static class Png
{
    /// <summary>
    /// Table for the CRC-32 that PNG uses: each entry is one byte value pushed through eight shift
    /// steps, so that Crc can work a byte at a time.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Returns the running value without the final inversion; both callers XOR it with 0xFFFFFFFF
    /// themselves.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static byte[] Encode(Canvas c)
    {
        // Each row is one filter byte plus four bytes per pixel, so a 10x2 canvas takes 41 * 2 =
        // 82 bytes.
        var raw = new byte[(c.W * 4 + 1) * c.H];
        int i = 0;
        for (int y = 0; y < c.H; y++)
        {
            raw[i++] = 0; // no filter: small pictures, and it keeps the bytes easy to reason about
            for (int x = 0; x < c.W; x++)
            {
                var p = c[x, y];
                // Clears any colour left under alpha 0, so invisible leftovers never reach the
                // file.
                if (p.A == 0) p = Rgba.Clear;
                raw[i++] = p.R; raw[i++] = p.G; raw[i++] = p.B; raw[i++] = p.A;
            }
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, because its last block and checksum
        // are written only then.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);

        using var o = new MemoryStream();
        o.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)c.W); WriteBE(ihdr, 4, (uint)c.H);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", z.ToArray());
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    /// <summary>Reads back what <see cref="Encode"/> writes (RGBA 8 bit, any filter).</summary>
    public static Canvas Decode(byte[] data)
    {
        // Starts behind the 8-byte signature.
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = (int)ReadBE(data, pos);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            // The checksum covers the type and the body but not the length, hence the start at pos
            // + 4 and the length of len + 4.
            if ((Crc(data.AsSpan(pos + 4, len + 4)) ^ 0xFFFFFFFFu) != ReadBE(data, pos + 8 + len))
                throw new InvalidDataException($"bad CRC in {type}");
            if (type == "IHDR")
            {
                w = (int)ReadBE(data, pos + 8); h = (int)ReadBE(data, pos + 12);
                if (body[8] != 8 || body[9] != 6) throw new InvalidDataException("not RGBA8");
            }
            else if (type == "IDAT") idat.Write(body);
            // Steps over length, type and checksum, 4 bytes each, plus the body: from 8, a 13-byte
            // IHDR leads to 33. Chunk types not handled above are passed over after their CRC
            // check.
            pos += 12 + len;
        }
        // All IDAT bodies together form one zlib stream, so unpacking waits until the loop has
        // joined them.
        idat.Position = 0;
        using var zs = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zs.CopyTo(raw);
        var r = raw.ToArray();
        int stride = w * 4;
        // Checked before unfiltering, so the row arithmetic below cannot run past the data.
        if (r.Length != (stride + 1) * h) throw new InvalidDataException("wrong image data size");
        // Starts as zeros, which is what the filters expect as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            int f = r[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left; four bytes back is one pixel. Left of the first pixel counts as 0.
                int a = x >= 4 ? cur[x - 4] : 0, b = prev[x], cc = x >= 4 ? prev[x - 4] : 0;
                int v = r[y * (stride + 1) + 1 + x];
                // Filter sums wrap at 256 and the cast keeps the low byte: 250 + 10 gives 4.
                cur[x] = (byte)(f switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, cc),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
            for (int x = 0; x < w; x++) c[x, y] = new Rgba(cur[x * 4], cur[x * 4 + 1], cur[x * 4 + 2], cur[x * 4 + 3]);
            (prev, cur) = (cur, prev);
        }
        return c;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks whichever neighbour lies nearest to a + b - c. With 10, 20 and 12 that is 18, the
        // distances are 8, 2 and 6, and b wins. Ties must go to a, then b, or decoding would
        // differ from the PNG standard.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream o, string type, byte[] body)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        o.Write(head);
        o.Write(body);
        // Type and body are joined in one buffer because the checksum runs over both; the length
        // in the first four bytes of head is left out.
        var crcIn = new byte[4 + body.Length];
        Array.Copy(head, 4, crcIn, 0, 4);
        Array.Copy(body, 0, crcIn, 4, body.Length);
        var crc = new byte[4];
        WriteBE(crc, 0, Crc(crcIn) ^ 0xFFFFFFFFu);
        o.Write(crc);
    }

    static void WriteBE(byte[] b, int at, uint v)
    {
        // Highest byte first, as PNG requires: 258 is written as 0, 0, 1, 2.
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
    static uint ReadBE(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
}

public static class V
{
    public static Vector2 P(float x, float y) => new(x, y);
    /// <summary>
    /// As y points down on the canvas, a positive angle turns clockwise on screen: (1, 0) turned by
    /// 90 degrees gives (0, 1).
    /// </summary>
    public static Vector2 Rot(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    /// <summary>
    /// Unit vector for an angle in radians; Dir(Deg(-90)) points straight up.
    /// </summary>
    public static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));
    public static float Deg(float d) => d * MathF.PI / 180f;
}
