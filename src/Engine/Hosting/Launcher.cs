using System.Globalization;
using System.Runtime.InteropServices;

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
            throw new UsageException($"--level needs a level from 1 to {levels.LevelCount}, not '{CommandLine.Shown(text)}'");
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
        PathChecks.Apart([("--input", input), ("--record", record), ("--report", report), ("--screenshot", screenshot)]);
        if (record != null) PathChecks.OffTheData("--record", o.Record!, record, dataDir);
        if (report != null) PathChecks.OffTheData("--report", o.Report!, report, dataDir);
        if (screenshot != null) PathChecks.OffTheData("--screenshot", o.Screenshot!, screenshot, dataDir);
        return dataDir;
    }

    /// <param name="game">The game: its name, data folder, first scene, window title and behaviours.</param>
    /// <param name="levels">The game's way to open a level for --level; without it the option is refused.</param>
    public static int Run(IReadOnlyList<string> args, GameInfo game, IWindowHost? windowHost, TextWriter? stdout = null, TextWriter? stderr = null, string? contentRoot = null, ILevelStart? levels = null)
    {
        // Every line to standard error names the game; the engine's parts write theirs bare.
        var errors = new NamedLines(stderr ?? Console.Error, game.Name);
        // Until the run starts every fault is one line; a window run shows it in a box as well.
        IWindowHost? window = null;
        int Fatal(string line)
        {
            line = Files.OneLine(line);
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
            // Standard output is opened only for what is written to it (2 ms at start-up otherwise).
            if (options.Help) { (stdout ?? Console.Out).WriteLine(CommandLine.Usage(game.Name)); return 0; }
            if (options.Version) { (stdout ?? Console.Out).WriteLine(game.Version.Length > 0 ? $"{game.Name} {game.Version}" : game.Name); return 0; }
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
        catch (Exception e) when (Files.IsIoFault(e))
        {
            return Fatal($"--record {PathChecks.Shown(options.Record!)} cannot be written ({Files.OneLine(e.Message)})");
        }
        using var recording = recorder;
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (Files.IsIoFault(e))
        {
            return Fatal(options.DataDir != null
                ? $"--data-dir {PathChecks.Shown(options.DataDir)} cannot be made ({Files.OneLine(e.Message)})"
                : $"the data folder {PathChecks.Shown(dataDir)} cannot be made ({Files.OneLine(e.Message)})");
        }
        // Neither a log nor saved preferences that cannot be read or written stop the game:
        // each says so in one line and the run plays on.
        using var log = new DebugLog(Path.Combine(dataDir, DataFolder.LogFile), errors);
        var prefs = Prefs.Open(Path.Combine(dataDir, DataFolder.PrefsFile), log, errors);
        // The records live in a window run's data folder; a headless run starts with none and leaves none.
        var records = game.Records?.Invoke();
        var recordsFile = records != null && !options.Headless
            ? SavedFile.Open(Path.Combine(dataDir, DataFolder.RecordsFile), "Records", "starting with no records", records, game.RecordsMaxBytes, log, errors)
            : null;
        if (level != null)
        {
            try { levels!.Prepare(level.Value, prefs, content); }
            catch (ContentException e) { return Fatal(e.Message); }
        }
        using var world = new World(new WorldOptions
        {
            Content = content,
            Prefs = prefs,
            Records = records,
            RecordsFile = recordsFile,
            Actions = game.Actions,
            Switches = game.Switches,
            Log = log,
            ThrowOnFault = false,
            Errors = errors,
            Audio = options.Headless ? new SilentAudio() : windowHost!.OpenAudio(errors),
            GameVersion = game.Version,
        });
        using var session = new Session(world, options, script, recorder, game)
        {
            // Before the first scene, so what its behaviours set up with is the player's own; a
            // headless run keeps the defaults, so a replay never depends on a player's settings.
            SettingsFile = options.Headless ? null : world.Settings.Load(Path.Combine(dataDir, DataFolder.SettingsFile), log, errors),
        };
        // What the run leaves, made as soon as it ends: by the window before it closes its
        // graphics (which may hang in a driver), or here after a headless run.
        session.Concluding = code =>
        {
            prefs.SaveAtExit(log, errors);
            recordsFile?.SaveAtExit();
            if (options.Report != null)
            {
                try { Report.Write(world, session.FramesRun, options.Report); }
                catch (Exception e) when (Files.IsIoFault(e))
                {
                    errors.WriteLine($"--report {PathChecks.Shown(options.Report)} could not be written ({Files.OneLine(e.Message)})");
                    code = ExitBadInput;
                }
            }
            if (recorder?.Fault is string fault)
            {
                errors.WriteLine($"--record {PathChecks.Shown(options.Record!)} could not be written to the end ({Files.OneLine(fault)}); the recording stops at frame {recorder.FramesWritten}");
                code = ExitBadInput;
            }
            if (world.FaultCount > 0 && code == 0)
            {
                errors.WriteLine($"{world.FaultCount} behaviour fault(s); see {log.Path}");
                code = 1;
            }
            log.Flush();
            return code;
        };
        int code;
        using (StopOnSignals(session))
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
                errors.WriteLine(Files.OneLine(e.Message));
                code = ExitBadInput;
            }
            return session.Conclude(code);
        }
    }

    /// <summary>
    /// A request to end from outside (the system shutting down, Ctrl+C in a terminal) ends the run
    /// after the frame under way, as its last frame would: saved, reported, recorded to the end,
    /// and a clean exit. A second request does not wait for that.
    /// </summary>
    static IDisposable? StopOnSignals(Session session)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return null;
        var handlers = new List<IDisposable>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                handlers.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // A second request while the first is under way ends the process the usual way.
                    if (session.Stopped) return;
                    context.Cancel = true;
                    session.Stop();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new Handlers(handlers);
    }

    sealed class Handlers(List<IDisposable> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var h in all) h.Dispose();
        }
    }
}
