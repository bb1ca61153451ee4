using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// Where the virtual screen sits in the window, centred with black bars around it. Pixel-perfect
/// scales by the largest whole number that fits; fill by the largest scale of any size that
/// fits (pixels stay sharp, sampled by nearest pixel, a few a column wider than others); auto
/// takes the whole scale unless it would leave more than a third of the window black. A window
/// smaller than the virtual screen shrinks it to fit in every mode, so the whole view stays visible.
/// </summary>
public readonly record struct Letterbox(float Scale, int X, int Y, int Width, int Height)
{
    /// <summary>The share of the window auto lets a whole scale leave black before it fills instead.</summary>
    public const float MostWasted = 1f / 3f;

    public static Letterbox For(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight, ScaleMode mode = ScaleMode.PixelPerfect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1, 0, 0, virtualWidth, virtualHeight);
        float fit = Math.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        int whole = Math.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);
        float scale = whole < 1 ? fit : mode switch
        {
            ScaleMode.Fill => fit,
            ScaleMode.Auto => Wasted(whole, windowWidth, windowHeight, virtualWidth, virtualHeight) > MostWasted ? fit : whole,
            _ => whole,
        };
        // The fitting side fills the window exactly; the other is rounded, never past the window.
        int w = Math.Clamp((int)MathF.Round(virtualWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(virtualHeight * scale), 1, windowHeight);
        return new Letterbox(scale, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    static float Wasted(int scale, int windowWidth, int windowHeight, int virtualWidth, int virtualHeight) =>
        1f - (float)virtualWidth * scale * virtualHeight * scale / ((float)windowWidth * windowHeight);

    /// <summary>A window pixel as a virtual-screen pixel (it may lie outside the screen, in a bar).</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    /// <summary>Whether a virtual-screen point lies on the screen rather than in a bar.</summary>
    public static bool OnScreen(Vector2 point, int virtualWidth, int virtualHeight) =>
        point.X >= 0 && point.Y >= 0 && point.X < virtualWidth && point.Y < virtualHeight;
}
