using Parasolance.Engine;
using Parasolance.Game;

// The hero's class-wide state is shared by every world in the process, as in the game:
// tests that run levels go one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Parasolance.Desktop.Tests;

/// <summary>Worlds running the game's own scenes and behaviours.</summary>
public static class LevelWorld
{
    static readonly Lazy<ContentLibrary> Library = new(() =>
        new ContentLibrary(ContentLibrary.FindRoot(), new BehaviourRegistry(typeof(Singleton<>).Assembly)));

    public static ContentLibrary Content => Library.Value;

    /// <summary>A scene as the story screen leaves it: level 2 chosen, 100 s on the countdown.</summary>
    public static World Load(string scene)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString(Saved.LevelSelected, "2");
        prefs.SetFloat(Saved.TimeLeft, 100);
        prefs.SetInt(Saved.MaxLevel, 2);
        var world = new World(new WorldOptions { Content = Content, Prefs = prefs, Actions = GameActions.All, Switches = GameSwitches.All });
        world.LoadScene(scene);
        return world;
    }
}
