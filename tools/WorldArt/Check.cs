/*
 * Compares the written sprite sheets and the font with their images and throws at the first
 * mismatch. All walks the JSON files under content/sprites, gets the real picture size from
 * PngSize and hands each frame rectangle to Inside; the font's glyphs go through the same test.
 * The result is the number of JSON files that passed, the font included.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Parasolance.WorldArt;

/// <summary>Reads back what was written: every JSON parses and every rectangle lies inside its PNG.</summary>
public static class Check
{
    static (int W, int H) PngSize(string path)
    {
        // Width and height sit at fixed places in a PNG: 8 signature bytes, a 4-byte length and a
        // 4-byte type come first, so they start at 16 and 20, high byte first.
        var b = File.ReadAllBytes(path);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20)));
    }

    static void Inside(string what, JsonElement r, int w, int h)
    {
        int x = r.GetProperty("x").GetInt32(), y = r.GetProperty("y").GetInt32(), fw = r.GetProperty("w").GetInt32(), fh = r.GetProperty("h").GetInt32();
        // Touching the far edge is allowed: in an image 32 wide, x 16 with width 16 passes and x
        // 17 fails.
        if (x < 0 || y < 0 || fw <= 0 || fh <= 0 || x + fw > w || y + fh > h)
            throw new InvalidOperationException($"{what}: rectangle {x},{y} {fw}x{fh} outside {w}x{h}");
    }

    public static int All()
    {
        var n = 0;
        foreach (var json in Directory.EnumerateFiles(Path.Combine(Out.Root, "content", "sprites"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
            var meta = doc.RootElement.GetProperty("meta");
            var png = Path.Combine(Path.GetDirectoryName(json)!, meta.GetProperty("image").GetString()!);
            var (w, h) = PngSize(png);
            if (meta.GetProperty("size").GetProperty("w").GetInt32() != w || meta.GetProperty("size").GetProperty("h").GetInt32() != h)
                throw new InvalidOperationException($"{json}: size differs from the PNG");
            var frames = doc.RootElement.GetProperty("frames");
            foreach (var f in frames.EnumerateArray()) Inside(json, f.GetProperty("frame"), w, h);
            // Both ends of a tag are frame indexes, so with 6 frames the largest "to" that passes
            // is 5.
            foreach (var t in meta.GetProperty("frameTags").EnumerateArray())
                if (t.GetProperty("from").GetInt32() < 0 || t.GetProperty("to").GetInt32() >= frames.GetArrayLength())
                    throw new InvalidOperationException($"{json}: tag {t.GetProperty("name")} past the frames");
            n++;
        }
        var font = Path.Combine(Out.Root, "content", "fonts", "pixel.json");
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(font)))
        {
            var (w, h) = PngSize(Path.ChangeExtension(font, ".png"));
            foreach (var g in doc.RootElement.GetProperty("glyphs").EnumerateObject()) Inside("font " + g.Name, g.Value, w, h);
            n++;
        }
        return n;
    }
}
