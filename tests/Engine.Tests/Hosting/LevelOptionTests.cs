/*
 * Checks the launcher's --level option through a stub game that records which levels it was asked
 * to prepare. Run passes the stub, or null for a game without levels, and returns the exit code
 * with the error text. The main test reuses one stub for two launches, so its list shows whether
 * the second reached Prepare.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>A game of three levels, of which only the first is built, for the --level option.</summary>
sealed class ThreeLevels : ILevelStart
{
    public List<int> Prepared { get; } = new();
    /// <summary>
    /// Three levels make level 2 a valid number even though no Stage2 scene exists, which separates
    /// "not built" from "out of range".
    /// </summary>
    public int LevelCount => 3;
    public string SceneOf(int level) => "Stage" + level;
    public void Prepare(int level, Prefs prefs, ContentLibrary content)
    {
        Prepared.Add(level);
        // Leaves a trace in the preferences, so the test can see that they were saved.
        prefs.SetInt("Chosen", level);
    }
}

public class LevelOptionTests
{
    static (int Code, string Err) Run(Fixture fx, ILevelStart? levels, params string[] args)
    {
        var e = new StringWriter();
        int code = Launcher.Run(args, Fixture.Game, windowHost: null, new StringWriter(), e, fx.Root, levels);
        return (code, e.ToString().TrimEnd('\n'));
    }

    [Fact]
    public void A_level_is_prepared_by_the_game_once_every_check_has_passed_and_then_opened()
    {
        using var fx = new Fixture();
        fx.Scene("Stage1", """{"objects": [{"name": "P", "behaviours": [{"class": "Probe"}]}]}""");
        var data = Path.Combine(fx.Root, "data");
        var levels = new ThreeLevels();
        var report = Path.Combine(fx.Root, "r.json");

        Assert.Equal((0, ""), Run(fx, levels, "--headless", "--level", "1", "--frames", "2", "--data-dir", data, "--report", report));
        Assert.Equal(new[] { 1 }, levels.Prepared);
        // Reopens the file from disk, which proves the value outlived the launch.
        Assert.Equal(1, Prefs.Open(Path.Combine(data, "prefs.json")).GetInt("Chosen"));
        Assert.Contains("\"Stage1\"", File.ReadAllText(report));

        // The missing scene must be noticed before anything changes: Prepared still holds just the
        // first launch's 1, and the new data folder is never created.
        var (code, err) = Run(fx, levels, "--headless", "--level", "2", "--frames", "2", "--data-dir", Path.Combine(fx.Root, "other"));
        Assert.Equal(2, code);
        Assert.StartsWith("Parasolance: level 2 is not built yet: there is no scene 'Stage2'", err);
        Assert.Equal(new[] { 1 }, levels.Prepared);
        Assert.False(Directory.Exists(Path.Combine(fx.Root, "other")));
    }

    [Fact]
    public void Without_the_game_s_levels_the_option_is_refused()
    {
        using var fx = new Fixture();
        // No scene is written, because the refusal has to come from the missing level support.
        Assert.Equal((2, "Parasolance: --level is not offered here; use --scene"), Run(fx, null, "--headless", "--level", "1", "--frames", "2"));
    }
}
