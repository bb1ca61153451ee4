using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parasolance.Engine;

/// <summary>What a name in the file system stands for.</summary>
public enum FileKind { None, File, Folder, Pipe, CharDevice, BlockDevice, Socket, Link, LinkLoop, Unknown }

/// <summary>
/// What the file system says of a name: its kind, its length, who it is (the same file under two
/// names has the same identity) and, when it could not be asked, why.
/// </summary>
public readonly record struct FileFacts(FileKind Kind, long Length, string? Identity, string? Problem);

/// <summary>Why a file's bytes could not be had; <see cref="None"/> when they were, or there is no file.</summary>
public enum ReadTrouble
{
    None,
    /// <summary>Nothing there, or a link to a file not made yet.</summary>
    Missing,
    /// <summary>A folder, a pipe, a device, a loop of links: never opened, never a store's file.</summary>
    NotAFile,
    /// <summary>More bytes than the reader takes.</summary>
    TooLarge,
    /// <summary>There, but not to be read now (no permission, a failing disk): not damaged.</summary>
    CannotRead,
}

public readonly record struct FileRead(byte[]? Bytes, ReadTrouble Trouble, string? Why);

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

    // ---- Reading ----------------------------------------------------------------------------

    /// <summary>
    /// The bytes of a plain file of at most <paramref name="max"/> bytes. A pipe or a device is
    /// never read (a pipe is not even waited for), and no more than <paramref name="max"/> + 1
    /// bytes are ever taken, whatever the file or a link to it says of its length.
    /// </summary>
    public static FileRead Read(string path, long max)
    {
        FileStream? stream = null;
        try
        {
            FileFacts? opened = null;
            SafeFileHandle? handle = null;
            var trouble = ReadTrouble.None;
            string? why = null;
            if (Native.Usable && !Native.OpenToRead(path, out handle, out trouble, out why) && trouble != ReadTrouble.None)
                return new FileRead(null, trouble, why);
            if (handle != null)
            {
                // What the open file is, not what its name said a moment ago.
                opened = Native.StatOpen(handle);
                if (opened is { } o && o.Kind != FileKind.File)
                {
                    handle.Dispose();
                    return NotAFile(path, o.Kind);
                }
                stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            }
            else
            {
                var facts = Portable(path, followLinks: true);
                switch (facts.Kind)
                {
                    case FileKind.None: return new FileRead(null, ReadTrouble.Missing, null);
                    // Elsewhere a pipe or a device shows no length, like an empty file: neither is opened. Windows keeps none among files.
                    case FileKind.File when facts.Length > 0 || OperatingSystem.IsWindows(): break;
                    case FileKind.File: return new FileRead(null, ReadTrouble.NotAFile, "it is empty, or not a plain file");
                    default: return NotAFile(path, facts.Kind);
                }
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
                if (!stream.CanSeek) return NotAFile(path, FileKind.Unknown);
            }
            long said = opened?.Length ?? stream.Length;
            if (said > max) return new FileRead(null, ReadTrouble.TooLarge, $"it is larger than {Size(max)}");
            var buffer = new byte[Math.Min(said, max) + 1];
            int read = 0, n;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (buffer.Length > max) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, max + 1));
                }
                if ((n = stream.Read(buffer, read, buffer.Length - read)) <= 0) break;
                read += n;
            }
            if (read > max) return new FileRead(null, ReadTrouble.TooLarge, $"it is larger than {Size(max)}");
            return new FileRead(read == buffer.Length ? buffer : buffer[..read], ReadTrouble.None, null);
        }
        catch (FileNotFoundException) { return new FileRead(null, ReadTrouble.Missing, null); }
        catch (DirectoryNotFoundException) { return new FileRead(null, ReadTrouble.Missing, null); }
        catch (Exception e) when (IsIoFault(e))
        {
            return new FileRead(null, ReadTrouble.CannotRead, OneLine(e.Message));
        }
        finally
        {
            stream?.Dispose();
        }
    }

    static FileRead NotAFile(string path, FileKind kind)
    {
        bool link = IsLink(path);
        string why = kind switch
        {
            FileKind.Folder => link ? "it links to a folder" : "it is a folder",
            FileKind.LinkLoop => "it is a loop of links",
            FileKind.Unknown => "it is not a plain file",
            _ => $"it {(link ? "links to" : "is")} {Say(kind)}, not a plain file",
        };
        return new FileRead(null, ReadTrouble.NotAFile, why);
    }

    /// <summary>"4 MB", "512 KB", "300 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB"
        : $"{bytes} bytes";

    // ---- Writing ----------------------------------------------------------------------------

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
    public static string TemporaryName(string file) =>
        file + ".tmp-" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));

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

    // ---- The system's own calls (Linux) ---------------------------------------------------

    static partial class Native
    {
        const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
        const uint StatxBasicStats = 0x7ff;
        const int ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, ELOOP = 40;
        const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;

        static bool _usable = OperatingSystem.IsLinux();

        public static bool Usable => _usable;

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int StatX(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int Open(string path, int flags);

        public static FileFacts? Stat(string path, bool followLinks)
        {
            Span<byte> buffer = stackalloc byte[256];
            int r;
            try { r = StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxBasicStats, buffer); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; return null; }
            if (r != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno switch
                {
                    ENOENT or ENOTDIR => new FileFacts(FileKind.None, 0, null, null),
                    ELOOP => new FileFacts(FileKind.LinkLoop, 0, null, null),
                    _ => new FileFacts(FileKind.Unknown, 0, null, Marshal.GetPInvokeErrorMessage(errno)),
                };
            }
            return Facts(buffer);
        }

        public static FileFacts? StatOpen(SafeFileHandle handle)
        {
            Span<byte> buffer = stackalloc byte[256];
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                int fd = (int)handle.DangerousGetHandle();
                return StatXAt(fd, buffer) == 0 ? Facts(buffer) : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; return null; }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }

        static int StatXAt(int fd, Span<byte> buffer) => StatX(fd, "", AtEmptyPath, StatxBasicStats, buffer);

        static FileFacts Facts(ReadOnlySpan<byte> b)
        {
            ushort mode = BitConverter.ToUInt16(b[28..]);
            ulong ino = BitConverter.ToUInt64(b[32..]);
            long size = (long)BitConverter.ToUInt64(b[40..]);
            uint major = BitConverter.ToUInt32(b[136..]), minor = BitConverter.ToUInt32(b[140..]);
            var kind = (mode & 0xF000) switch
            {
                0x8000 => FileKind.File,
                0x4000 => FileKind.Folder,
                0x1000 => FileKind.Pipe,
                0x2000 => FileKind.CharDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                0xA000 => FileKind.Link,
                _ => FileKind.Unknown,
            };
            return new FileFacts(kind, size, $"{major}:{minor}:{ino}", null);
        }

        /// <summary>Whether something reads the named pipe now: a write opened without one would wait for ever.</summary>
        public static bool? PipeHasReader(string path)
        {
            const int OWrOnly = 1;
            int fd;
            try { fd = Open(path, OWrOnly | ONonBlock | OCloExec); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; return null; }
            if (fd < 0) return Marshal.GetLastPInvokeError() == ENXIO ? false : null;
            new SafeFileHandle(fd, ownsHandle: true).Dispose();
            return true;
        }

        /// <summary>
        /// Opens a name to read without waiting (a pipe with no writer does not hang the open);
        /// false with the trouble when it cannot be opened, or with none when this way is not at hand.
        /// </summary>
        public static bool OpenToRead(string path, out SafeFileHandle? handle, out ReadTrouble trouble, out string? why)
        {
            handle = null;
            trouble = ReadTrouble.None;
            why = null;
            int fd;
            try { fd = Open(path, ORdOnly | ONonBlock | OCloExec); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; return false; }
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                (trouble, why) = errno switch
                {
                    ENOENT or ENOTDIR => (ReadTrouble.Missing, null),
                    ELOOP => (ReadTrouble.NotAFile, "it is a loop of links"),
                    ENXIO => (ReadTrouble.NotAFile, "it is not a plain file"),
                    EACCES => (ReadTrouble.CannotRead, Marshal.GetPInvokeErrorMessage(errno)),
                    _ => (ReadTrouble.CannotRead, Marshal.GetPInvokeErrorMessage(errno)),
                };
                return false;
            }
            handle = new SafeFileHandle(fd, ownsHandle: true);
            return true;
        }
    }
}
