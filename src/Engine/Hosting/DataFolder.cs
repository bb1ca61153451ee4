namespace Parasolance.Engine;

/// <summary>Where the player's saved preferences and the debug log live.</summary>
public static class DataFolder
{
    public const string PrefsFile = "prefs.json";
    public const string LogFile = "debug.log";

    /// <summary>
    /// The platform's place for application data, in a "parasolance" folder: $XDG_DATA_HOME or
    /// ~/.local/share on Linux, the roaming application data on Windows, ~/Library/Application
    /// Support on macOS; a "data" folder beside the program when none can be found.
    /// </summary>
    public static string Default(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!string.IsNullOrEmpty(appData)) return Path.Combine(appData, "parasolance");
        }
        else
        {
            var home = env("HOME");
            if (OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(home))
                return Path.Combine(home, "Library", "Application Support", "parasolance");
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "parasolance");
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", "parasolance");
        }
        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}
