namespace Parasolance.Engine;

/// <summary>
/// The command line's file and folder options, checked before anything runs, so a path that
/// cannot be used is one line naming its option and not a failure after the whole run. Files
/// are told apart by who they are, not by how they are spelled: through a linked folder, a link
/// or a second (hard) name, a report is still refused over the saved preferences.
/// </summary>
public static class PathChecks
{
    /// <summary>The longest path a line shows whole.</summary>
    const int ShownPath = 200;

    /// <summary>A path as a line shows it: on one line, its control characters escaped.</summary>
    public static string Shown(string path) => ContentReader.Shown(path, ShownPath);

    /// <summary>
    /// A file the run writes (a report, a recording, a screenshot): a name in a folder that
    /// exists, which is a file, a new name or a device; a named pipe only while something reads it.
    /// </summary>
    public static string OutputFile(string option, string path)
    {
        string full = Full(option, path, "a file name");
        string shown = Shown(path);
        var facts = Files.Stat(full);
        if (EndsWithSeparator(path) || facts.Kind == FileKind.Folder) throw new UsageException($"{option} {shown} is a folder, not a file");
        string folder = Path.GetDirectoryName(full)!;
        var inside = Files.Stat(folder);
        if (inside.Kind is not (FileKind.Folder or FileKind.None or FileKind.Unknown))
            throw new UsageException($"{option} {shown} cannot be written: {Shown(folder)} is {Files.Say(inside.Kind)}, not a folder");
        if (inside.Kind == FileKind.None) throw new UsageException($"{option} {shown} cannot be written: the folder {Shown(folder)} does not exist");
        switch (facts.Kind)
        {
            case FileKind.None or FileKind.File or FileKind.CharDevice or FileKind.Unknown:
                break;
            case FileKind.Pipe when Files.PipeHasReader(full):
                break;
            case FileKind.Pipe:
                throw new UsageException($"{option} {shown} is a named pipe that nothing reads; the run would wait for ever");
            case FileKind.LinkLoop:
                throw new UsageException($"{option} {shown} is a loop of links");
            default:
                throw new UsageException($"{option} {shown} is {Files.Say(facts.Kind)}, not a file the game can write");
        }
        return full;
    }

    /// <summary>A file the run reads: a plain file that exists (never a pipe or a device, which could hang or flood the start).</summary>
    public static string InputFile(string option, string path)
    {
        string full = Full(option, path, "a file name");
        string shown = Shown(path);
        var facts = Files.Stat(full);
        if (EndsWithSeparator(path) || facts.Kind == FileKind.Folder) throw new UsageException($"{option} {shown} is a folder, not a file");
        return facts.Kind switch
        {
            FileKind.File => full,
            FileKind.None => throw new UsageException($"{option} {shown} cannot be read: it does not exist"),
            FileKind.LinkLoop => throw new UsageException($"{option} {shown} cannot be read: it is a loop of links"),
            FileKind.Unknown when facts.Problem != null => throw new UsageException($"{option} {shown} cannot be read ({facts.Problem})"),
            FileKind.Unknown => full,
            _ => throw new UsageException($"{option} {shown} is {Files.Say(facts.Kind)}, not a plain file"),
        };
    }

    /// <summary>A folder the run keeps files in, made if missing: no file may stand in its way.</summary>
    public static string Folder(string option, string path)
    {
        string full = Full(option, path, "a folder name");
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            var kind = Files.Stat(at).Kind;
            if (kind == FileKind.Folder) break;
            if (kind is not (FileKind.None or FileKind.Unknown))
                throw new UsageException(at == full
                    ? $"{option} {Shown(path)} is {Files.Say(kind)}, not a folder"
                    : $"{option} {Shown(path)} cannot be made: {Shown(at)} is {Files.Say(kind)}, not a folder");
        }
        return full;
    }

    /// <summary>Two options that would write over each other's file, or over one the run reads, by any of its names.</summary>
    public static void Apart(IEnumerable<(string Option, string? FullPath)> files)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (option, full) in files)
        {
            if (full == null) continue;
            string who = Files.Identity(full);
            if (seen.TryGetValue(who, out var other)) throw new UsageException($"{other} and {option} name the same file, {Shown(full)}");
            seen[who] = option;
        }
    }

    /// <summary>
    /// An output that would land on one of the data folder's own files (the saved preferences,
    /// the settings, the debug log, or what is kept beside them), by whatever name: the folder
    /// reached through a link, a link to the file, a second name of it.
    /// </summary>
    public static void OffTheData(string option, string path, string full, string dataDir)
    {
        foreach (var name in new[] { full, Files.FinalTarget(full) })
        {
            string? folder = Path.GetDirectoryName(name);
            if (folder != null && DataFolder.OwnFile(Path.GetFileName(name)) is { } what && Files.SameFolder(folder, dataDir))
                throw new UsageException($"{option} {Shown(path)} would write over {what} ({Shown(Path.Combine(dataDir, Path.GetFileName(name)))}); name another file");
        }
        var facts = Files.Stat(full);
        if (facts.Kind != FileKind.File || facts.Identity == null || Files.Stat(dataDir).Kind != FileKind.Folder) return;
        IEnumerable<string> entries;
        try { entries = Directory.EnumerateFileSystemEntries(dataDir).ToList(); }
        catch (Exception e) when (Files.IsIoFault(e)) { return; }
        foreach (var entry in entries)
            if (DataFolder.OwnFile(Path.GetFileName(entry)) is { } what && Files.Stat(entry).Identity == facts.Identity)
                throw new UsageException($"{option} {Shown(path)} is another name of {what} ({Shown(entry)}); name another file");
    }

    static string Full(string option, string path, string what)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{option} needs {what}, not an empty text");
        try { return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} '{Shown(path)}' is not a usable path ({Files.OneLine(e.Message)})");
        }
    }

    static bool EndsWithSeparator(string path) =>
        path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar);
}
