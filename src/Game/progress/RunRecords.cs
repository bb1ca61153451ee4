using System.Runtime.CompilerServices;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Measures the player's tries at the levels and hands the passes to the records. A try runs
/// from a level's first frame to the scene change that ends it: the exit (a pass, timed to the
/// frame the hero won it in, whatever plays after), a death, a restart from the pause, or a way out. A run of a level goes on from its story screen through
/// its deaths and restarts to its pass, which keeps the deaths it took; leaving the level for the
/// menus ends it. Every try's time, death and what it beat count in the journey. One per world,
/// like the rest of a run's state; it hears the world's scene changes and reads the scene going,
/// never touching it.
/// </summary>
internal sealed class RunRecords
{
    static readonly ConditionalWeakTable<World, RunRecords> Runs = new();

    public static RunRecords Of(World world) => Runs.GetValue(world, static w => new RunRecords(w));

    /// <summary>One try at a level: where it began and the input it was played with, run by run.</summary>
    sealed class Try(int level, string difficulty, long start, float countdown, bool armed, bool touch, int enemies, bool assisted)
    {
        /// <summary>An assist was on as the try began (or is as it ends).</summary>
        public readonly bool Assisted = assisted;
        public readonly int Level = level;
        public readonly string Difficulty = difficulty;
        public readonly long Start = start;
        public readonly float Countdown = countdown;
        public readonly bool Armed = armed, Touch = touch;
        public readonly int EnemiesAtStart = enemies;
        public readonly List<string> Lines = new();

        /// <summary>The frame the level was won in, and the points the hero carried to the exit.</summary>
        public long? WonAt;
        public int Points;
        // The run of identical frames under way is kept as input, and written down as a line only
        // when it ends: a frame like the one before costs a comparison, not a line of text.
        InputFrame _frame = new(), _run = new();
        bool _open;
        public int Count;

        public void Record(InputState input)
        {
            input.CopyTo(_frame);
            if (_open && Count < int.MaxValue && _frame.WritesAs(_run)) { Count++; return; }
            Close();
            (_run, _frame) = (_frame, _run);
            _open = true;
            Count = 1;
        }

        /// <summary>The run of frames under way written out, as the replay files write it.</summary>
        public void Close()
        {
            if (!_open) return;
            Lines.Add(InputScript.FormatRun(_run, Count));
            _open = false;
        }
    }

    readonly World _world;
    Try? _try;
    int _runLevel, _runDeaths;
    string? _runDifficulty;

    RunRecords(World world)
    {
        _world = world;
        world.SceneChanging += SceneChanging;
    }

    Records Records => Records.Of(_world);

    /// <summary>What the story screen after a pass says; null in any other scene.</summary>
    public PassShown? LastPass { get; private set; }

    /// <summary>Frames of the try under way so far, the current one counted, up to the exit; 0 outside a level.</summary>
    public int FramesSoFar => _try == null ? 0 : (int)Math.Min(int.MaxValue, (_try.WonAt ?? _world.Time.Frame) - _try.Start + 1);

    /// <summary>The level of the try under way and its difficulty; (0, "") outside a level.</summary>
    public (int Level, string Difficulty) Playing => _try == null ? (0, "") : (_try.Level, _try.Difficulty);

    /// <summary>An assist is on: the try is marked in the records and sets no best.</summary>
    static bool Assisted(World world) => Assists.AnyOn(world);

    /// <summary>A level's first frame: a try begins, and a run of the level if none is under way.</summary>
    public void LevelStarts()
    {
        int level = LevelStart.LevelOf(_world.SceneName);
        if (level == 0) return;
        var prefs = _world.Prefs;
        string difficulty = prefs.GetString(Saved.Difficulty);
        _try = new Try(level, difficulty, _world.Time.Frame, prefs.GetFloat(Saved.TimeLeft), RunState.Of(_world).Grounded,
            _world.Input.TouchScreen, prefs.GetInt(Saved.EnemiesKilled), Assisted(_world));
        if (_runLevel != level || _runDifficulty != difficulty) (_runLevel, _runDifficulty, _runDeaths) = (level, difficulty, 0);
    }

    /// <summary>Every frame of the try up to the exit: its input kept for the ghost.</summary>
    public void LevelFrame()
    {
        if (_try != null && (_try.WonAt == null || _world.Time.Frame <= _try.WonAt)) _try.Record(_world.Input);
    }

    /// <summary>The hero reached the exit (or beat the magician) in this frame: the try's time stops.</summary>
    public void LevelWon(int points)
    {
        if (_try == null || _try.WonAt != null) return;
        _try.WonAt = _world.Time.Frame;
        _try.Points = points;
    }

    void SceneChanging(string next)
    {
        LastPass = null;
        var t = _try;
        int frames = FramesSoFar;
        _try = null;
        if (t == null)
        {
            // Between tries only the story screen and the level itself keep a run going.
            if (next != "Message" && LevelStart.LevelOf(next) != _runLevel) _runLevel = 0;
            return;
        }
        var prefs = _world.Prefs;
        bool dead = prefs.GetString(Saved.DorvenakDead) == "Dead";
        bool passed = !dead && t.WonAt != null && NumberText.ParseInt(prefs.GetString(Saved.LevelSelected)) > t.Level;
        bool restart = !passed && next == _world.SceneName;
        int wolves = 0, fires = 0;
        foreach (var o in _world.Objects)
        {
            if (o.GetComponent<wolfScript>() is { wolfAlive: false }) wolves++;
            if (o.GetComponent<fireScript>() != null && !o.ActiveSelf) fires++;
        }
        Records.Count(frames, dead || restart, Math.Max(0, prefs.GetInt(Saved.EnemiesKilled) - t.EnemiesAtStart), wolves, fires);
        if (passed)
        {
            t.Close();
            var ghost = new GhostRun(_world.GameVersion, t.Armed, t.Touch, t.Lines);
            LastPass = Records.Pass(t.Level, t.Difficulty, new LevelPass(frames, _runDeaths, t.Points, t.Countdown, t.Assisted || Assisted(_world), ghost));
            _runLevel = 0;
            return;
        }
        if (dead || restart) _runDeaths++;
        // A restart is a press that starts the level again, as the story screen's go-on is: a death under way is over.
        if (restart && dead) prefs.SetString(Saved.DorvenakDead, "NoDead");
        if (!restart && next != "Message") _runLevel = 0;
    }
}
