using System.Runtime.CompilerServices;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// Each picture's silhouette: the same pixels in white, their alpha kept, so drawn in a tint they
/// are the picture's shape in that colour (the ring around an outlined danger). Made once a picture.
/// </summary>
internal static class Silhouettes
{
    static readonly ConditionalWeakTable<Image, Image> Images = new();
    static readonly ConditionalWeakTable<Sprite, Sprite> Sprites = new();

    public static Image Of(Image image) => Images.GetValue(image, static i =>
    {
        var rgba = new byte[i.Rgba.Length];
        for (int p = 0; p < rgba.Length; p += 4)
        {
            rgba[p] = rgba[p + 1] = rgba[p + 2] = 255;
            rgba[p + 3] = i.Rgba[p + 3];
        }
        return new Image(i.Path + "#silhouette", i.Width, i.Height, rgba);
    });

    public static Sprite Of(Sprite sprite) => Sprites.GetValue(sprite, static s =>
        new Sprite(s.Id + "#silhouette", Of(s.Image), s.Rect, s.Pivot, s.PixelsPerUnit, s.DurationMs));
}
