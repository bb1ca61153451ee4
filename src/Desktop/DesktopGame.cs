using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// The window and its frame loop. Each frame: the devices are sampled, the session picks the
/// input (live or replayed), the world updates, the renderer draws it, the world ends its frame
/// and the session counts it. While the window is minimised or in the background the world
/// waits; it comes back with an ordinary frame, not one as long as the wait.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    const double FrameSeconds = 1.0 / 60.0;

    readonly Session _session;
    readonly ContentLibrary _content;
    readonly World _world;
    readonly GraphicsDeviceManager _graphics;
    readonly DesktopInput _input = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    WorldRenderer? _renderer;
    KeyboardState _lastKeys;
    Point _windowedSize = new(1280, 720);
    double _lastFrameAt, _due;
    bool _resuming = true, _quitting, _screenshotDone;

    public DesktopGame(Session session, ContentLibrary content)
    {
        _session = session;
        _content = content;
        _world = session.World;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.X,
            PreferredBackBufferHeight = _windowedSize.Y,
            SynchronizeWithVerticalRetrace = true,
            // Fullscreen is the desktop's own size, borderless: no mode switch, no flicker.
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Parasolance";
        Window.KeyDown += (_, e) =>
        {
            var now = Keyboard.GetState();
            _input.Latch(e.Key, now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt));
        };
        try { Sdl.PointerFromFirstFinger(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>True once the first frame has begun: the window and the device work.</summary>
    public bool Started { get; private set; }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        SetIcon();
    }

    protected override void LoadContent() => _renderer = new WorldRenderer(GraphicsDevice);

    void SetIcon()
    {
        var file = Path.Combine(_content.Root, "sprites", "icon.png");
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

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        Started = true;
        if (_quitting) return;
        if (_session.Finished) { Quit(); return; }
        if (Paused())
        {
            _resuming = true;
            _input.ForgetTaps();
            return;
        }

        Pace();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _resuming ? (float)FrameSeconds : (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        _resuming = false;

        var keys = Keyboard.GetState();
        ToggleFullscreenOn(keys);
        var pixels = GraphicsDevice.PresentationParameters;
        var box = Letterbox.For(pixels.BackBufferWidth, pixels.BackBufferHeight, WorldRenderer.Width, WorldRenderer.Height);
        var client = Window.ClientBounds;
        var live = _input.Sample(keys, Mouse.GetState(), box, client.Width, client.Height, pixels.BackBufferWidth, pixels.BackBufferHeight);

        var input = _session.NextInput(live);
        if (_session.Finished) { Quit(); return; }
        _world.Update(input, dt);
        _renderer!.DrawWorld(_world);
        _world.EndFrame();
        _session.FrameDone(input);
        if (_session.Finished) Quit();
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var pixels = GraphicsDevice.PresentationParameters;
        _renderer?.Present(null, pixels.BackBufferWidth, pixels.BackBufferHeight);
    }

    bool Paused()
    {
        if (!IsActive) return true;
        try { return (Sdl.GetWindowFlags(Window.Handle) & Sdl.WindowMinimized) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Keeps to 60 frames a second, since the game's motion is counted in frames. With vertical
    /// sync on a 60 Hz screen the frames come on the beat and this never waits; on a faster
    /// screen, or where sync is not honoured, it waits for the beat.
    /// </summary>
    void Pace()
    {
        const double Tolerance = 0.002;
        double now = _clock.Elapsed.TotalSeconds;
        // After a pause or a stall, start the beat afresh rather than rush to catch up.
        if (_resuming || now > _due + FrameSeconds) _due = now;
        else if (now < _due - Tolerance)
        {
            while (true)
            {
                double left = _due - _clock.Elapsed.TotalSeconds;
                if (left <= 0) break;
                if (left > 0.002) Thread.Sleep((int)((left - 0.001) * 1000));
                else Thread.SpinWait(64);
            }
            now = _due;
        }
        // A frame a little early is the screen's own beat: follow it, so a screen a shade
        // faster than 60 Hz never drifts into a wait that makes it miss a refresh.
        _due = Math.Min(_due, now) + FrameSeconds;
    }

    void ToggleFullscreenOn(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool f11 = keys.IsKeyDown(Keys.F11) && !_lastKeys.IsKeyDown(Keys.F11);
        bool altEnter = alt && keys.IsKeyDown(Keys.Enter) && !_lastKeys.IsKeyDown(Keys.Enter);
        _lastKeys = keys;
        if (!f11 && !altEnter) return;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            var client = Window.ClientBounds;
            if (client.Width > 0 && client.Height > 0) _windowedSize = new Point(client.Width, client.Height);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        _graphics.ApplyChanges();
    }

    void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        SaveScreenshot();
        Exit();
    }

    void SaveScreenshot()
    {
        if (_screenshotDone || _session.Options.Screenshot is not { } path || _renderer == null) return;
        _screenshotDone = true;
        var pixels = GraphicsDevice.PresentationParameters;
        try
        {
            Screenshot.Save(GraphicsDevice, _renderer, pixels.BackBufferWidth, pixels.BackBufferHeight, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Parasolance: the screenshot could not be saved to {path} ({e.Message})");
            ExitCode = 1;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window ends the run too; the screenshot is still taken.
        SaveScreenshot();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }
}
