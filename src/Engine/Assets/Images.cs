using System.Numerics;
using StbImageSharp;

namespace Parasolance.Engine;

/// <summary>A decoded picture file: RGBA 8-bit pixels, straight alpha, rows from the top.</summary>
public sealed class Image
{
    public Image(string path, int width, int height, byte[] rgba)
    {
        Path = path;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Filled by the window host with its GPU texture; the engine never looks inside.</summary>
    public object? DeviceTexture { get; set; }

    public byte AlphaAt(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    /// <summary>The widest or tallest picture read: a whole background is 1920 pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>The largest picture file read: a whole background takes a few hundred KB.</summary>
    public const int MaxFileBytes = 64 << 20;

    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture in a PNG file; one that says it is larger than <see cref="MaxSide"/> either way is refused before it is unpacked.</summary>
    public static Image Decode(string path)
    {
        // Only a plain file is opened, and no more than the bound is read, whatever a link says.
        var read = Files.Read(path, MaxFileBytes);
        if (read.Trouble == ReadTrouble.TooLarge) throw new InvalidDataException($"larger than a picture may be ({MaxFileBytes} bytes)");
        if (read.Bytes == null) throw new InvalidDataException(read.Trouble == ReadTrouble.Missing ? "it does not exist" : read.Why ?? "it cannot be read");
        if (read.Bytes.Length == 0) throw new InvalidDataException("empty");
        if (!read.Bytes.AsSpan().StartsWith(PngSignature)) throw new InvalidDataException(NotPng(read.Bytes));
        try
        {
            using var stream = new MemoryStream(read.Bytes, writable: false);
            var info = ImageInfo.FromStream(stream) ?? throw new InvalidDataException("not a readable PNG");
            if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
                throw new InvalidDataException($"{info.Width} x {info.Height} pixels (a picture is at most {MaxSide} x {MaxSide})");
            if (PngRgba.TryDecode(read.Bytes, out int w, out int h, out var rgba)) return new Image(path, w, h, rgba);
            stream.Position = 0;
            var result = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            return new Image(path, result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is not (InvalidDataException or OutOfMemoryException))
        {
            // The decoder's own words may hold bytes of the file: shown on one line, readable.
            string why = Files.OneLine(e.Message);
            throw new InvalidDataException(why.Length == 0 ? "not a readable PNG" : $"not a readable PNG ({why})");
        }
    }

    /// <summary>What a file that is no PNG seems to be, by its first bytes.</summary>
    static string NotPng(ReadOnlySpan<byte> b) =>
        b.StartsWith("GIF8"u8) ? "not a PNG file (it is a GIF)"
        : b.StartsWith(new byte[] { 0xFF, 0xD8, 0xFF }) ? "not a PNG file (it is a JPEG)"
        : b.StartsWith("BM"u8) ? "not a PNG file (it is a BMP)"
        : b.Length >= 12 && b.StartsWith("RIFF"u8) && b[8..12].SequenceEqual("WEBP"u8) ? "not a PNG file (it is a WebP)"
        : "not a PNG file";
}

/// <summary>A rectangle of pixels in an image.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H);

/// <summary>
/// A picture that a sprite renderer shows: a rectangle of an image, the pivot that sits on the
/// object's origin (pixels from the rectangle's top left) and the pixels per world unit.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels per world unit of a picture whose sheet says nothing else.</summary>
    public const float DefaultPixelsPerUnit = 20;

    /// <summary>How long a frame shows when its sheet gives no duration.</summary>
    public const int DefaultDurationMs = 100;

    public Sprite(string id, Image image, PixelRect rect, Vector2 pivot, float ppu = DefaultPixelsPerUnit, int durationMs = DefaultDurationMs)
    {
        Id = id;
        Image = image;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = ppu;
        DurationMs = durationMs;
    }

    /// <summary>The picture id scenes use: "ui/lock" or "hero/walk#3".</summary>
    public string Id { get; }
    public Image Image { get; }
    public PixelRect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>How long the frame shows in an animation clip.</summary>
    public int DurationMs { get; }

    public float WidthUnits => Rect.W / PixelsPerUnit;
    public float HeightUnits => Rect.H / PixelsPerUnit;

    /// <summary>A pixel's centre in the object's own frame (units, y up), for tests and tools.</summary>
    public Vector2 PixelToLocal(float px, float py) =>
        new((px + 0.5f - Pivot.X) / PixelsPerUnit, (Pivot.Y - py - 0.5f) / PixelsPerUnit);

    public override string ToString() => Id;
}

/// <summary>A named frame range of a sheet: one animation clip.</summary>
public sealed class Clip
{
    public Clip(string name, Sprite[] frames, bool loop)
    {
        Name = name;
        Frames = frames;
        Loop = loop;
        foreach (var f in frames) TotalMs += Math.Max(1, f.DurationMs);
    }

    public string Name { get; }
    public Sprite[] Frames { get; }
    public bool Loop { get; }
    public int TotalMs { get; }

    /// <summary>The frame shown after <paramref name="ms"/> milliseconds of the clip.</summary>
    public Sprite FrameAt(double ms)
    {
        if (Frames.Length == 1) return Frames[0];
        if (Loop) ms %= TotalMs;
        else if (ms >= TotalMs) return Frames[^1];
        foreach (var f in Frames)
        {
            ms -= Math.Max(1, f.DurationMs);
            if (ms < 0) return f;
        }
        return Frames[^1];
    }
}

/// <summary>A sprite sheet: its frames in order and its clips by name.</summary>
public sealed class SpriteSheet
{
    public SpriteSheet(string path, Image image, Sprite[] frames, Dictionary<string, Clip> clips)
    {
        Path = path;
        Image = image;
        Frames = frames;
        Clips = clips;
    }

    public string Path { get; }
    public Image Image { get; }
    public Sprite[] Frames { get; }
    public IReadOnlyDictionary<string, Clip> Clips { get; }
}
