using System.Reflection;

namespace Parasolance.Engine;

/// <summary>
/// What the executable tells the engine about the game it runs; the engine knows no game of its
/// own. The launcher names the game in every line it writes, keeps the player's data in the
/// game's folder, opens the first scene when the command line names none, gives the world the
/// game's actions and switches, and hands the window title and the pause panel to the host through the session.
/// </summary>
public sealed class GameInfo
{
    /// <summary>The game's name: "NAME: ..." starts every line the game writes to standard error, and the usage line.</summary>
    public required string Name { get; init; }

    /// <summary>The folder of the player's saved data within the platform's place for application data.</summary>
    public required string DataFolderName { get; init; }

    /// <summary>The scene the game opens with when the command line names none.</summary>
    public required string FirstScene { get; init; }

    public required string WindowTitle { get; init; }

    /// <summary>The picture (a sprite name, "icon") a window host shows as the window's icon; none without it.</summary>
    public string? WindowIcon { get; init; }

    /// <summary>The release, as --version prints it and the main menu shows it in its corner; empty when unknown.</summary>
    public string Version { get; init; } = "";

    /// <summary>The assembly whose behaviour classes the scenes name.</summary>
    public required Assembly Behaviours { get; init; }

    /// <summary>What the player does, each with its game key and pad buttons; the settings bind them to keys.</summary>
    public IReadOnlyList<InputAction> Actions { get; init; } = [];

    /// <summary>The game's own on/off settings, kept in the settings file beside the desktop's.</summary>
    public IReadOnlyList<SettingSwitch> Switches { get; init; } = [];

    /// <summary>
    /// Makes the game's records, which a window run keeps in <see cref="DataFolder.RecordsFile"/>
    /// beside the saved preferences; a headless run keeps them in memory, so a replay never depends
    /// on a player's records. Without it the game keeps none.
    /// </summary>
    public Func<ISavedDocument>? Records { get; init; }

    /// <summary>The largest records file read (the best runs' input makes it the largest of the game's files).</summary>
    public int RecordsMaxBytes { get; init; } = 16 << 20;

    /// <summary>The host's pause panel; without one a window host draws no panel over the pause.</summary>
    public PauseLook? Pause { get; init; }
}
