using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The game in a desktop window, with the desktop's sound device.</summary>
public sealed class DesktopHost : IWindowHost
{
    DesktopAudio? _audio;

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
            errors.WriteLine($"no window can be opened here ({e.Message}); use --headless");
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
                errors.WriteLine($"the window could not start ({e.Message})");
                return 1;
            }
            finally
            {
                audio.Dispose();
            }
            return game.ExitCode;
        }
    }
}
