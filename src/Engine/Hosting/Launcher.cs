using System.Globalization;
using System.Reflection;

namespace Parasolance.Engine;

/// <summary>The command line, parsed.</summary>
public sealed class RunOptions
{
    /// <summary>The scene to open; null until the command line or the launcher (the game's first scene) sets it.</summary>
    public string? Scene { get; set; }

    /// <summary>The level number as given to --level, checked against the game's levels by the launcher.</summary>
    public string? Level { get; set; }
    public bool Headless { get; set; }
    public long? Frames { get; set; }
    public string? Input { get; set; }
    public string? Record { get; set; }
    public string? Report { get; set; }
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    public bool Help { get; set; }
}

/// <summary>A command line that cannot be run: the message is the one line the player sees.</summary>
public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    public static string Usage(string game) =>
        $"usage: {game} [--scene NAME | --level N] [--headless] [--frames N] [--input FILE]\n" +
        $"       {new string(' ', game.Length)} [--record FILE] [--report FILE] [--screenshot FILE] [--data-dir DIR]";

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            if (a is not ("--help" or "-h") && !seen.Add(a)) throw new UsageException($"{a} is given twice");
            switch (a)
            {
                case "--scene":
                    o.Scene = Value();
                    if (!ContentLibrary.IsIdentifier(o.Scene)) throw new UsageException($"'{o.Scene}' is not a scene name (letters, digits and underscores only)");
                    break;
                case "--level": o.Level = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    var v = Value();
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new UsageException($"--frames needs a whole number of at least 1, not '{v}'");
                    o.Frames = n;
                    break;
                case "--input": o.Input = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--report": o.Report = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        if (o.Level != null && seen.Contains("--scene")) throw new UsageException("--level opens its level's scene; leave out --scene");
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window; leave out --headless");
        if (o.Headless && o.Frames == null && o.Input == null) throw new UsageException("--headless needs --frames or --input, or it would never end");
        return o;
    }
}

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

/// <summary>A host with a window, a renderer and a sound device.</summary>
public interface IWindowHost
{
    /// <summary>Where the world's sound goes; with no device it says so once and stays silent.</summary>
    IAudioOutput Audio { get; }

    /// <summary>Runs the session until it is finished or the window closes; returns the exit code.</summary>
    int Run(Session session, ContentLibrary content);
}

/// <summary>
/// From command line to exit code. Bad arguments, a scene that does not exist or bad content
/// give one line on standard error and exit code 2, and nothing is written to the saved
/// preferences: every check runs before the data folder is opened.
/// </summary>
public static class Launcher
{
    public const int ExitBadInput = 2;

