/*
 * Turns a Canvas into PNG bytes and back. Encode lays the pixels out as rows, compresses them and
 * wraps the result in IHDR, IDAT and IEND chunks, and Write puts those bytes on disk. Decode walks
 * the chunks, checks each CRC, inflates the joined IDAT data and undoes the row filters. Pixel
 * tags are not stored, so a decoded canvas carries colours only.
 */
using System.IO.Compression;

namespace Parasolance.ArtKit;

/// <summary>
/// A plain RGBA 8-bit PNG writer (no filter, zlib from the runtime, clear pixels written as
/// zeros) and a reader for what it writes. The same picture always gives the same bytes.
/// </summary>
public static class Png
{
    static readonly uint[] CrcTable = MakeCrc();

    /// <summary>
    /// Each entry is the remainder for one byte value under the reflected CRC-32 polynomial, so Crc
    /// can take a whole byte per step.
    /// </summary>
    static uint[] MakeCrc()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Returns the running value without the final inversion, so one call can carry on from
    /// another; callers XOR the end result with 0xFFFFFFFF.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static void Write(string path, Canvas img)
    {
        // The full path comes first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(img));
    }

    public static byte[] Encode(Canvas img)
    {
        // One filter byte a row plus four bytes a pixel: a 3x2 picture takes (3 * 4 + 1) * 2 = 26.
        var raw = new byte[(img.W * 4 + 1) * img.H];
        var k = 0;
        for (var y = 0; y < img.H; y++)
        {
            raw[k++] = 0; // no filter: small pictures, and it keeps the bytes easy to reason about
            for (var x = 0; x < img.W; x++)
            {
                var c = img.Px[y * img.W + x];
                if (!c.Opaque) c = Rgba.Clear; // keep clear pixels clean: no stray colour under alpha 0
                raw[k++] = c.R; raw[k++] = c.G; raw[k++] = c.B; raw[k++] = c.A;
            }
        }
        using var z = new MemoryStream();
        // The compressor must be closed before z is read, since closing it writes out the last
        // data.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);

        using var o = new MemoryStream();
        o.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)img.W); WriteBE(ihdr, 4, (uint)img.H);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", z.ToArray());
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    /// <summary>Reads back what <see cref="Encode"/> writes (RGBA 8 bit, any filter).</summary>
    public static Canvas Decode(byte[] data)
    {
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = (int)ReadBE(data, pos);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            // The CRC covers the type and the body but not the length, hence len + 4 bytes from
            // pos + 4.
            if ((Crc(data.AsSpan(pos + 4, len + 4)) ^ 0xFFFFFFFFu) != ReadBE(data, pos + 8 + len))
                throw new InvalidDataException($"bad CRC in {type}");
            if (type == "IHDR")
            {
                w = (int)ReadBE(data, pos + 8); h = (int)ReadBE(data, pos + 12);
                if (body[8] != 8 || body[9] != 6) throw new InvalidDataException("not RGBA8");
            }
            else if (type == "IDAT") idat.Write(body);
            // 12 is the length, type and CRC fields, four bytes each.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var zs = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zs.CopyTo(raw);
        var r = raw.ToArray();
        int stride = w * 4;
        if (r.Length != (stride + 1) * h) throw new InvalidDataException("wrong image data size");
        // Starts as zeros, which stand in for the row above the first.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            int f = r[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes of the same channel, zero beyond the edge.
                int a = x >= 4 ? cur[x - 4] : 0, b = prev[x], cc = x >= 4 ? prev[x - 4] : 0;
                int v = r[y * (stride + 1) + 1 + x];
                // The cast wraps modulo 256, as the filters need: 200 + 100 gives 44.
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

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b: for 10, 20, 12 the
    /// estimate is 18, so 20 wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream o, string type, byte[] body)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)body.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        o.Write(head);
        o.Write(body);
        // Runs over the type first, then continues through the body.
        var crc = Crc(body, Crc(head.AsSpan(4)));
        var tail = new byte[4];
        WriteBE(tail, 0, crc ^ 0xFFFFFFFFu);
        o.Write(tail);
    }

    /// <summary>
    /// PNG integers are big-endian, whatever the machine's own order.
    /// </summary>
    static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint ReadBE(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
}
