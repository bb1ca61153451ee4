namespace Parasolance.Desktop;

/// <summary>
/// How many world frames are due at each turn of the window's loop. The game's motion is counted
/// in frames and its countdown in 1/60 s steps, so the world runs 60 frames for every second of
/// real time whatever the screen does: one a refresh on a 60 Hz screen, four of every five
/// refreshes at 75 Hz, every second or third at 144 Hz, two at once at 30 Hz. A frame a little
/// early (within a quarter frame) counts as on time, so a 60 Hz screen's small jitter never
/// skips or doubles one. A stall (a slow load, a window dragged) catches up by whole frames, at
/// most <see cref="MaxCatchUp"/> at once; time beyond that is let go, so the world slows down
/// rather than rushing through seconds of play the player never saw. At a game speed under 1 (an
/// assist) the frames come as much further apart: at 0.5, 30 a second, each still 1/60 s of game
/// time, so play is shown slower and plays exactly as at full speed.
/// </summary>
internal sealed class FramePacer
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>The most frames run at one turn: a stall longer than this many frames is let go.</summary>
    public const int MaxCatchUp = 4;

    double _behind, _last, _speed = 1;
    bool _fresh = true;

    /// <summary>The share of real time the world's frames take: 1 is 60 a second, 0.5 is 30.</summary>
    public double Speed
    {
        get => _speed;
        set => _speed = double.IsFinite(value) ? Math.Clamp(value, 0.1, 1) : 1;
    }

    /// <summary>Real seconds from one frame to the next at this speed.</summary>
    double Interval => FrameSeconds / _speed;

    /// <summary>After a pause, the window's return or a load: the next turn runs one frame and the beat starts afresh.</summary>
    public void Restart() => _fresh = true;

    /// <summary>The frames due at this moment (seconds on a steady clock); each taken is counted as run.</summary>
    public int Take(double now)
    {
        if (_fresh)
        {
            _fresh = false;
            _last = now;
            _behind = 0;
            return 1;
        }
        double interval = Interval;
        _behind = Math.Min(_behind + Math.Max(0, now - _last), MaxCatchUp * interval);
        _last = now;
        int frames = 0;
        // A frame a quarter early counts as on time.
        while (_behind >= interval * 0.75)
        {
            _behind -= interval;
            frames++;
        }
        return frames;
    }

    /// <summary>Seconds until the next frame is due, for a loop that nothing else paces (no vertical sync).</summary>
    public double UntilNext(double now) =>
        _fresh ? 0 : Math.Max(0, Interval * 0.75 - (_behind + Math.Max(0, now - _last)));
}
