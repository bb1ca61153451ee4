using System.Numerics;

namespace Parasolance.Desktop;

/// <summary>
/// Where the virtual screen sits in the window: scaled by the largest whole number that fits,
/// centred, with black bars around it. A window smaller than the virtual screen shrinks it to
/// fit, so the whole view stays visible.
/// </summary>
public readonly record struct Letterbox(float Scale, int X, int Y, int Width, int Height)
{
    public static Letterbox For(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1, 0, 0, virtualWidth, virtualHeight);
        int whole = Math.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);
        float scale = whole >= 1 ? whole : Math.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        int w = Math.Max(1, (int)MathF.Round(virtualWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(virtualHeight * scale));
        return new Letterbox(scale, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel as a virtual-screen pixel (it may lie outside the screen, in a bar).</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    /// <summary>Whether a virtual-screen point lies on the screen rather than in a bar.</summary>
    public static bool OnScreen(Vector2 point, int virtualWidth, int virtualHeight) =>
        point.X >= 0 && point.Y >= 0 && point.X < virtualWidth && point.Y < virtualHeight;
}
