using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

// The window itself: its first size, fullscreen and vertical sync as the settings say, its size
// followed and kept, its icon, and whether it is away.
internal sealed partial class DesktopGame
{
    KeyboardState _lastKeys;
    Point _windowedSize;
    double _sizeChangedAt;
    bool _fullscreen, _vsync;

    void SetIcon()
    {
        if (_session.Game?.WindowIcon is not { } name || !ContentLibrary.IsAssetPath(name)) return;
        var file = Path.Combine(_content.Root, "sprites", name + ".png");
        if (!File.Exists(file)) return;
        try
        {
            var icon = Image.Decode(file);
            Sdl.SetIcon(Window.Handle, icon.Width, icon.Height, icon.Rgba);
        }
        catch (Exception)
        {
            // An unreadable icon is no reason to stop: the window plays without it.
        }
    }

    /// <summary>The display's area free for a window, or (0, 0) where none can be asked.</summary>
    static (int Width, int Height) UsableDisplay()
    {
        try
        {
            if (Sdl.GetDisplayUsableBounds(0, out var r) == 0) return (r.W, r.H);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return (mode.Width, mode.Height);
        }
        catch (Exception) { return (0, 0); }
    }

    /// <summary>
    /// Fullscreen and vertical sync follow the settings (Options, F11, Alt+Enter), and the window's
    /// size, once it has stood still for half a second, is kept for the next start.
    /// </summary>
    void ApplyWindow(bool starting)
    {
        var settings = _world.Settings;
        if (!starting && !_graphics.IsFullScreen)
        {
            var client = Window.ClientBounds;
            double now = _clock.Elapsed.TotalSeconds;
            if (client.Width > 0 && client.Height > 0 && (client.Width != _windowedSize.X || client.Height != _windowedSize.Y))
            {
                _windowedSize = new Point(client.Width, client.Height);
                _sizeChangedAt = now;
            }
            else if (_sizeChangedAt > 0 && now - _sizeChangedAt > 0.5)
            {
                _sizeChangedAt = 0;
                settings.SetWindowSize(_windowedSize.X, _windowedSize.Y);
            }
        }
        if (!starting && settings.Fullscreen == _fullscreen && settings.VSync == _vsync) return;
        bool wasFullscreen = _fullscreen;
        (_fullscreen, _vsync) = (settings.Fullscreen, settings.VSync);
        _graphics.SynchronizeWithVerticalRetrace = _vsync;
        _graphics.IsFullScreen = _fullscreen;
        if (_fullscreen)
        {
            if (!starting && !wasFullscreen) settings.SetWindowSize(_windowedSize.X, _windowedSize.Y);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        if (!starting) _graphics.ApplyChanges();
        _pacer.Restart();
    }

    /// <summary>
    /// The back buffer is always the size of the window's inside. The window manager may give the
    /// window a size of its own choosing, as on leaving fullscreen after a resize, and sends no
    /// word of it: a picture drawn for the old size would be cropped and wrongly scaled.
    /// </summary>
    void FollowWindowSize()
    {
        if (_graphics.IsFullScreen) return;
        var client = Window.ClientBounds;
        var pixels = GraphicsDevice?.PresentationParameters;
        if (pixels == null || client.Width <= 0 || client.Height <= 0) return;
        if (pixels.BackBufferWidth == client.Width && pixels.BackBufferHeight == client.Height) return;
        _graphics.PreferredBackBufferWidth = client.Width;
        _graphics.PreferredBackBufferHeight = client.Height;
        _graphics.ApplyChanges();
    }

    bool Away()
    {
        if (!IsActive) return true;
        try { return (Sdl.GetWindowFlags(Window.Handle) & Sdl.WindowMinimized) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    void ToggleFullscreenOn(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool f11 = keys.IsKeyDown(Keys.F11) && !_lastKeys.IsKeyDown(Keys.F11);
        bool altEnter = alt && keys.IsKeyDown(Keys.Enter) && !_lastKeys.IsKeyDown(Keys.Enter);
        _lastKeys = keys;
        if (f11 || altEnter) _world.Settings.Fullscreen = !_world.Settings.Fullscreen;
    }
}
