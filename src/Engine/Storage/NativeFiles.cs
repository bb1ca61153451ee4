/*
 * Asks Linux's libc about files and opens them for the rest of Files. Stat by name and StatOpen by
 * open handle both fill a statx buffer that Facts decodes, so their identities can be compared.
 * PipeHasReader and OpenToRead go through a non-blocking open. The four share _usable: a call that
 * finds libc or the function missing clears it and answers null or false, and Files.Stat then asks
 * Portable instead.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parasolance.Engine;

public static partial class Files
{
    /// <summary>The system's own calls (Linux): a file's identity and kind from the open file itself, an open that never waits on a pipe.</summary>
    static partial class Native
    {
        /// <summary>
        /// AtFdCwd resolves a relative path against the working directory; AtEmptyPath lets an
        /// empty path mean the descriptor itself.
        /// </summary>
        const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
        const uint StatxBasicStats = 0x7ff;
        /// <summary>
        /// Linux's own numbers, which differ elsewhere (ELOOP is 62 on macOS), so the calls depend
        /// on the Linux check in _usable.
        /// </summary>
        const int ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, ELOOP = 40;
        const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;

        static bool _usable = OperatingSystem.IsLinux();

        public static bool Usable => _usable;

        /// <summary>
        /// The buffer's length is not passed on, so it must hold the whole 256-byte statx record.
        /// </summary>
        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int StatX(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int Open(string path, int flags);

        public static FileFacts? Stat(string path, bool followLinks)
        {
            Span<byte> buffer = stackalloc byte[256];
            int r;
            // With flags 0 a link to a folder reports Folder, and one to a missing file ends in
            // ENOENT; with AtSymlinkNoFollow both report Link.
            try { r = StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxBasicStats, buffer); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; return null; }
            if (r != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Failures come back as facts, not null, since null sends Files.Stat to Portable.
                // ENOTDIR counts as missing: a.txt/b cannot exist while a.txt is a plain file.
                return errno switch
                {
                    ENOENT or ENOTDIR => new FileFacts(FileKind.None, 0, null, null),
                    ELOOP => new FileFacts(FileKind.LinkLoop, 0, null, null),
                    _ => new FileFacts(FileKind.Unknown, 0, null, Marshal.GetPInvokeErrorMessage(errno)),
                };
            }
            return Facts(buffer);
        }

        /// <summary>
        /// Asks the descriptor, so a rename of the path after the open cannot change which file is
        /// described. Null also covers a failed statx.
        /// </summary>
        public static FileFacts? StatOpen(SafeFileHandle handle)
        {
            Span<byte> buffer = stackalloc byte[256];
            bool added = false;
            try
            {
                // Holds the descriptor open through the call; otherwise a Dispose on another
                // thread could close it and its number be reused.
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
            // Offsets follow the kernel's struct statx: mode at 28, inode at 32, size at 40,
            // device numbers at 136 and 140.
            ushort mode = BitConverter.ToUInt16(b[28..]);
            ulong ino = BitConverter.ToUInt64(b[32..]);
            long size = (long)BitConverter.ToUInt64(b[40..]);
            uint major = BitConverter.ToUInt32(b[136..]), minor = BitConverter.ToUInt32(b[140..]);
            // The top four bits hold the type, the rest permissions: 0x81A4 (rw-r--r--) masks to
            // 0x8000, a File.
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
            // Inode numbers repeat across devices, so the device is part of the identity.
            return new FileFacts(kind, size, $"{major}:{minor}:{ino}", null);
        }

        /// <summary>Whether something reads the named pipe now: a write opened without one would wait for ever.</summary>
        public static bool? PipeHasReader(string path)
        {
            const int OWrOnly = 1;
            int fd;
            try { fd = Open(path, OWrOnly | ONonBlock | OCloExec); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; return null; }
            // ENXIO is how a non-blocking write-only open reports a pipe without a reader; other
            // failures leave the question open as null.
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
            // Success does not prove a plain file: folders and pipes open for reading too, so the
            // kind must be checked on the handle.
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
            // The caller owns the handle and must dispose it.
            handle = new SafeFileHandle(fd, ownsHandle: true);
            return true;
        }
    }
}
