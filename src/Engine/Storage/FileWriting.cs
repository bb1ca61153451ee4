namespace Parasolance.Engine;

// Writing: whole or not at all, and what a damaged file leaves beside it.
public static partial class Files
{
    /// <summary>The moments of a whole write, in order; the hook of <see cref="WriteWhole"/> hears each as it passes.</summary>
    public static readonly string[] WriteSteps = ["opened", "half written", "written", "flushed", "closed", "renamed"];

    /// <summary>
    /// Writes the file whole or not at all: a temporary file of a name never used before, beside
    /// the file the name leads to (so a link stays a link), flushed to the disk and renamed over
    /// it. What the write made and could not finish is removed; nothing else is.
    /// </summary>
    /// <param name="step">Hears each of <see cref="WriteSteps"/>; what it throws cuts the write off there.</param>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes, Action<string>? step = null)
    {
        string target = FinalTarget(path);
        string tmp = TemporaryName(target);
        bool made = false;
        try
        {
            // A new file, never one found there: a planted link is not followed.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                made = true;
                step?.Invoke(WriteSteps[0]);
                fs.Write(bytes[..(bytes.Length / 2)]);
                step?.Invoke(WriteSteps[1]);
                fs.Write(bytes[(bytes.Length / 2)..]);
                step?.Invoke(WriteSteps[2]);
                fs.Flush(flushToDisk: true);
                step?.Invoke(WriteSteps[3]);
            }
            step?.Invoke(WriteSteps[4]);
            if (Stat(target, followLinks: false).Kind == FileKind.Folder) throw new IOException($"{target} is a folder");
            File.Move(tmp, target, overwrite: true);
            made = false;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            // A half-written file on a full disk holds the space the next try needs.
            if (made) TryDelete(tmp);
            // Said by the file's own name: the temporary one is new each time, and a reason said once must read the same.
            throw new IOException(e.Message.Replace(tmp, target, StringComparison.Ordinal), e);
        }
        step?.Invoke(WriteSteps[5]);
    }

    /// <summary>"prefs.json.tmp-1f3a9c2e": a name of the file's own that no earlier write used.</summary>
    /// <remarks>
    /// The name only has to be new (the file is made only where nothing stands, so a planted link
    /// is never followed); the process's own random numbers do, without loading the system's
    /// cryptography library for it (3.5 MB and the first save's time).
    /// </remarks>
    public static string TemporaryName(string file) =>
        file + ".tmp-" + ((uint)Random.Shared.Next() ^ ((uint)Random.Shared.Next() << 16)).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a name is one of the temporary files a write of <paramref name="file"/> makes (an older game's ".tmp" too).</summary>
    public static bool IsTemporaryOf(string name, string file)
    {
        if (!name.StartsWith(file + ".tmp", NameComparison)) return false;
        var rest = name.AsSpan(file.Length + 4);
        return rest.Length == 0 || (rest.Length == 9 && rest[0] == '-' && rest[1..].IndexOfAnyExcept("0123456789abcdef") < 0);
    }

    /// <summary>
    /// Removes the temporary files a write cut off before its rename left in <paramref name="folder"/>
    /// beside any file named <paramref name="file"/> or starting with it (a link as a link, never what it points to); folders are left alone.
    /// </summary>
    public static void RemoveTemporaries(string folder, string file)
    {
        string[] names;
        try { names = Directory.GetFileSystemEntries(folder, file + "*.tmp*"); }
        catch (Exception e) when (IsIoFault(e)) { return; }
        foreach (var full in names)
        {
            string name = Path.GetFileName(full);
            int at = name.IndexOf(".tmp", file.Length, NameComparison);
            while (at >= 0 && !IsTemporaryOf(name, name[..at])) at = name.IndexOf(".tmp", at + 1, NameComparison);
            // Only ever a file of ours; anything else planted under such a name goes too, a folder apart.
            if (at < 0 || Stat(full, followLinks: false).Kind is FileKind.Folder or FileKind.None) continue;
            try { File.Delete(full); }
            catch (Exception e) when (IsIoFault(e)) { }
        }
    }

    /// <summary>
    /// Opens a new file at <paramref name="path"/> for writing, the file or link that stood under
    /// the name removed first and never followed, so nothing it pointed to or shared with another
    /// name is emptied. Anything else there (a folder, a pipe, a device) is left alone and refused.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        var there = Stat(path, followLinks: false);
        if (there.Kind is not (FileKind.None or FileKind.File or FileKind.Link))
            throw new IOException($"it is {Say(there.Kind)}, not a plain file");
        if (there.Kind != FileKind.None) File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>"prefs.json.unreadable-TIME": a name beside the file that nothing has yet.</summary>
    public static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string kept = path + ".unreadable-" + stamp;
        for (int n = 1; Stat(kept, followLinks: false).Kind != FileKind.None; n++)
            kept = $"{path}.unreadable-{stamp}-{n}";
        return kept;
    }

    /// <summary>Moves an unreadable file (a link as a link, a folder as a folder) out of the way; says where, or why not.</summary>
    public static bool MoveAside(string path, out string where)
    {
        string kept = AsideName(path);
        try
        {
            Rename(path, kept);
            where = kept;
            return true;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            where = OneLine(e.Message);
            return false;
        }
    }

    /// <summary>Keeps a damaged file's bytes beside it, as they were read; says where, or why not.</summary>
    public static bool CopyAside(string path, byte[] bytes, out string where)
    {
        string aside = AsideName(path);
        bool made = false;
        try
        {
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                made = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            where = aside;
            return true;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            if (made) TryDelete(aside);
            where = OneLine(e.Message);
            return false;
        }
    }

    /// <summary>Gives a name another one: a file, a folder or a link (as a link), whatever it is.</summary>
    public static void Rename(string from, string to)
    {
        var kind = Stat(from, followLinks: false).Kind;
        if (kind == FileKind.Folder || (kind == FileKind.Link && Stat(from).Kind == FileKind.Folder)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    /// <summary>Removes a file or a link (never what it points to); false when it could not, or it is something else.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (Stat(path, followLinks: false).Kind is not (FileKind.File or FileKind.Link)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFault(e)) { return false; }
    }

    /// <summary>Whether a write to this named pipe would find a reader; true where the system cannot say.</summary>
    public static bool PipeHasReader(string path) => !Native.Usable || Native.PipeHasReader(path) != false;
}
