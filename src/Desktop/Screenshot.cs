using Microsoft.Xna.Framework.Graphics;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The frame as the window shows it, letterbox and all, saved as a PNG at the window's size.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, WorldRenderer renderer, int width, int height, ScaleMode mode, string path)
    {
        using var picture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        renderer.Present(picture, width, height, mode);
        // A screenshot is what the player saw: opaque everywhere, whatever a driver left in alpha.
        var pixels = new Microsoft.Xna.Framework.Color[width * height];
        picture.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        picture.SetData(pixels);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(full);
        picture.SaveAsPng(file, width, height);
    }
}
