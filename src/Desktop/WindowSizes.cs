namespace Parasolance.Desktop;

/// <summary>
/// The window's first size: the one the player left it at when that still fits the screen, or
/// else the largest whole multiple of the 640 x 360 picture that fits the screen's usable area
/// (the desktop less its panels and docks), so the picture starts sharp and as big as it can.
/// </summary>
public static class WindowSizes
{
    public static (int Width, int Height) First((int Width, int Height) saved, int usableWidth, int usableHeight, int pictureWidth = 640, int pictureHeight = 360)
    {
        if (saved.Width > 0 && saved.Height > 0 && (usableWidth <= 0 || (saved.Width <= usableWidth && saved.Height <= usableHeight)))
            return saved;
        if (usableWidth <= 0 || usableHeight <= 0) return (pictureWidth * 2, pictureHeight * 2);
        int scale = Math.Max(1, Math.Min(usableWidth / pictureWidth, usableHeight / pictureHeight));
        return (pictureWidth * scale, pictureHeight * scale);
    }
}
