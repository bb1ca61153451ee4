namespace Parasolance.Engine;

/// <summary>
/// One run of the game: the world, where its input comes from (the devices, or a recorded
/// file), the recorder, and when to stop. Both hosts drive it one frame at a time.
/// </summary>
public sealed class Session : IDisposable
{
    readonly IEnumerator<InputFrame>? _script;
    readonly InputRecorder? _recorder;
    readonly InputFrame _frame = new();

    /// <param name="recorder">Where this run's input is recorded, if anywhere; the caller owns it.</param>
    /// <param name="game">The game being run, for the host (its window title).</param>
    public Session(World world, RunOptions options, InputScript? script, InputRecorder? recorder = null, GameInfo? game = null)
    {
        World = world;
        Options = options;
        Game = game;
        _script = script?.Frames().GetEnumerator();
        _recorder = recorder;
    }

    public World World { get; }
    public RunOptions Options { get; }
    public GameInfo? Game { get; }

    /// <summary>
    /// Where a window run keeps <see cref="World.Settings"/>, read before the first scene is made;
    /// the host saves it as the settings change. Null in a headless run, which keeps the defaults.
    /// </summary>
    public SettingsFile? SettingsFile { get; init; }
    public long FramesRun { get; private set; }

    /// <summary>Recorded input drives this run: a host then steps fixed 1/60 s frames, so a replay
    /// in a window plays out exactly as it does headless.</summary>
    public bool Replaying => _script != null;

    volatile bool _finished, _stopped;
    Func<int, int>? _concluding;

    /// <summary>True once the run should end: frames done, the input file ended, the game quit, or the run was stopped.</summary>
    public bool Finished
    {
        get => _finished || _stopped;
        private set => _finished = value;
    }

    /// <summary>Asked to end from outside the game (a signal, as when the system shuts down); from any thread.</summary>
    public bool Stopped => _stopped;

    /// <summary>Ends the run after the frame under way, as if its frames were done; safe from any thread.</summary>
    public void Stop() => _stopped = true;

    /// <summary>
    /// What the run leaves behind when it ends (the last save, the report, the recording's end),
    /// given by the launcher: it takes the host's exit code and gives the run's. A host calls
    /// <see cref="Conclude"/> as soon as the run is over and before it tears anything down, so
    /// nothing the run owes is lost if the teardown fails.
    /// </summary>
    public Func<int, int>? Concluding
    {
        set => _concluding = value;
    }

    /// <summary>True once the run's ending has been made.</summary>
    public bool Concluded { get; private set; }

    int _exitCode;

    /// <summary>Makes the run's ending once and gives the run's exit code; later calls give the same code.</summary>
    /// <param name="hostCode">The host's own exit code (0, or the code of what failed in it).</param>
    public int Conclude(int hostCode = 0)
    {
        if (Concluded) return _exitCode;
        Concluded = true;
        _recorder?.Finish();
        _exitCode = _concluding?.Invoke(hostCode) ?? hostCode;
        return _exitCode;
    }

    /// <summary>The input for the next frame: the recorded one when replaying, else what the devices gave.</summary>
    public InputFrame NextInput(InputFrame live)
    {
        if (_script != null)
        {
            if (_script.MoveNext()) _frame.CopyFrom(_script.Current);
            else
            {
                // Past the end of the file: nothing held; without --frames the run ends here.
                _frame.Clear();
                if (Options.Frames == null) Finished = true;
            }
        }
        else _frame.CopyFrom(live);
        return _frame;
    }

    /// <summary>Counts the frame that just ended and decides whether to go on.</summary>
    public void FrameDone(InputFrame used)
    {
        _recorder?.Record(used);
        FramesRun++;
        if (Options.Frames is long max && FramesRun >= max) Finished = true;
        if (World.QuitRequested) Finished = true;
    }

    /// <summary>Runs one whole frame with no drawing: what the headless host does.</summary>
    public bool StepHeadless()
    {
        var input = NextInput(InputFrame.Empty);
        if (Finished) return false;
        World.Frame(input, 1f / 60f);
        FrameDone(input);
        return !Finished;
    }

    public void Dispose() => Conclude();
}
