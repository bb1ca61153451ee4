using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The game in a desktop window, with the desktop's sound device.</summary>
public sealed class DesktopHost : IWindowHost
{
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
}
