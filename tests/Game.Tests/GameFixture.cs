using System.Text.Json;
using Parasolance.Engine;
using Parasolance.Game;


namespace Parasolance.Game.Tests;

/// <summary>The game's own content and behaviours, shared by all tests.</summary>
public static class GameContent
{
    static readonly Lazy<ContentLibrary> Library = new(() =>
        new ContentLibrary(ContentLibrary.FindRoot(), new BehaviourRegistry(typeof(Singleton<>).Assembly, typeof(GameContent).Assembly)));

    public static ContentLibrary Content => Library.Value;

    /// <summary>The game as the executable describes it to the launcher.</summary>
    public static readonly GameInfo Game = new()
    {
        Name = "Parasolance", DataFolderName = "parasolance", FirstScene = "Menu", WindowTitle = "Parasolance", WindowIcon = "icon",
        Behaviours = typeof(Singleton<>).Assembly,
        Actions = GameActions.All, Switches = GameSwitches.All, Pause = PauseScreen.Look, Records = () => new Records(),
    };

    public static World World(Prefs? prefs = null) => new(new WorldOptions { Content = Content, Prefs = prefs ?? Prefs.InMemory(), Actions = GameActions.All, Switches = GameSwitches.All });

    public static World Load(string scene, Prefs? prefs = null)
    {
        var w = World(prefs);
        w.LoadScene(scene);
        return w;
    }

    /// <summary>Runs the command line in-process and gives its exit code and what it wrote.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, Game, windowHost: null, o, e, Content.Root);
        return (code, o.ToString(), e.ToString());
    }
}

/// <summary>
/// A window that shows nothing: the run steps as a window run does, its records and settings on
/// disk; <paramref name="ended"/> sees the world as the last frame left it.
/// </summary>
public sealed class Windowless(Action<World>? ended = null) : IWindowHost
{
    public IAudioOutput OpenAudio(TextWriter errors) => new SilentAudio();

    public int Run(Session session, ContentLibrary content)
    {
        while (session.StepHeadless()) { }
        ended?.Invoke(session.World);
        return 0;
    }
}

/// <summary>A temporary data folder for a run's saved preferences and debug log.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parasolance-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public static class Reports
{
    public static JsonElement ReportObject(JsonDocument report, string name) =>
        report.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);
}
