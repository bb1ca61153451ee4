namespace Parasolance.Engine;

/// <summary>What a world is made with; the host supplies each piece.</summary>
public sealed class WorldOptions
{
    public required ContentLibrary Content { get; init; }
    public Prefs? Prefs { get; init; }
    /// <summary>The game's actions, which the settings bind to keys.</summary>
    public IReadOnlyList<InputAction>? Actions { get; init; }
    /// <summary>The game's own switches among the settings.</summary>
    public IReadOnlyList<SettingSwitch>? Switches { get; init; }
    public DebugLog? Log { get; init; }
    /// <summary>The game's records (best times, the story of a run), shared with the run's other worlds; a world made without them keeps none.</summary>
    public ISavedDocument? Records { get; init; }
    /// <summary>Where <see cref="Records"/> are kept, when a window run keeps them on disk; the world saves them as it saves the preferences.</summary>
    public SavedFile? RecordsFile { get; init; }
    public IAudioOutput? Audio { get; init; }
    /// <summary>Where the world's one-line reports go beside the debug log (standard error by default).</summary>
    public TextWriter? Errors { get; init; }
    /// <summary>Seeds every random choice, so a replay gives the same frames.</summary>
    public int Seed { get; init; } = 20261223;
    /// <summary>Tests want a behaviour's fault to fail them; the game logs it and plays on.</summary>
    public bool ThrowOnFault { get; init; } = true;
    /// <summary>The game's release, for the menu's corner; empty in tests and tools.</summary>
    public string GameVersion { get; init; } = "";
}
