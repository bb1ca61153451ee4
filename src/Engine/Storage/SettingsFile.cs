namespace Parasolance.Engine;

/// <summary>
/// <c>settings.json</c>, read and saved by the rules of the saved preferences
/// (<see cref="SavedFile"/>): only a plain file of up to <see cref="MaxFileBytes"/> is read, one
/// that cannot be read is set aside with one line and the defaults stand, and keys it does not
/// know are let be.
/// </summary>
public sealed class SettingsFile : SavedFile
{
    /// <summary>The largest file read: the settings take a kilobyte or two.</summary>
    public const int MaxFileBytes = 1 << 20;

    SettingsFile(string path, Settings settings, DebugLog? log, TextWriter? errors)
        : base(path, "Settings", "the defaults stand", settings, MaxFileBytes, log, errors) { }

    /// <summary>Reads the file into <paramref name="settings"/>; a missing file is a first run.</summary>
    /// <param name="log">Gets the one line about a damaged or unreadable file, and about saves that fail.</param>
    /// <param name="errors">Gets the same lines (standard error by default).</param>
    public static SettingsFile Open(string path, Settings settings, DebugLog? log = null, TextWriter? errors = null)
    {
        var file = new SettingsFile(path, settings, log, errors);
        file.Read();
        return file;
    }
}
