namespace Parasolance.ArtKit;

/// <summary>A straight-alpha RGBA colour. Solid art is either fully opaque or fully clear.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public bool Opaque => A != 0;

    public static Rgba Hex(string hex)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba WithAlpha(int a) => new(R, G, B, (byte)Math.Clamp(a, 0, 255));
    public uint Rgb => (uint)(R << 16 | G << 8 | B);
    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}" + (A == 255 ? "" : $"/{A}");
}
