using System.Runtime.InteropServices;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The game in a desktop window, with the desktop's sound device.</summary>
public sealed partial class DesktopHost : IWindowHost
{
    /// <summary>How long the window may take to close once the run's ending is made.</summary>
    static readonly TimeSpan CloseWithin = TimeSpan.FromSeconds(5);

    DesktopAudio? _audio;
    readonly bool _boxes;

    /// <param name="errorBoxes">
    /// A fatal start error is shown in a message box as well as on standard error: the game was
    /// started from a desktop, with no terminal to read.
    /// </param>
    public DesktopHost(bool errorBoxes = false) => _boxes = errorBoxes;

    public void ShowFatal(string title, string line)
    {
        if (!_boxes) return;
        try { Sdl.ShowSimpleMessageBox(Sdl.MessageBoxError, title, line, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public IAudioOutput OpenAudio(TextWriter errors) => _audio ??= new DesktopAudio(errors);

    public int Run(Session session, ContentLibrary content)
    {
        var errors = session.World.Errors;
        var audio = (DesktopAudio)OpenAudio(errors);
        DesktopGame game;
        try
        {
            game = new DesktopGame(session, content, audio);
        }
        catch (NoDisplayException e)
        {
            Fail($"{e.Message}; use --headless");
            return Launcher.ExitBadInput;
        }
        catch (Exception e) when (e is not ContentException)
        {
            Fail($"no window can be opened here ({Files.OneLine(e.Message)}); use --headless");
            return Launcher.ExitBadInput;
        }
        game.Concluded = EndWithin;
        using (game)
        {
            try
            {
                game.Run();
            }
            catch (Exception e) when (!game.Started && e is not ContentException)
            {
                Fail($"the window could not start ({Files.OneLine(e.Message)})");
                return Launcher.ExitBadInput;
            }
            finally
            {
                audio.Dispose();
            }
            return game.ExitCode;
        }

        void Fail(string line)
        {
            errors.WriteLine(line);
            ShowFatal(session.Game?.WindowTitle ?? "Parasolance", line);
        }
    }

    /// <summary>
    /// Once the run is saved and reported, the window closes its graphics; a driver can hang
    /// there for ever (a software GL driver waiting on its own threads). The process then ends
    /// with the run's exit code all the same, without waiting on what hangs.
    /// </summary>
    static void EndWithin(int code)
    {
        var guard = new Thread(() =>
        {
            Thread.Sleep(CloseWithin);
            try
            {
                Console.Out.Flush();
                Console.Error.Flush();
            }
            catch (IOException) { }
            // Not exit(): its handlers would wait on the same driver.
            try { if (!OperatingSystem.IsWindows()) ExitNow(code); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            Environment.Exit(code);
        })
        { IsBackground = true, Name = "window close guard" };
        guard.Start();
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);
}

/// <summary>The system offers no display to open a window on; the message says what it found.</summary>
internal sealed class NoDisplayException(string message) : Exception(message);
