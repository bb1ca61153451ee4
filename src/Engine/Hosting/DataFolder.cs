namespace Parasolance.Engine;

/// <summary>Where the player's saved preferences and the debug log live.</summary>
public static class DataFolder
{
    public const string PrefsFile = "prefs.json";
    public const string LogFile = "debug.log";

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