    static int LevelNumber(string text, ILevelStart? levels)
    {
        if (levels == null) throw new UsageException("--level is not offered here; use --scene");
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > levels.LevelCount)
            throw new UsageException($"--level needs a level from 1 to {levels.LevelCount}, not '{text}'");
        return n;
    }

    /// <summary>Every file and folder option, before anything runs; gives the data folder.</summary>
    static string CheckPaths(RunOptions o, GameInfo game)
    {
        string? input = o.Input == null ? null : PathChecks.InputFile("--input", o.Input);
        string? record = o.Record == null ? null : PathChecks.OutputFile("--record", o.Record);
        string? report = o.Report == null ? null : PathChecks.OutputFile("--report", o.Report);
        string? screenshot = o.Screenshot == null ? null : PathChecks.OutputFile("--screenshot", o.Screenshot);
        string dataDir = o.DataDir != null ? PathChecks.Folder("--data-dir", o.DataDir) : Path.GetFullPath(DataFolder.Default(game.DataFolderName));
        PathChecks.Apart([
            ("--input", input), ("--record", record), ("--report", report), ("--screenshot", screenshot),
            ("the saved preferences", Path.Combine(dataDir, DataFolder.PrefsFile)),
            ("the debug log", Path.Combine(dataDir, DataFolder.LogFile)),
        ]);
        return dataDir;
    }

    /// <param name="game">The game: its name, data folder, first scene, window title and behaviours.</param>
    /// <param name="levels">The game's way to open a level for --level; without it the option is refused.</param>
    public static int Run(IReadOnlyList<string> args, GameInfo game, IWindowHost? windowHost, TextWriter? stdout = null, TextWriter? stderr = null, string? contentRoot = null, ILevelStart? levels = null)
    {
        stdout ??= Console.Out;
        // Every line to standard error names the game; the engine's parts write theirs bare.
        var errors = new NamedLines(stderr ?? Console.Error, game.Name);
        RunOptions options;
        ContentLibrary content;
        InputScript? script = null;
        string dataDir;
        int? level = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help) { stdout.WriteLine(CommandLine.Usage(game.Name)); return 0; }
            options.Scene ??= game.FirstScene;
            dataDir = CheckPaths(options, game);
            content = new ContentLibrary(contentRoot ?? ContentLibrary.FindRoot(), new BehaviourRegistry(game.Behaviours));
            if (options.Level != null)
            {
                level = LevelNumber(options.Level, levels);
                options.Scene = levels!.SceneOf(level.Value);
                if (!content.SceneExists(options.Scene))
                    throw new UsageException($"level {level} is not built yet: there is no scene '{options.Scene}' in {content.Display(Path.Combine(content.Root, "scenes"))}");
            }
            if (!content.SceneExists(options.Scene)) throw new UsageException($"scene '{options.Scene}' does not exist in {content.Display(Path.Combine(content.Root, "scenes"))}");
            if (options.Input != null) script = InputScript.Load(options.Input);
            // A dry load finds every fault of the scene before anything is saved.
            using (var probe = new World(new WorldOptions { Content = content, ThrowOnFault = false, Errors = errors }))
                probe.LoadScene(options.Scene);
            if (!options.Headless && windowHost == null) throw new UsageException("no window can be opened here; use --headless");
        }
        catch (Exception e) when (e is UsageException or ContentException or InputScriptException)
        {
            errors.WriteLine($"{e.Message}");
            return ExitBadInput;
        }

        // The recording first: a file named on the command line that cannot be made stops the
        // run before the saved preferences are touched.
        InputRecorder? recorder = null;
        try
        {
            if (options.Record != null) recorder = new InputRecorder(options.Record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"--record {options.Record} cannot be written ({e.Message})");
            return ExitBadInput;
        }
        using var recording = recorder;
        DebugLog log;
        try
        {
            log = new DebugLog(Path.Combine(dataDir, DataFolder.LogFile), errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(options.DataDir != null
                ? $"--data-dir {options.DataDir} cannot be written ({e.Message})"
                : $"the data folder {dataDir} cannot be written ({e.Message})");
            return ExitBadInput;
        }
        using var _ = log;
        var prefs = Prefs.Open(Path.Combine(dataDir, DataFolder.PrefsFile), log, errors);
        if (level != null)
        {
            try { levels!.Prepare(level.Value, prefs, content); }
            catch (ContentException e)
            {
                errors.WriteLine($"{e.Message}");
                return ExitBadInput;
            }
        }
        using var world = new World(new WorldOptions
        {
            Content = content,
            Prefs = prefs,
            Log = log,
            ThrowOnFault = false,
            Errors = errors,
            Audio = options.Headless ? new SilentAudio() : windowHost!.Audio,
        });
        int code;
        using (var session = new Session(world, options, script, recorder, game))
        {
            try
            {
                world.LoadScene(options.Scene);
                if (options.Headless)
                {
                    while (session.StepHeadless()) { }
                    code = 0;
                }
                else code = windowHost!.Run(session, content);
            }
            catch (ContentException e)
            {
                // A template or scene loaded during play was broken.
                errors.WriteLine($"{e.Message}");
                code = ExitBadInput;
            }
            if (options.Report != null)
            {
                try { Report.Write(world, session.FramesRun, options.Report); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors.WriteLine($"--report {options.Report} could not be written ({e.Message})");
                    code = ExitBadInput;
                }
            }
        }
        if (recorder?.Fault is string fault)
        {
            errors.WriteLine($"--record {options.Record} could not be written to the end ({fault}); the recording stops at frame {recorder.FramesWritten}");
            code = ExitBadInput;
        }
        if (world.FaultCount > 0 && code == 0)
        {
            errors.WriteLine($"{world.FaultCount} behaviour fault(s); see {log.Path}");
            code = 1;
        }
        return code;
    }
}
