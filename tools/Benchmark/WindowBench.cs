/*
 * Measures whole frames of the game in a MonoGame window and reduces them to medians, percentiles
 * and maxima. The static Run builds the window and blocks in the game loop, where Update steps and
 * draws the world, Draw shows the virtual screen, and EndDraw swaps, takes the last timestamp and
 * decides what the frame counts for. The phases hand over through the timestamp fields, so they
 * rely on one Update for each Draw. Frames first feed the warm-up settler, then the sample lists
 * until enough are gathered; a first play skips both and keeps all its frames. Afterwards Finish,
 * or the first-play branch of Run, fills the figures.
 */
using System.Diagnostics;
using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Parasolance.Desktop;
using Parasolance.Engine;

namespace Parasolance.Benchmark;

/// <summary>The window's figures.</summary>
sealed class WindowFigures
{
    /// <summary>
    /// Times are in microseconds. Draw is the whole frame less the update, and DrawWorld is a part
    /// of Draw, so the two must not be added together. Loop runs from one frame's start to the
    /// next.
    /// </summary>
    public double DrawWorldP50, DrawWorldP99, UpdateP50, UpdateP99, UpdateMax, DrawP50, DrawP99, DrawMax, FrameP50, FrameP99, FrameMax, LoopP50, LoopP99;
    public double WorldDraws, FrameDraws, Sprites, Textures, TilesWalked, TilesShown;
    public double PeakWorkingSetMb, GcHeapMb;
    /// <summary>
    /// Changes also counts scene changes during warm-up, while Frames holds the measured frames
    /// alone.
    /// </summary>
    public int Frames, Changes;
    public bool Refused;
    public string Load = "";
    /// <summary>
    /// Filled by a first play alone. FirstWorstFrame counts from the start of the play and is -1
    /// when the play ended within its first 60 frames.
    /// </summary>
    public int FirstOver, FirstWorstFrame;
    public double FirstWorst, FirstFirstSecondWorst;
    public Warmup.Outcome? Warm;
}

