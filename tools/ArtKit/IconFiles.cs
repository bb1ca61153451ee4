namespace Parasolance.ArtKit;

/// <summary>
/// The game's icon in the files the three desktops want: a Windows .ico and a macOS .icns, both
/// holding PNG pictures (Windows Vista and macOS 10.7 on read them), and the sizes between made
/// from the one drawn picture: whole-number enlargements keep the pixels sharp, halvings average
/// them.
/// </summary>
public static class IconFiles
{
    /// <summary>Each pixel drawn as a square of factor x factor.</summary>
    public static Canvas Enlarge(Canvas c, int factor)
    {
        var big = new Canvas(c.W * factor, c.H * factor);
        for (int y = 0; y < big.H; y++)
            for (int x = 0; x < big.W; x++)
                big[x, y] = c[x / factor, y / factor];
        return big;
    }

    /// <summary>Each square of factor x factor pixels averaged into one, colours weighted by their cover.</summary>
    public static Canvas Shrink(Canvas c, int factor)
    {
        var small = new Canvas(c.W / factor, c.H / factor);
        int n = factor * factor;
        for (int y = 0; y < small.H; y++)
            for (int x = 0; x < small.W; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                    for (int dx = 0; dx < factor; dx++)
                    {
                        var p = c[x * factor + dx, y * factor + dy];
                        r += p.R * p.A; g += p.G * p.A; b += p.B * p.A; a += p.A;
                    }
                small[x, y] = a == 0 ? Rgba.Clear
                    : new Rgba((byte)((r + a / 2) / a), (byte)((g + a / 2) / a), (byte)((b + a / 2) / a), (byte)((a + n / 2) / n));
            }
        return small;
    }

    /// <summary>The picture at a square size: a whole multiple or a whole fraction of its own.</summary>
    public static Canvas At(Canvas c, int size) =>
        size == c.W ? c : size > c.W ? Enlarge(c, size / c.W) : Shrink(c, c.W / size);

    /// <summary>A Windows icon: a directory of entries, each a PNG.</summary>
    public static byte[] Ico(Canvas drawn, params int[] sizes)
    {
        var pngs = sizes.Select(s => Png.Encode(At(drawn, s))).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            // 256 is written as 0: the byte holds 1 to 255.
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var p in pngs) w.Write(p);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The macOS icon types that hold a PNG, with their pixel sizes (the @2x ones for Retina).</summary>
    static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>A macOS icon: big-endian lengths, each entry a type and a PNG.</summary>
    public static byte[] Icns(Canvas drawn)
    {
        var entries = IcnsTypes.Select(t => (t.Type, Png: Png.Encode(At(drawn, t.Size)))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new List<byte>(total);
        void Tag(string type) => bytes.AddRange(type.Select(ch => (byte)ch));
        void Length(int n) => bytes.AddRange([(byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n]);
        Tag("icns");
        Length(total);
        foreach (var (type, png) in entries)
        {
            Tag(type);
            Length(8 + png.Length);
            bytes.AddRange(png);
        }
        return bytes.ToArray();
    }
}
