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
internal sealed partial class DesktopGame : Microsoft.Xna.Framework.Game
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
    double _lastTurnAt;
    bool _quitting, _screenshotDone;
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
        _settingsFile = session.SettingsFile;
        if (_settingsFile != null) _settingsFile.WriteBehind = true;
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

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var pixels = GraphicsDevice.PresentationParameters;
        _renderer?.Present(null, pixels.BackBufferWidth, pixels.BackBufferHeight, _world.Settings.Scale);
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
