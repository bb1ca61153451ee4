using System.Diagnostics;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance.Benchmark;

/// <summary>Where each frame's time and bytes stand at the marks inside the world's update.</summary>
static class Marks
{
    public static long PhysicsDoneTicks, PhysicsDoneBytes, StepsDoneTicks, StepsDoneBytes;

    public static void Reset()
    {
        PhysicsDoneTicks = StepsDoneTicks = -1;
    }
}

/// <summary>
/// The first behaviour of the world (its object is made before the scene and kept through loads),
/// so its frame step comes right after input and the physics steps.
/// </summary>
sealed class PhysicsDoneMark : Behaviour
{
    public override void OnFrame()
    {
        Marks.PhysicsDoneTicks = Stopwatch.GetTimestamp();
        Marks.PhysicsDoneBytes = GC.GetAllocatedBytesForCurrentThread();
    }
}

/// <summary>The last behaviour of the scene: its frame step ends the frame steps.</summary>
sealed class StepsDoneMark : Behaviour
{
    public override void OnFrame()
    {
        Marks.StepsDoneTicks = Stopwatch.GetTimestamp();
        Marks.StepsDoneBytes = GC.GetAllocatedBytesForCurrentThread();
    }
}

/// <summary>What the player presses: nothing, keys held throughout, or a recorded file.</summary>
sealed class InputFeed
{
    readonly List<InputFrame>? _script;
    readonly InputFrame _held = new();
    readonly bool _loop;
    int _next;

    public InputFeed(Options o)
    {
        foreach (var k in o.Hold) _held.Held.Add(Enum.Parse<Key>(k, ignoreCase: true));
        if (o.Input != null) _script = InputScript.Load(o.Input).Frames().Select(Copy).ToList();
        _loop = o.Loop;
        Describe = _script != null ? $"{o.Input}{(_loop ? ", looped" : "")}" : _held.Held.Count > 0 ? "held " + string.Join("+", _held.Held) : "none";
    }

    static InputFrame Copy(InputFrame f)
    {
        var c = new InputFrame();
        c.CopyFrom(f);
        return c;
    }

    public string Describe { get; }

    /// <summary>The recorded input has run out (only without --loop; with it the scene is started again).</summary>
    public bool Ended => _script != null && _next >= _script.Count;

    /// <summary>True when the script wants the scene started afresh before this frame.</summary>
    public bool WantsRestart => _script != null && _loop && _next >= _script.Count;

    public InputFrame Next()
    {
        if (_script == null) return _held;
        if (_next < _script.Count) return _script[_next++];
        return _held;
    }

    public void Restart() => _next = 0;
}

/// <summary>
/// A world playing one scene for measurement: saved preferences that keep the countdown long,
/// the two marks, the input, and a watch on scene changes (a run that became another scene
/// measures the wrong thing).
/// </summary>
sealed class Stage : IDisposable
{
    readonly Options _o;
    readonly Action<World>? _afterLoad;
    int _loadsSeen;

    public Stage(Options o, string scene, ContentLibrary? content = null, Action<World>? afterLoad = null)
    {
        _o = o;
        Scene = scene;
        _afterLoad = afterLoad;
        Content = content ?? DefaultContent();
        // A first play keeps its saved preferences on disk, as the game does: the first save of a run is part of it.
        if (o.FirstPlay)
        {
            _dataDir = Directory.CreateTempSubdirectory("parasolance-first-play-").FullName;
            Prefs = Prefs.Open(Path.Combine(_dataDir, "prefs.json"));
            // Written off the frame, as the game's window writes them.
            Prefs.WriteBehind = true;
        }
        else Prefs = Prefs.InMemory();
        SetPrefs();
        World = new World(new WorldOptions { Content = Content, Prefs = Prefs, Records = Best(o, scene), Actions = GameActions.All, Switches = GameSwitches.All, ThrowOnFault = false });
        // A looped level's own passes would become its ghost: only --ghost brings one.
        World.Settings.Ghost = o.Ghost != null;
        var first = World.CreateObject("FrameMark");
        first.AddComponent(new PhysicsDoneMark());
        World.KeepAlive(first);
        BringToLife(first);
        Feed = new InputFeed(o);
        Load();
    }

    public static ContentLibrary DefaultContent() =>
        new(ContentLibrary.FindRoot(), new BehaviourRegistry(typeof(Singleton<>).Assembly));

    public string Scene { get; }
    public ContentLibrary Content { get; }
    public Prefs Prefs { get; }
    public World World { get; }
    public InputFeed Feed { get; }
    public int Restarts { get; private set; }
    public int Changes { get; private set; }
    public string? LastChange { get; private set; }

    void SetPrefs()
    {
        if (_o.Level != null) Prefs.SetString(Saved.LevelSelected, _o.Level);
        Prefs.SetFloat(Saved.TimeLeft, _o.Time);
        if (_o.Ghost != null) Prefs.SetString(Saved.Difficulty, "medium");
    }

    /// <summary>With --ghost, records holding that run as the level's best on medium, so its ghost plays beside the player.</summary>
    static Records? Best(Options o, string scene)
    {
        if (o.Ghost == null) return null;
        var lines = File.ReadAllLines(o.Ghost).Where(l => !l.TrimStart().StartsWith('#') && l.Trim().Length > 0).ToList();
        var run = new GhostRun("", true, false, lines);
        var records = new Records();
        records.Pass(LevelStart.LevelOf(scene), "medium", new LevelPass(run.Frames, 0, 100, o.Time, false, run));
        return records;
    }

    void Load()
    {
        SetPrefs();
        World.LoadScene(Scene);
        _afterLoad?.Invoke(World);
        var late = World.CreateObject("FrameMarkLate");
        late.AddComponent(new StepsDoneMark());
        BringToLife(late);
        _loadsSeen = World.ScenesLoaded.Count;
        Feed.Restart();
    }

    /// <summary>
    /// An object made in code comes to life (its behaviours get their set-up and frame steps)
    /// once it is activated; a fresh object is active but was never brought to life.
    /// </summary>
    public static void BringToLife(GameObject o)
    {
        o.SetActive(false);
        o.SetActive(true);
    }

    /// <summary>Starts the scene afresh (what a restart after a change, or a looped input, does).</summary>
    public void Restart()
    {
        Restarts++;
        Load();
    }

    /// <summary>Whether the last frame loaded another scene (or this one again) by itself.</summary>
    public bool SceneChanged()
    {
        if (World.ScenesLoaded.Count == _loadsSeen) return false;
        Changes++;
        LastChange = $"{Scene} became {World.SceneName} at game frame {World.Time.Frame}";
        _loadsSeen = World.ScenesLoaded.Count;
        return true;
    }

    readonly string? _dataDir;

    public void Dispose()
    {
        World.Dispose();
        if (_dataDir != null) Directory.Delete(_dataDir, recursive: true);
    }
}
