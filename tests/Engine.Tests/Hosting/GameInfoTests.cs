/*
 * Runs the launcher and its helpers for an invented game, Testbed, and checks that the details
 * given in its GameInfo turn up in what comes out. Run passes the arguments on without a window
 * host and returns the exit code with standard output and standard error as text. Scenes, reports
 * and saved data stay in the Fixture's folder, which goes when the test ends.
 */
using System.Text.Json;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>The engine knows no game: its name, first scene and data folder come from the executable.</summary>
public class GameInfoTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    static readonly GameInfo Testbed = new()
    {
        Name = "Testbed", DataFolderName = "testbed-data", FirstScene = "Opening", WindowTitle = "A Testbed",
        Behaviours = typeof(Fixture).Assembly,
    };

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = Launcher.Run(args, Testbed, windowHost: null, o, e, _fx.Root);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void The_launcher_opens_the_games_first_scene_and_names_the_game_in_its_lines()
    {
        // The arguments below name no scene, so the report says "Opening" only if the launcher
        // took it from FirstScene.
        _fx.Scene("Opening", """{"objects": [{"name": "P", "behaviours": [{"class": "Probe"}]}]}""");
        string data = Path.Combine(_fx.Root, "data"), report = Path.Combine(_fx.Root, "r.json");

        var run = Run("--headless", "--frames", "2", "--data-dir", data, "--report", report);
        Assert.Equal(0, run.Code);
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
            Assert.Equal("Opening", doc.RootElement.GetProperty("scene").GetString());

        Assert.StartsWith("usage: Testbed [--scene NAME", Run("--help").Out);
        var bad = Run("--wobble");
        Assert.Equal((Launcher.ExitBadInput, "Testbed: unknown option '--wobble'"), (bad.Code, bad.Err.TrimEnd()));

        // The lookup is passed in, so the machine's own variables play no part. With both set,
        // XDG_DATA_HOME wins over HOME.
        var env = new Dictionary<string, string> { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = "/xdg" };
        if (OperatingSystem.IsLinux()) Assert.Equal("/xdg/testbed-data", DataFolder.Default(Testbed.DataFolderName, env.GetValueOrDefault));
    }

    [Fact]
    public void The_version_option_prints_the_games_release_and_the_world_carries_it()
    {
        // Like Testbed but with a version; without one, --version prints the bare name.
        var released = new GameInfo
        {
            Name = "Testbed", DataFolderName = "testbed-data", FirstScene = "Opening", WindowTitle = "A Testbed",
            Behaviours = typeof(Fixture).Assembly, Version = "2.5.0",
        };
        var (o, e) = (new StringWriter(), new StringWriter());
        Assert.Equal(0, Launcher.Run(["--version"], released, windowHost: null, o, e, _fx.Root));
        Assert.Equal(("Testbed 2.5.0", ""), (o.ToString().TrimEnd(), e.ToString()));
        Assert.Equal("Testbed", Run("--version").Out.TrimEnd());
        Assert.Contains("Testbed --version", Run("--help").Out);

        using var world = new World(new WorldOptions { Content = _fx.Content, GameVersion = "2.5.0" });
        Assert.Equal("2.5.0", world.GameVersion);
    }

    [Fact]
    public void Every_line_to_standard_error_starts_with_the_games_name()
    {
        var inner = new StringWriter();
        // The name goes before each line that has text, not before each write: "three" ends
        // without a line break, so " and more" carries on the same line with no second prefix. An
        // empty line gets none.
        var errors = new NamedLines(inner, "Testbed");
        errors.WriteLine("one");
        errors.Write("two\nthree");
        errors.Write(" and more\n");
        errors.WriteLine();
        // WriteLine uses the platform's line break, so \r\n is evened out before comparing.
        Assert.Equal("Testbed: one\nTestbed: two\nTestbed: three and more\n\n", inner.ToString().Replace("\r\n", "\n"));
    }
}
