namespace Parasolance.Engine;

/// <summary>
/// How a game opens one of its levels from the command line (<c>--level N</c>) as its own menus
/// would have. The engine knows no level, scene or saved key by name: the game supplies this and
/// the executable hands it to <see cref="Launcher.Run"/>.
/// </summary>
public interface ILevelStart
{
    /// <summary>Levels are numbered 1 to this.</summary>
    int LevelCount { get; }

    /// <summary>The scene that holds level <paramref name="level"/>.</summary>
    string SceneOf(int level);

    /// <summary>
    /// Writes what the menus would have written on the way to the level. Called once every check
    /// has passed and the run's saved preferences are open, before the level scene loads.
    /// </summary>
    void Prepare(int level, Prefs prefs, ContentLibrary content);
}
