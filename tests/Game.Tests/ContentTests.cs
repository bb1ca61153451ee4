/*
 * Runs the shipped content from disk through the engine. Scene files become separate theory cases,
 * each loaded with in-memory preferences and stepped, while the templates are copied one after
 * another into a single Sandbox world.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>Every scene and template the game ships loads, so no player meets a broken one mid-game.</summary>
public class ContentTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // The names are read from the folder, so a new scene file is tested without editing this
        // class; sorting keeps the case order stable.
        foreach (var f in Directory.GetFiles(Path.Combine(GameContent.Content.Root, "scenes"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_loads_and_runs_a_second(string scene)
    {
        var prefs = Prefs.InMemory();
        prefs.SetFloat(Saved.TimeLeft, 150);
        prefs.SetString(Saved.LevelSelected, "1");
        using var w = GameContent.Load(scene, prefs);
        w.Run(60);
        // Loading without an exception is not enough: the fault count must still be zero after the
        // 60 steps.
        Assert.Equal(0, w.FaultCount);
    }

    [Fact]
    public void Every_template_can_be_copied_into_a_scene()
    {
        using var w = GameContent.Load("Sandbox");
        foreach (var f in Directory.GetFiles(Path.Combine(GameContent.Content.Root, "templates"), "*.json"))
        {
            var copy = w.Instantiate(GameContent.Content.GetTemplate(Path.GetFileNameWithoutExtension(f)), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            Assert.False(copy.IsDestroyed);
        }
        w.Run(2);
    }
}
