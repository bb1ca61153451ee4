using System.Runtime.InteropServices;

namespace Parasolance;

/// <summary>
/// On Windows the game is a windowed program, so a double-click opens no console. Started from
/// a console (cmd, PowerShell), it takes that console for its one-line errors, --help and
/// --version; output sent to a file or a pipe is already in place and stays there.
/// </summary>
static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    /// <summary>True when the output goes somewhere a person can read it.</summary>
    public static bool AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return true;
        bool redirected = Present(GetStdHandle(StdOutput)) && Present(GetStdHandle(StdError));
        if (redirected) return true;
        // With no handles of its own, attaching gives the parent's console to both.
        return AttachConsole(AttachParentProcess);
    }

    static bool Present(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);
}
