using Microsoft.Win32.SafeHandles;

namespace Parasolance.Engine;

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

// Reading: a plain file only, and never more bytes than asked.
public static partial class Files
{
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
            // As long as the file says, then a byte more to see that it said true: the bytes are
            // had in the one array they are read into, never copied out of a larger one.
            var buffer = new byte[Math.Min(said, max)];
            int read = 0, n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read < buffer.Length) return new FileRead(buffer[..read], ReadTrouble.None, null);
            var more = new byte[1];
            if (stream.Read(more, 0, 1) <= 0) return new FileRead(buffer, ReadTrouble.None, null);
            // It grew while read: take what comes, up to the bound.
            Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length + 1, max + 1));
            buffer[read++] = more[0];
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
}
