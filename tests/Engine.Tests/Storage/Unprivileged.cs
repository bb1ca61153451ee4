using System.Runtime.InteropServices;

namespace Parasolance.Engine.Tests;

/// <summary>
/// Runs code as a player without the administrator's power over permissions would: on a thread
/// of its own that has given up reading and writing past a file's permissions (Linux keeps these
/// powers per thread). Under an ordinary user nothing needs giving up; the permissions hold as they are.
/// </summary>
static partial class Unprivileged
{
    const uint CapVersion3 = 0x20080522;
    const int CapDacOverride = 1, CapDacReadSearch = 2;

    [StructLayout(LayoutKind.Sequential)]
    struct Header { public uint Version; public int Pid; }

    [StructLayout(LayoutKind.Sequential)]
    struct Data { public uint Effective, Permitted, Inheritable; }

    [LibraryImport("libc", EntryPoint = "capget", SetLastError = true)]
    private static partial int CapGet(ref Header header, [Out] Data[] data);

    [LibraryImport("libc", EntryPoint = "capset", SetLastError = true)]
    private static partial int CapSet(ref Header header, Data[] data);

    public static void Run(Action action)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "permissions as Linux keeps them");
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                var header = new Header { Version = CapVersion3 };
                var data = new Data[2];
                if (CapGet(ref header, data) != 0) throw new SkipException("the thread's powers cannot be read");
                data[0].Effective &= ~((1u << CapDacOverride) | (1u << CapDacReadSearch));
                header = new Header { Version = CapVersion3 };
                if (CapSet(ref header, data) != 0) throw new SkipException("the thread's powers cannot be given up");
                action();
            }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();
        if (failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failed).Throw();
    }
}
