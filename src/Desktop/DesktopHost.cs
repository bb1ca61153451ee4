/*
 * Plays a session in a DesktopGame window and turns the outcome into an exit code, one audio
 * object serving callers and game alike.
 */
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The game in a desktop window, with the desktop's sound device.</summary>
public sealed class DesktopHost : IWindowHost
{
    readonly DesktopAudio _audio = new();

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
            Console.Error.WriteLine($"Parasolance: no window can be opened here ({e.Message}); use --headless");
            return 1;
        }
        using (game)
        {
            // Started turns true in the first Update, so a later exception reaches the caller
            // instead of being reported as a failed start.
            try
            {
                game.Run();
            }
            catch (Exception e) when (!game.Started && e is not ContentException)
            {
                Console.Error.WriteLine($"Parasolance: the window could not start ({e.Message})");
                return 1;
            }
            finally
            {
                // Voices are freed before the using block disposes the game.
                _audio.Dispose();
            }
            // Zero, or 1 when a requested screenshot could not be saved.
            return game.ExitCode;
        }
    }
}