/// <summary>
/// The game's frame through the real renderer in a real window, as the desktop host runs it:
/// the world's update, the drawing of the virtual screen, the world's end of frame, then the
/// virtual screen shown in the 1280 x 720 window and the buffers swapped. Vertical sync is off,
/// so a frame costs what it costs. Under Xvfb the drawing is Mesa's software OpenGL.
/// </summary>
sealed class WindowBench : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// Frames left out after a restart, so that loading and its aftermath do not enter the samples.
    /// </summary>
    const int SettleAfterLoad = 30;

    readonly Options _o;
    /// <summary>
    /// Called in LoadContent, once the graphics device exists. The stage it makes belongs to this
    /// class, which disposes it in UnloadContent.
    /// </summary>
    readonly Func<Stage> _makeStage;
    readonly GraphicsDeviceManager _graphics;
    Stage? _stage;
    WorldRenderer? _renderer;
    Warmup.Settler _settler;
    /// <summary>
    /// Stopwatch ticks, taken in the order start, update, world drawn, end of frame. _lastStart is
    /// 0 until a first frame has passed through EndDraw.
    /// </summary>
    long _frameStart, _afterUpdate, _afterDrawWorld, _afterEndFrame, _lastStart;
    /// <summary>
    /// _round is -1 during warm-up and 0 while measuring, and _roundFrames is the total for all
    /// rounds together. _windowCount counts all frames of a warm-up window, _windowCounted those
    /// not left out.
    /// </summary>
    int _skip, _windowCount, _windowCounted, _round = -1, _roundFrames;
    long _windowTicks, _windowJit0;
    long _windowStarted;
    readonly List<double> _update = new(), _draw = new(), _drawWorld = new(), _frame = new(), _loop = new();
    readonly List<double> _worldDraws = new(), _frameDraws = new(), _sprites = new(), _textures = new();
    readonly List<double> _tilesWalked = new(), _tilesShown = new();
    int _worldDrawCount;

    public WindowFigures Figures { get; } = new();

    /// <summary>A first play's frames, in order (microseconds).</summary>
    public List<double> FirstFrames { get; } = new();

    public WindowBench(Options o, Func<Stage> makeStage)
    {
        _o = o;
        _makeStage = makeStage;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            // Everything is drawn in order into the screen; nothing needs a depth or stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // With a fixed time step MonoGame would hold the loop to its target rate and might run
        // several updates for one draw, which would break the pairing of the timestamps.
        IsFixedTimeStep = false;
        // Without this, a window that lacks the focus would sleep between frames and stretch the
        // loop period.
        InactiveSleepTime = TimeSpan.Zero;
        // The settler's clock starts here, so the time spent loading content counts towards its
        // least duration and its cap.
        _settler = new Warmup.Settler(o);
    }

    protected override void LoadContent()
    {
        _renderer = new WorldRenderer(GraphicsDevice);
        _stage = _makeStage();
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var stage = _stage!;
        // Restarting and fetching the input happen before the first timestamp, so neither is
        // charged to the frame.
        if (stage.Feed.WantsRestart) { stage.Restart(); _skip = SettleAfterLoad; }
        var input = stage.Feed.Next();
        _frameStart = Stopwatch.GetTimestamp();
        // The world gets a fixed sixtieth of a second, however long the frame really took.
        stage.World.Update(input, 1f / 60f);
        _afterUpdate = Stopwatch.GetTimestamp();
        _renderer!.DrawWorld(stage.World);
        _afterDrawWorld = Stopwatch.GetTimestamp();
        // Read before Present adds its own draw, so this is the count for the world alone.
        _worldDrawCount = (int)GraphicsDevice.Metrics.DrawCount;
        stage.World.EndFrame();
        _afterEndFrame = Stopwatch.GetTimestamp();
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        // Uses the back buffer's actual size, which need not be the one asked for in the
        // constructor.
        var pp = GraphicsDevice.PresentationParameters;
        _renderer!.Present(null, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void EndDraw()
    {
        // Must come before base.EndDraw, which presents the frame; MonoGame resets its metrics on
        // presenting.
        var m = GraphicsDevice.Metrics;
        base.EndDraw();
        // Taken after the swap, so the frame's time includes it.
        long end = Stopwatch.GetTimestamp();
        var stage = _stage!;
        if (_o.FirstPlay)
        {
            // One play from a cold start: every frame counts, the first second's loading included.
            FirstFrames.Add(Stats.Micros(end - _frameStart));
            // The frame that changed the scene has already been added, so it is the last one of
            // the play.
            if (stage.SceneChanged() || stage.Feed.Ended) Exit();
            return;
        }
        bool counted = true;
        if (stage.SceneChanged())
        {
            Figures.Changes++;
            switch (_o.OnChange)
            {
                case SceneChange.Refuse:
                    Out.Warn($"REFUSED: the scene changed during measurement ({stage.LastChange}); give --on-change restart, or pin the scene");
                    // The flag makes Run return null, so no figures from a mixed measurement get
                    // out.
                    Figures.Refused = true;
                    Exit();
                    return;
                case SceneChange.Restart:
                    stage.Restart();
                    // The count includes the present frame, since the check below takes one off at
                    // once: 30 becomes 29, and 29 more frames are left out after this one.
                    _skip = SettleAfterLoad;
                    counted = false;
                    break;
                case SceneChange.Flag:
                    Out.Warn($"scene changed: {stage.LastChange}; measuring on in the new scene");
                    break;
            }
        }
        if (_skip > 0) { _skip--; counted = false; }
        double frameUs = Stats.Micros(end - _frameStart);
        // Start to start also covers the time between the swap and the next Update, which the
        // frame's own time leaves out. The first frame has no predecessor and gives NaN.
        double loopUs = _lastStart == 0 ? double.NaN : Stats.Micros(_frameStart - _lastStart);
        _lastStart = _frameStart;

        if (_round < 0)
        {
            // Opens a new warm-up window. The count of compiled methods is noted so that the
            // settler can tell whether the code generator was still busy.
            if (_windowCount == 0)
            {
                _windowJit0 = JitInfo.GetCompiledMethodCount();
                _windowStarted = Stopwatch.GetTimestamp();
                _windowTicks = 0;
                _windowCounted = 0;
            }
            if (counted) { _windowTicks += end - _frameStart; _windowCounted++; }
            // Left-out frames still fill the window, though they do not enter its mean.
            if (++_windowCount < _settler.WindowFrames) return;
            double seconds = Stopwatch.GetElapsedTime(_windowStarted).TotalSeconds;
            // Dividing by at least 1 covers a window in which no frame counted; its mean is then
            // 0. The cap is the smaller of the option and 20 seconds.
            var outcome = _settler.Add(Stats.Micros(_windowTicks) / Math.Max(1, _windowCounted), JitInfo.GetCompiledMethodCount() - _windowJit0, seconds, Math.Min(_o.WarmCap, 20));
            _windowCount = 0;
            if (outcome == null) return;
            Figures.Warm = outcome;
            _round = 0;
            // The last window's mean tells how many frames one round needs. The rounds are then
            // run as one unbroken stretch, not reported one by one.
            _roundFrames = _o.RoundFrames(outcome.Last[^1]) * _o.Rounds;
            // Clears the garbage of the warm-up so that it is not collected in the measured
            // frames; this frame itself is not sampled.
            GC.Collect();
            return;
        }

        if (counted)
        {
            // Update: the world's update and its end of frame; draw: the virtual screen, shown and swapped.
            double update = Stats.Micros(_afterUpdate - _frameStart + _afterEndFrame - _afterDrawWorld);
            _update.Add(update);
            // With the update done at 400 us, the world drawn at 1,000, the end of frame at 1,100
            // and the swap at 3,000, update is 400 + 100 = 500, draw is 2,500, and the world's
            // drawing within it is 600.
            _draw.Add(frameUs - update);
            _drawWorld.Add(Stats.Micros(_afterDrawWorld - _afterUpdate));
            _frame.Add(frameUs);
            if (!double.IsNaN(loopUs)) _loop.Add(loopUs);
            _worldDraws.Add(_worldDrawCount);
            _frameDraws.Add(m.DrawCount);
            _sprites.Add(m.SpriteCount);
            _textures.Add(m.TextureCount);
            // Samples frames 1, 61, 121 and so on. The count runs after the last timestamp, so its
            // cost falls in the loop period and not in the frame.
            if (_frame.Count % 60 == 1) CountTiles(stage.World);
        }
        if (_frame.Count >= _roundFrames) Exit();
    }

    void CountTiles(World w)
    {
        var cam = w.MainCamera;
        if (cam == null) return;
        // Walked: what the renderer looked at in the frame it just drew; in view: counted here over every tile.
        int walked = _renderer!.TilesWalked, shown = 0;
        foreach (var layer in w.TileLayerList)
        {
            if (!layer.IsActive || layer.IsRemovePending) continue;
            var pose = layer.GameObject.Pose;
            foreach (var (offset, sprite) in layer.Tiles)
            {
                var world = pose.Apply(offset);
                var s = cam.WorldToScreen(new System.Numerics.Vector3(world.X, world.Y, 0));
                // A generous margin in screen pixels: width plus height exceeds the sprite's
                // diagonal, so a turned tile at the edge is not missed. A 16 x 16 sprite at 16
                // pixels a unit, under a camera at 32, gets 32 * 32 / 16 = 64. Tiles just outside
                // the screen are therefore counted as well.
                float reach = (sprite.Rect.W + sprite.Rect.H) * cam.PixelsPerUnit / sprite.PixelsPerUnit;
                if (s.X >= -reach && s.Y >= -reach && s.X <= Camera.ScreenWidth + reach && s.Y <= Camera.ScreenHeight + reach) shown++;
            }
        }
        _tilesWalked.Add(walked);
        _tilesShown.Add(shown);
    }

    public void Finish()
    {
        var f = Figures;
        // Sorts a copy, so the samples keep their frame order. The maximum of an empty list is
        // NaN.
        static (double, double, double) Spread(List<double> v)
        {
            var s = v.OrderBy(x => x).ToArray();
            return (Stats.Percentile(s, 50), Stats.Percentile(s, 99), s.Length == 0 ? double.NaN : s[^1]);
        }
        (f.UpdateP50, f.UpdateP99, f.UpdateMax) = Spread(_update);
        (f.DrawP50, f.DrawP99, f.DrawMax) = Spread(_draw);
        (f.DrawWorldP50, f.DrawWorldP99, _) = Spread(_drawWorld);
        (f.FrameP50, f.FrameP99, f.FrameMax) = Spread(_frame);
        (f.LoopP50, f.LoopP99, _) = Spread(_loop);
        f.WorldDraws = Stats.Median(_worldDraws);
        f.FrameDraws = Stats.Median(_frameDraws);
        f.Sprites = Stats.Median(_sprites);
        f.Textures = Stats.Median(_textures);
        f.TilesWalked = Stats.Median(_tilesWalked);
        f.TilesShown = Stats.Median(_tilesShown);
        f.Frames = _frame.Count;
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        // The peak covers the process since its start, loading and warm-up included.
        f.PeakWorkingSetMb = p.PeakWorkingSet64 / (1024.0 * 1024.0);
        // This is the heap's size as the last collection recorded it, not at this moment.
        f.GcHeapMb = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
    }

    protected override void UnloadContent()
    {
        // Both may still be null if loading failed before they were made.
        _renderer?.Dispose();
        _stage?.Dispose();
        base.UnloadContent();
    }

    /// <summary>
    /// Returns null when there is no display or when a scene change made the run refuse; callers
    /// must expect that.
    /// </summary>
    public static WindowFigures? Run(Options o, string title, Func<Stage> makeStage)
    {
        Out.Line();
        Out.Line($"{title}, in a 1280 x 720 window through the game's renderer (vertical sync off; a scene change: {o.OnChange.ToString().ToLowerInvariant()})");
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Out.Warn("no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return null;
        }
        using var game = new WindowBench(o, makeStage);
        string loadBefore = Load.Now();
        game.Run();
        if (game.Figures.Refused) return null;
        game.Figures.Load = $"{loadBefore} before, {Load.Now()} after";
        if (o.FirstPlay)
        {
            var f1 = game.Figures;
            var frames = game.FirstFrames;
            f1.Frames = frames.Count;
            // The first 60 frames stand for the first second at 60 frames a second, whatever time
            // they really took.
            var late = frames.Skip(60).ToList();
            f1.FirstOver = late.Count(x => x > 16_700);
            f1.FirstWorst = late.Count == 0 ? double.NaN : late.Max();
            // The index is relative to the later frames, so 60 is added back: index 5 there is
            // frame 65 of the play.
            f1.FirstWorstFrame = late.Count == 0 ? -1 : 60 + late.IndexOf(f1.FirstWorst);
            f1.FirstFirstSecondWorst = frames.Take(60).DefaultIfEmpty(double.NaN).Max();
            using var proc = Process.GetCurrentProcess();
            proc.Refresh();
            f1.PeakWorkingSetMb = proc.PeakWorkingSet64 / (1024.0 * 1024.0);
            Out.Row($"a first play: {frames.Count} frames", "over 16.7 ms", "worst ms", "at frame");
            Out.Row("after the first second", f1.FirstOver.ToString(), Stats.F(f1.FirstWorst / 1000, 1), f1.FirstWorstFrame.ToString());
            Out.Row("in the first second (loading, first compiles)", "", Stats.F(f1.FirstFirstSecondWorst / 1000, 1));
            // Lists at most 24 slow frames, in order of play, while FirstOver counts them all.
            var slow = Enumerable.Range(60, late.Count).Where(i => frames[i] > 16_700).Take(24).Select(i => $"{i}: {frames[i] / 1000:F1}");
            if (f1.FirstOver > 0) Out.Line($"  the frames over 16.7 ms (frame: ms): {string.Join(", ", slow)}");
            Out.Line($"  machine load (1, 5, 15 min): {f1.Load}");
            return f1;
        }
        game.Finish();
        var f = game.Figures;
        Out.Line($"  renderer: {game.GraphicsDevice.Adapter.Description}");
        Out.Line($"  warm-up: {f.Warm}");
        Out.Row($"{f.Frames} frames", "p50", "p99", "max");
        Out.Row("update (world update and end of frame) us", Stats.F(f.UpdateP50), Stats.F(f.UpdateP99), Stats.F(f.UpdateMax));
        Out.Row("draw (world drawn, shown, swapped) us", Stats.F(f.DrawP50), Stats.F(f.DrawP99), Stats.F(f.DrawMax));
        Out.Row("  of it, the world's drawing calls (CPU) us", Stats.F(f.DrawWorldP50), Stats.F(f.DrawWorldP99));
        Out.Row("whole frame us", Stats.F(f.FrameP50), Stats.F(f.FrameP99), Stats.F(f.FrameMax));
        Out.Row("loop period, frame start to frame start us", Stats.F(f.LoopP50), Stats.F(f.LoopP99));
        Out.Row("draw calls per frame: world, whole frame", Stats.F(f.WorldDraws, 0), Stats.F(f.FrameDraws, 0));
        Out.Row("sprites, texture binds per frame", Stats.F(f.Sprites, 0), Stats.F(f.Textures, 0));
        Out.Row("tiles walked, tiles in view", Stats.F(f.TilesWalked, 0), Stats.F(f.TilesShown, 0));
        Out.Row("peak working set, GC heap MB", Stats.F(f.PeakWorkingSetMb), Stats.F(f.GcHeapMb));
        Out.Line($"  machine load (1, 5, 15 min): {f.Load}; p99 grows with what else the machine runs");
        if (f.Changes > 0) Out.Line($"  the scene changed {f.Changes} time(s); {(o.OnChange == SceneChange.Restart ? "restarted, those frames left out" : "MEASURED ON IN ANOTHER SCENE")}");
        return f;
    }
}

/// <summary>The machine's load averages, printed beside the window's figures (a busy machine stretches its p99).</summary>
static class Load
{
    public static string Now()
    {
        // The file starts with the averages over 1, 5 and 15 minutes, so "0.52 0.58 0.59 1/467
        // 12345" gives "0.52 0.58 0.59". Where the file does not exist, the exception is an
        // IOException and the result is a question mark.
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }
}
