using System.IO.Compression;
using StbImageSharp;

namespace Parasolance.Engine.Tests;

/// <summary>
/// The game's own PNGs go the quick way (the runtime's zlib); every row filter and both colour
/// kinds it takes must give the very pixels the general decoder gives, and a kind it leaves alone
/// (a palette) still reads.
/// </summary>
public class PictureDecodingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("parasolance-png-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(6, 0)] [InlineData(6, 1)] [InlineData(6, 2)] [InlineData(6, 3)] [InlineData(6, 4)]
    [InlineData(2, 0)] [InlineData(2, 1)] [InlineData(2, 2)] [InlineData(2, 3)] [InlineData(2, 4)]
    [InlineData(3, 0)]
    public void A_picture_reads_as_the_general_decoder_reads_it(byte colour, byte filter)
    {
        const int w = 13, h = 9;
        int channels = colour switch { 6 => 4, 2 => 3, _ => 1 };
        var rng = new Random(colour * 10 + filter);
        var pixels = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            pixels[y] = new byte[w * channels];
            rng.NextBytes(pixels[y]);
            if (colour == 3) for (int i = 0; i < w; i++) pixels[y][i] %= 4;
        }
        var raw = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            raw.Add(filter);
            var up = y > 0 ? pixels[y - 1] : new byte[w * channels];
            for (int i = 0; i < w * channels; i++)
            {
                int a = i >= channels ? pixels[y][i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                raw.Add((byte)(pixels[y][i] - predicted));
            }
        }
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Fixture.Chunk(file, "IHDR", [0, 0, 0, w, 0, 0, 0, h, 8, colour, 0, 0, 0]);
        if (colour == 3) Fixture.Chunk(file, "PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9]);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) zs.Write(raw.ToArray());
            Fixture.Chunk(file, "IDAT", z.ToArray());
        }
        Fixture.Chunk(file, "IEND", []);
        var path = Path.Combine(_dir, "p.png");
        File.WriteAllBytes(path, file.ToArray());

        // The generators' kinds go the quick way; a palette is left to the general decoder.
        Assert.Equal(colour != 3, PngRgba.TryDecode(file.ToArray(), out _, out _, out _));
        var image = Image.Decode(path);
        var general = ImageResult.FromMemory(file.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((general.Width, general.Height), (image.Width, image.Height));
        Assert.Equal(general.Data, image.Rgba);
    }
}
