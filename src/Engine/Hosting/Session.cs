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
    public long FramesRun { get; private set; }

    /// <summary>Recorded input drives this run: a host then steps fixed 1/60 s frames, so a replay
    /// in a window plays out exactly as it does headless.</summary>
    public bool Replaying => _script != null;

    /// <summary>True once the run should end: frames done, the input file ended, or the game quit.</summary>
    public bool Finished { get; private set; }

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

    public void Dispose() => _recorder?.Finish();
}
