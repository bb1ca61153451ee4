namespace Parasolance.Engine;

/// <summary>
/// The command line's file and folder options, checked before anything runs, so a path that
/// cannot be used is one line naming its option and not a failure after the whole run.
/// </summary>
public static class PathChecks
{
    /// <summary>A file the run writes (a report, a recording, a screenshot): a name in a folder that exists.</summary>
    public static string OutputFile(string option, string path)
    {
        string full = Full(option, path, "a file name");
        if (EndsWithSeparator(path) || Directory.Exists(full)) throw new UsageException($"{option} {path} is a folder, not a file");
        string folder = Path.GetDirectoryName(full)!;
        if (File.Exists(folder)) throw new UsageException($"{option} {path} cannot be written: {folder} is a file, not a folder");
        if (!Directory.Exists(folder)) throw new UsageException($"{option} {path} cannot be written: the folder {folder} does not exist");
        return full;
    }

    /// <summary>A file the run reads: one that exists and is no folder.</summary>
    public static string InputFile(string option, string path)
    {
        string full = Full(option, path, "a file name");
        if (EndsWithSeparator(path) || Directory.Exists(full)) throw new UsageException($"{option} {path} is a folder, not a file");
        if (!File.Exists(full)) throw new UsageException($"{option} {path} cannot be read: it does not exist");
        return full;
    }

    /// <summary>A folder the run keeps files in, made if missing: no file may stand in its way.</summary>
    public static string Folder(string option, string path)
    {
        string full = Full(option, path, "a folder name");
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) break;
            if (File.Exists(at))
                throw new UsageException(at == full
                    ? $"{option} {path} is a file, not a folder"
                    : $"{option} {path} cannot be made: {at} is a file, not a folder");
        }
        return full;
    }

    /// <summary>Two options that would write over each other's file, or over one the run reads.</summary>
    public static void Apart(IEnumerable<(string Option, string? FullPath)> files)
    {
        var seen = new Dictionary<string, string>(OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        foreach (var (option, full) in files)
        {
            if (full == null) continue;
            if (seen.TryGetValue(full, out var other)) throw new UsageException($"{other} and {option} name the same file, {full}");
            seen[full] = option;
        }
    }

    static string Full(string option, string path, string what)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{option} needs {what}, not an empty text");
        try { return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} '{path}' is not a usable path ({e.Message})");
        }
    }

    static bool EndsWithSeparator(string path) =>
        path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar);
}
