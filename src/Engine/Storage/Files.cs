namespace Parasolance.Engine;

/// <summary>What a name in the file system stands for.</summary>
public enum FileKind { None, File, Folder, Pipe, CharDevice, BlockDevice, Socket, Link, LinkLoop, Unknown }

/// <summary>
/// What the file system says of a name: its kind, its length, who it is (the same file under two
/// names has the same identity) and, when it could not be asked, why.
/// </summary>
public readonly record struct FileFacts(FileKind Kind, long Length, string? Identity, string? Problem);

/// <summary>
/// The careful ways the game reads and writes its files. A read opens nothing that is not a plain
/// file (a pipe cannot hang it) and takes no more bytes than asked, whatever a link or the file
/// system says of the length. A write makes a new file under a name of its own (a link planted
/// under a temporary name is never followed), writes it whole and flushed, and renames it over
/// the old one; what it made and could not finish it removes, and nothing else.
/// </summary>
public static partial class Files
{
    /// <summary>The kind, length and identity of <paramref name="path"/>, through its links or of the name itself.</summary>
    public static FileFacts Stat(string path, bool followLinks = true)
    {
        if (Native.Usable)
        {
            var facts = Native.Stat(path, followLinks);
            if (facts != null) return facts.Value;
        }
        return Portable(path, followLinks);
    }

    /// <summary>What a kind is, for a line the player reads: "a named pipe".</summary>
    public static string Say(FileKind kind) => kind switch
    {
        FileKind.File => "a file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.CharDevice or FileKind.BlockDevice => "a device",
        FileKind.Socket => "a socket",
        FileKind.Link => "a link",
        FileKind.LinkLoop => "a loop of links",
        _ => "not a plain file",
    };

    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (IsIoFault(e)) { return false; }
    }

    /// <summary>Where a name leads: the file at the end of its links (made yet or not), else the name itself.</summary>
    public static string FinalTarget(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null) return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            return path;   // a loop of links leads nowhere but itself
        }
    }

    /// <summary>
    /// Who a file is: the same text for two names of one file (a hard link, a link, a folder
    /// reached another way). A file not made yet is its folder's identity and its name.
    /// </summary>
    public static string Identity(string fullPath)
    {
        string target = FinalTarget(fullPath);
        var facts = Stat(target);
        if (facts.Kind != FileKind.None && facts.Identity != null) return facts.Identity;
        string? folder = Path.GetDirectoryName(target);
        if (folder != null && Stat(folder).Identity is { } inside) return inside + "/" + Fold(Path.GetFileName(target));
        return "path " + Fold(Path.GetFullPath(target));
    }

    /// <summary>Whether two names are one folder, however each is reached.</summary>
    public static bool SameFolder(string a, string b)
    {
        var (x, y) = (Stat(a), Stat(b));
        if (x.Kind == FileKind.Folder && y.Kind == FileKind.Folder && x.Identity != null && y.Identity != null) return x.Identity == y.Identity;
        return string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), NameComparison);
    }

    /// <summary>File names are compared as the system does: exactly on Linux, without case elsewhere.</summary>
    public static StringComparison NameComparison => OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    static string Fold(string name) => OperatingSystem.IsLinux() ? name : name.ToUpperInvariant();

    public static bool IsIoFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    /// <summary>A system message as one line, its control characters shown as escapes.</summary>
    public static string OneLine(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text.ReplaceLineEndings(" "))
        {
            if (c == '\0') continue;
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    // ---- Without the system's own calls ---------------------------------------------------

    /// <summary>The same questions through .NET alone, where the system's calls are not at hand: no identity, pipes and devices told by their lack of length.</summary>
    static FileFacts Portable(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            bool link = info.LinkTarget != null;
            if (link && !followLinks) return new FileFacts(FileKind.Link, 0, null, null);
            string target = path;
            if (link)
            {
                try { target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
                catch (IOException) { return new FileFacts(FileKind.LinkLoop, 0, null, null); }
            }
            if (Directory.Exists(target)) return new FileFacts(FileKind.Folder, 0, null, null);
            var file = new FileInfo(target);
            if (!file.Exists) return new FileFacts(FileKind.None, 0, null, null);
            return new FileFacts(FileKind.File, file.Length, null, null);
        }
        catch (Exception e) when (IsIoFault(e))
        {
            return new FileFacts(FileKind.Unknown, 0, null, OneLine(e.Message));
        }
    }
}
