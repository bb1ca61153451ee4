using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// The window and its frame loop. The world runs 60 frames a second of real time whatever the
/// screen (<see cref="FramePacer"/>; fewer in play at a game speed under 1), each of 1/60 s: at each turn of the loop as many frames as
/// are due run, each sampling the devices, the session picking the input (live or replayed), the
/// world updating, the renderer drawing it, the world ending its frame and the session counting
/// it; the window then shows the last picture. With vertical sync the screen's refresh paces
/// the loop; without it (Options, or a driver that ignores it) the loop sleeps until the next
/// frame is due. While the window is minimised or in the background the world
/// waits; it comes back with an ordinary frame, not one as long as the wait. In a level (a scene
/// with no menu focus) the pause key, the pad's Start button or the window losing the focus open
/// the pause panel, and the world takes no step until the player resumes or leaves.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    const float FrameSeconds = (float)FramePacer.FrameSeconds;

    readonly Session _session;
    readonly ContentLibrary _content;
    readonly World _world;
    readonly GraphicsDeviceManager _graphics;
    readonly DesktopAudio _audio;
    readonly DesktopInput _input;
    readonly PlayGate _gate = new();
    readonly FramePacer _pacer = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly SettingsFile? _settingsFile;
    WorldRenderer? _renderer;
    PauseLook? _pauseLook;
    PauseArt? _pauseArt;
    KeyboardState _lastKeys;
    Point _windowedSize;
    double _lastTurnAt, _sizeChangedAt;
    bool _quitting, _screenshotDone, _fullscreen, _vsync;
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
        if (_world.RecordsFile is { } records) records.WriteBehind = true;
        _input = new DesktopInput(_world.Errors);
        // A desktop has no touch screen until one is reported or touched.
        _world.Input.TouchScreen = false;
        _world.Settings.KeyName = KeyName;
        var folder = _world.Prefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        if (folder != null)
        {
            _settingsFile = _world.Settings.Load(Path.Combine(folder, Settings.FileName), _world.Log, _world.Errors);
            _settingsFile.WriteBehind = true;
        }
        ApplySettings();
        _gate.HoldSound = hold => { if (hold) _audio.PauseAll(); else _audio.ResumeAll(); };
        _graphics = new GraphicsDeviceManager(this)
        {
            // Everything is drawn in order into the screen; nothing needs a depth or stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.None,
            // Fullscreen is the desktop's own size, borderless: no mode switch, no flicker.
            HardwareModeSwitch = false,
        };
        var usable = UsableDisplay();
        var first = WindowSizes.First(_world.Settings.WindowSize, usable.Width, usable.Height);
        _windowedSize = new Point(first.Width, first.Height);
        ApplyWindow(starting: true);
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

    PixelFont? _font;

    /// <summary>
    /// The label the player's layout prints on the key; one the game's font cannot draw (a
    /// Cyrillic or Greek letter) gives the key's US label, which such keyboards print beside it.
    /// </summary>
    string KeyName(Key key)
    {
        var name = _input.KeyName(key);
        try { _font ??= _content.GetFont(TextMesh.DefaultFont); }
        catch (ContentException) { return name; }
        return _font.Draws(name) ? name : Settings.DefaultKeyName(key);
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
        _pauseLook = _session.Game?.Pause;
        if (_pauseLook == null) return;
        try { _pauseArt = PauseArt.From(_content, _pauseLook); }
        catch (ContentException e) { _world.Errors.WriteLine($"the pause panel cannot be drawn ({e.Message})"); }
    }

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
            _pacer.Restart();
            _input.ForgetTaps();
            if (_gate.Panel.IsOpen) DrawPaused();
            Held();
            return;
        }

        // The game's speed (an assist) slows play only; menus and the story screen keep their pace.
        _pacer.Speed = PlayGate.Pausable(_world) ? _world.Settings.GameSpeed : 1;
        int due = _pacer.Take(_clock.Elapsed.TotalSeconds);
        if (due == 0 && !PacedByScreen())
        {
            WaitUntil(_clock.Elapsed.TotalSeconds + _pacer.UntilNext(_clock.Elapsed.TotalSeconds));
            due = _pacer.Take(_clock.Elapsed.TotalSeconds);
        }
        for (int i = 0; i < due && !_quitting; i++)
            if (!Frame()) break;
        ApplyWindow(starting: false);
        _lastTurnAt = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>One world frame of 1/60 s; false when the turn should run no more (a pause, the end).</summary>
    bool Frame()
    {
        var keys = Keyboard.GetState();
        ToggleFullscreenOn(keys);
        var pixels = GraphicsDevice.PresentationParameters;
        var box = Letterbox.For(pixels.BackBufferWidth, pixels.BackBufferHeight, WorldRenderer.Width, WorldRenderer.Height, _world.Settings.Scale);
        var client = Window.ClientBounds;
        var pad = Pads();
        var live = _input.Sample(keys, Mouse.GetState(), pad, box, client.Width, client.Height, pixels.BackBufferWidth, pixels.BackBufferHeight,
            menu: !PlayGate.Pausable(_world), _world.Settings);

        if (!_gate.Step(_world, _input.Presses, live.Pointer))
        {
            if (_gate.Closed == PausePanel.Outcome.None)
            {
                DrawPaused();
                Held();
                return !_quitting;
            }
            // The keys of the choice are not the game's, and play comes back with an ordinary frame.
            _input.Quieten();
            _pacer.Restart();
            return false;
        }

        var input = _session.NextInput(live);
        if (_session.Finished) { Quit(); return false; }
        _gate.Prepare(input);
        _world.Update(input, FrameSeconds);
        _renderer!.DrawWorld(_world);
        _world.EndFrame();
        _session.FrameDone(input);
        // A key wait belongs to its screen: leaving it by the mouse gives the wait up.
        if (_world.ScenesLoaded.Count != _scenes) _world.Settings.Capturing = null;
        _scenes = _world.ScenesLoaded.Count;
        ApplySettings();
        if (_session.Finished) Quit();
        return !_quitting;
    }

    readonly PadSample[] _pads = new PadSample[Math.Max(1, GamePad.MaximumGamePadCount)];

    /// <summary>Every pad connected, as one: any of them plays.</summary>
    PadSample Pads()
    {
        try
        {
            for (int i = 0; i < _pads.Length; i++) _pads[i] = PadSample.From(GamePad.GetState(i));
            return PadSample.Merge(_pads);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return PadSample.None;
        }
    }

    /// <summary>
    /// The screen's refresh paces the loop: vertical sync is on and showing the last picture
    /// waited for it. A driver that ignores sync (a virtual screen, some laptops) hands the
    /// picture back at once, and then the loop waits for the frame's time itself.
    /// </summary>
    bool PacedByScreen() => _vsync && _clock.Elapsed.TotalSeconds - _lastTurnAt > 0.004;

    void WaitUntil(double at)
    {
        while (true)
        {
            double left = at - _clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep((int)((left - 0.001) * 1000));
            else Thread.SpinWait(64);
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

    /// <summary>The paused frame: the world drawn as it stands, the panel over it.</summary>
    void DrawPaused()
    {
        if (_renderer == null) return;
        _renderer.DrawWorld(_world);
        if (_pauseArt != null) _renderer.DrawPause(_gate.Panel, _pauseArt, _pauseLook!.Words(_world.Prefs));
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
        _settingsFile?.SaveIfChanged(_clock.Elapsed.TotalSeconds);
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

    void ToggleFullscreenOn(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool f11 = keys.IsKeyDown(Keys.F11) && !_lastKeys.IsKeyDown(Keys.F11);
        bool altEnter = alt && keys.IsKeyDown(Keys.Enter) && !_lastKeys.IsKeyDown(Keys.Enter);
        _lastKeys = keys;
        if (f11 || altEnter) _world.Settings.Fullscreen = !_world.Settings.Fullscreen;
    }

    void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        SaveScreenshot();
        Conclude();
        Exit();
    }

    /// <summary>The run's ending (the settings, the last save, the report), made while the graphics still stand.</summary>
    void Conclude()
    {
        if (_session.Concluded) return;
        _settingsFile?.SaveAtExit();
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
            _world.Errors.WriteLine($"the screenshot could not be saved to {PathChecks.Shown(path)} ({Files.OneLine(e.Message)})");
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
