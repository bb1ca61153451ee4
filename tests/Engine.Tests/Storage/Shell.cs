using System.Diagnostics;

namespace Parasolance.Engine.Tests;

/// <summary>The system's own commands a test makes its files with (a hard link, a named pipe); a test skips where one is missing.</summary>
static class Shell
{
    public static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            Skip.If(p.ExitCode != 0, $"{program} failed: {p.StandardError.ReadToEnd()}");
        }
        catch (System.ComponentModel.Win32Exception e) { throw new SkipException($"no {program} here ({e.Message})"); }
    }
}
