using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The game in a desktop window, with the desktop's sound device.</summary>
public sealed class DesktopHost : IWindowHost
{
    readonly DesktopAudio _audio = new();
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

    public IAudioOutput Audio => _audio;

    public int Run(Session session, ContentLibrary content)
    {
        DesktopGame game;
        try
        {
            game = new DesktopGame(session, content, _audio);
        }
        catch (Exception e) when (e is not ContentException)
        {
            Fail($"no window can be opened here ({e.Message}); use --headless");
            return 1;
        }
        using (game)
        {
            try
            {
                game.Run();
            }
            catch (Exception e) when (!game.Started && e is not ContentException)
            {
                Fail($"the window could not start ({e.Message})");
                return 1;
            }
            finally
            {
                _audio.Dispose();
            }
            return game.ExitCode;
        }

        void Fail(string line)
        {
            Console.Error.WriteLine("Parasolance: " + line);
            ShowFatal(session.Game?.WindowTitle ?? "Parasolance", line);
        }
    }
}
