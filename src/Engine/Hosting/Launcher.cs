using System.Globalization;

namespace Parasolance.Engine;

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
        // Until the run starts every fault is one line; a window run shows it in a box as well.
        IWindowHost? window = null;
        int Fatal(string line)
        {
            errors.WriteLine(line);
            window?.ShowFatal(game.WindowTitle, line);
            return ExitBadInput;
        }
        RunOptions options;
        ContentLibrary content;
        InputScript? script = null;
        string dataDir;
        int? level = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help) { stdout.WriteLine(CommandLine.Usage(game.Name)); return 0; }
            if (options.Version) { stdout.WriteLine(game.Version.Length > 0 ? $"{game.Name} {game.Version}" : game.Name); return 0; }
            options.Scene ??= game.FirstScene;
            if (!options.Headless) window = windowHost;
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
            // A command line that cannot be read is a window run unless it asked for none.
            if (!args.Contains("--headless")) window = windowHost;
            return Fatal(e.Message);
        }

        // The recording first: a file named on the command line that cannot be made stops the
        // run before the saved preferences are touched.
        InputRecorder? recorder = null;
        try
        {
            if (options.Record != null) recorder = new InputRecorder(options.Record, game.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fatal($"--record {options.Record} cannot be written ({e.Message})");
        }
        using var recording = recorder;
        DebugLog log;
        try
        {
            log = new DebugLog(Path.Combine(dataDir, DataFolder.LogFile), errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fatal(options.DataDir != null
                ? $"--data-dir {options.DataDir} cannot be written ({e.Message})"
                : $"the data folder {dataDir} cannot be written ({e.Message})");
        }
        using var _ = log;
        var prefs = Prefs.Open(Path.Combine(dataDir, DataFolder.PrefsFile), log, errors);
        if (level != null)
        {
            try { levels!.Prepare(level.Value, prefs, content); }
            catch (ContentException e) { return Fatal(e.Message); }
        }
        using var world = new World(new WorldOptions
        {
            Content = content,
            Prefs = prefs,
            Actions = game.Actions,
            Log = log,
            ThrowOnFault = false,
            Errors = errors,
            Audio = options.Headless ? new SilentAudio() : windowHost!.OpenAudio(errors),
            GameVersion = game.Version,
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
