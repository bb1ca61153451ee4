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
/// waits; it comes back with an ordinary frame, not one as long as the wait. In a level (a scene
/// with no menu focus) the pause key, the pad's Start button or the window losing the focus open
/// the pause panel, and the world takes no step until the player resumes or leaves.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    const double FrameSeconds = 1.0 / 60.0;

    readonly Session _session;
    readonly ContentLibrary _content;
    readonly World _world;
    readonly GraphicsDeviceManager _graphics;
    readonly DesktopAudio _audio;
    readonly DesktopInput _input = new();
    readonly PlayGate _gate = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly string? _settingsPath;
    WorldRenderer? _renderer;
    PauseArt? _pauseArt;
    KeyboardState _lastKeys;
    Point _windowedSize = new(1280, 720);
    double _lastFrameAt, _due;
    bool _resuming = true, _quitting, _screenshotDone, _settingsError;
    int _savedSettings;
    long _heldFrames;
    int _scenes;

    public DesktopGame(Session session, ContentLibrary content, DesktopAudio audio)
    {
        // The framework has started the system's video by now: one that can show nothing is no display.
        string? driver = null;
        try { driver = Sdl.VideoDriver(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        if (driver is "offscreen" or "dummy" && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") != driver)
            throw new NoDisplayException($"there is no display to open a window on (only the '{driver}' video driver is at hand)");
        _session = session;
        _content = content;
        _audio = audio;
        _world = session.World;
        // A save in play is written off the frame: a slow disk never costs a frame.
        _world.Prefs.WriteBehind = true;
        // A desktop has no touch screen until one is reported or touched.
        _world.Input.TouchScreen = false;
        _world.Settings.KeyName = _input.KeyName;
        var folder = _world.Prefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        if (folder != null)
        {
            _settingsPath = Path.Combine(folder, Settings.FileName);
            _world.Settings.Load(_settingsPath, _world.Log);
        }
        _savedSettings = _world.Settings.Version;
        ApplySettings();
        _gate.HoldSound = hold => { if (hold) _audio.PauseAll(); else _audio.ResumeAll(); };
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.X,
            PreferredBackBufferHeight = _windowedSize.Y,
            SynchronizeWithVerticalRetrace = true,
            // Everything is drawn in order into the screen; nothing needs a depth or stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.None,
            // Fullscreen is the desktop's own size, borderless: no mode switch, no flicker.
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = session.Game?.WindowTitle ?? Window.Title;
        Window.KeyDown += (_, e) =>
        {
            var now = Keyboard.GetState();
            _input.Latch(e.Key, now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt));
        };
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        try
        {
            Sdl.PointerFromFirstFinger();
            Sdl.WatchForClose();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>True once the first frame has begun: the window and the device work.</summary>
    public bool Started { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Told the run's exit code once its ending is made, before the graphics close.</summary>
    public Action<int>? Concluded { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        SetIcon();
    }

    protected override void LoadContent()
    {
        _renderer = new WorldRenderer(GraphicsDevice);
        try { _pauseArt = PauseArt.From(_content); }
        catch (ContentException e) { Console.Error.WriteLine($"Parasolance: the pause panel cannot be drawn ({e.Message})"); }
    }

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
        if (_session.Finished || Sdl.CloseAsked) { Quit(); return; }
        FollowWindowSize();
        // A replay needs no player: it plays on behind other windows, where a pause would wait for ever.
        if (!_session.Replaying && Away())
        {
            // Gone to the background in play: the pause waits for the player's return; a menu just waits.
            _gate.Away(_world);
            _resuming = true;
            _input.ForgetTaps();
            if (_gate.Panel.IsOpen) DrawPaused();
            Held();
            return;
        }

        Pace();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _resuming || _session.Replaying ? (float)FrameSeconds : (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        _resuming = false;

        var keys = Keyboard.GetState();
        ToggleFullscreenOn(keys);
        var pixels = GraphicsDevice.PresentationParameters;
        var box = Letterbox.For(pixels.BackBufferWidth, pixels.BackBufferHeight, WorldRenderer.Width, WorldRenderer.Height, _world.Settings.Scale);
        var client = Window.ClientBounds;
        var pad = PadSample.None;
        try { pad = PadSample.From(GamePad.GetState(PlayerIndex.One)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException) { }
        var live = _input.Sample(keys, Mouse.GetState(), pad, box, client.Width, client.Height, pixels.BackBufferWidth, pixels.BackBufferHeight,
            menu: !PlayGate.Pausable(_world), _world.Settings);

        if (!_gate.Step(_world, _input.Presses, live.Pointer))
        {
            if (_gate.Closed == PausePanel.Outcome.None) DrawPaused();
            else
            {
                // The keys of the choice are not the game's, and play comes back with an ordinary frame.
                _input.Quieten();
                _resuming = true;
            }
            Held();
            return;
        }

        var input = _session.NextInput(live);
        if (_session.Finished) { Quit(); return; }
        _gate.Prepare(input);
        _world.Update(input, dt);
        _renderer!.DrawWorld(_world);
        _world.EndFrame();
        _session.FrameDone(input);
        // A key wait belongs to its screen: leaving it by the mouse gives the wait up.
        if (_world.ScenesLoaded.Count != _scenes) _world.Settings.Capturing = null;
        _scenes = _world.ScenesLoaded.Count;
        ApplySettings();
        if (_session.Finished) Quit();
    }

    /// <summary>The paused frame: the world drawn as it stands, the panel over it.</summary>
    void DrawPaused()
    {
        if (_renderer == null) return;
        _renderer.DrawWorld(_world);
        if (_pauseArt != null) _renderer.DrawPause(_gate.Panel, _pauseArt, _world.Prefs.GetString("Language"));
    }

    /// <summary>
    /// A frame in which the world took no step (paused, or the window away). These count towards
    /// a run's frame limit, so a run paused by the player or left in the background still ends.
    /// </summary>
    void Held()
    {
        _heldFrames++;
        if (_session.Options.Frames is long max && _session.FramesRun + _heldFrames >= max) Quit();
    }

    /// <summary>Sound level and the saved settings file follow every change the menus make.</summary>
    void ApplySettings()
    {
        var settings = _world.Settings;
        _world.Audio.MusicVolume = settings.MusicVolume;
        _world.Audio.EffectsVolume = settings.EffectsVolume;
        if (settings.Version == _savedSettings || _settingsPath == null) return;
        _savedSettings = settings.Version;
        if (settings.TrySave(_settingsPath, out var error)) { _settingsError = false; return; }
        if (_settingsError) return;
        _settingsError = true;
        var line = $"Settings could not be written to {_settingsPath} ({error})";
        _world.Log.Write(line);
        Console.Error.WriteLine("Parasolance: " + line);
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

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var pixels = GraphicsDevice.PresentationParameters;
        _renderer?.Present(null, pixels.BackBufferWidth, pixels.BackBufferHeight, _world.Settings.Scale);
    }

    bool Away()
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
        Conclude();
        Exit();
    }

    /// <summary>The run's ending (the last save, the report), made while the graphics still stand.</summary>
    void Conclude()
    {
        if (_session.Concluded) return;
        ApplySettings();
        ExitCode = _session.Conclude(ExitCode);
        Concluded?.Invoke(ExitCode);
    }

    void SaveScreenshot()
    {
        if (_screenshotDone || _session.Options.Screenshot is not { } path || _renderer == null) return;
        _screenshotDone = true;
        var pixels = GraphicsDevice.PresentationParameters;
        try
        {
            Screenshot.Save(GraphicsDevice, _renderer, pixels.BackBufferWidth, pixels.BackBufferHeight, _world.Settings.Scale, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Parasolance: the screenshot could not be saved to {PathChecks.Shown(path)} ({Files.OneLine(e.Message)})");
            ExitCode = Launcher.ExitBadInput;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window ends the run too; the screenshot is still taken, the run still saved.
        _quitting = true;
        SaveScreenshot();
        Conclude();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }
}
