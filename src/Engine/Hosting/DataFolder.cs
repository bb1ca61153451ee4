namespace Parasolance.Engine;

/// <summary>Where the player's saved preferences, settings, records and the debug log live.</summary>
public static class DataFolder
{
    public const string PrefsFile = "prefs.json";
    public const string SettingsFile = "settings.json";
    public const string RecordsFile = "records.json";
    public const string LogFile = "debug.log";

    /// <summary>The game's own files, and what each is called in a line to the player.</summary>
    static readonly (string File, string What)[] Own =
    [
        (PrefsFile, "the saved preferences"),
        (SettingsFile, "the settings"),
        (RecordsFile, "the records"),
        (LogFile, "the debug log"),
    ];

    /// <summary>
    /// What a name in the data folder is to the game: one of its files, or one kept beside it
    /// (a temporary file, a damaged file set aside, an older log), said as "the saved preferences";
    /// null for a name that is not the game's.
    /// </summary>
    public static string? OwnFile(string name)
    {
        foreach (var (file, what) in Own)
            if (name.StartsWith(file, Files.NameComparison) && (name.Length == file.Length || name[file.Length] == '.'))
                return what;
        return null;
    }

    /// <summary>
    /// The platform's place for application data, in the game's own folder (<paramref name="game"/>):
    /// $XDG_DATA_HOME or ~/.local/share on Linux, the roaming application data on Windows,
    /// ~/Library/Application Support on macOS; a "data" folder beside the program when none can be found.
    /// </summary>
    public static string Default(string game, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!string.IsNullOrEmpty(appData)) return Path.Combine(appData, game);
        }
        else
        {
            var home = env("HOME");
            if (OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(home))
                return Path.Combine(home, "Library", "Application Support", game);
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, game);
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", game);
        }
        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}
