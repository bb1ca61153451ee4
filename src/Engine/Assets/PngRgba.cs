/*
 * Decodes a PNG held in memory in one pass over its chunks: the header sets the size and channel
 * count, and the IDAT data is gathered into one stream. That stream is then inflated into filtered
 * rows, and each row is unfiltered against the one above it and written out as RGBA. TryDecode
 * wraps Decode so that malformed data, whether found by a check or by an exception, ends as false.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Parasolance.Engine;

/// <summary>
/// The quick way through the kind of PNG the game's generators write (8-bit RGBA or RGB, not
/// interlaced, no transparency chunk): the runtime's own zlib unpacks it, several times faster
/// than the general decoder, which decoding every picture of a level at start-up waited on. Any
/// other kind, and any file that is not whole, is left to the general decoder (false), which
/// reads it or names what is wrong with it; the pixels come out the same either way.
/// </summary>
internal static class PngRgba
{
    /// <summary>
    /// The out values count only when this returns true: a failure after the header leaves the
    /// width and height already set, and a bad row filter leaves a partly filled array.
    /// </summary>
    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        try { return Decode(file, ref width, ref height, ref rgba); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return false;
        }
    }

    static bool Decode(byte[] file, ref int width, ref int height, ref byte[] rgba)
    {
        // Starts past the 8-byte signature, which Image.Decode has already compared.
        int at = 8, channels = 0;
        // One zlib stream may be split across IDAT chunks at any byte, so they are joined before
        // inflating.
        using var packed = new MemoryStream();
        bool header = false;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // The 12 bytes are length, type and CRC; the long sum keeps a huge length from
            // wrapping past the check.
            if (length < 0 || at + 12L + length > file.Length) return false;
            var type = file.AsSpan(at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], compression = data[10], filter = data[11], interlace = data[12];
                if (width <= 0 || height <= 0 || width > Image.MaxSide || height > Image.MaxSide) return false;
                if (depth != 8 || compression != 0 || filter != 0 || interlace != 0) return false;
                channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
                if (channels == 0) return false;
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) packed.Write(data);
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("PLTE"u8)) return false;
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (!header || packed.Length == 0) return false;

        int stride = width * channels;
        // Each row has a filter byte in front: 2 x 3 RGB pixels give a stride of 6 and 21 bytes.
        var raw = new byte[(stride + 1) * height];
        packed.Position = 0;
        using (var z = new ZLibStream(packed, CompressionMode.Decompress))
        {
            int got = 0;
            while (got < raw.Length)
            {
                // A read may return less than asked; zero before the buffer is full means the data
                // is cut short.
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) return false;
                got += n;
            }
        }
        rgba = new byte[width * height * 4];
        // Stays zero for the first row, which has none above; the swap after each row then hands
        // the restored bytes on.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte kind = raw[start];
            Array.Copy(raw, start + 1, row, 0, stride);
            Unfilter(kind, row, previous, channels);
            int o = y * width * 4;
            if (channels == 4) Array.Copy(row, 0, rgba, o, stride);
            else
                for (int x = 0, i = 0; x < width; x++, i += 3, o += 4)
                {
                    rgba[o] = row[i];
                    rgba[o + 1] = row[i + 1];
                    rgba[o + 2] = row[i + 2];
                    rgba[o + 3] = 255;
                }
            (previous, row) = (row, previous);
        }
        return true;
    }

    /// <summary>
    /// Works in place from left to right, so row[i - bpp] is already restored; sums wrap at 256, so
    /// 250 + 10 gives 4.
    /// </summary>
    static void Unfilter(byte kind, byte[] row, byte[] up, int bpp)
    {
        switch (kind)
        {
            case 0: return;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += up[i];
                return;
            case 3:
                // The sum is halved as an int, before the cast: 200 and 100 give 150.
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + up[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    // Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20
                    // and 12 give 18, so b.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException("an unknown row filter");
        }
    }
}
