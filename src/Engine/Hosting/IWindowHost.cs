namespace Parasolance.Engine;

/// <summary>A host with a window, a renderer and a sound device.</summary>
public interface IWindowHost
{
    /// <summary>Where the world's sound goes; with no device it says so once, on
    /// <paramref name="errors"/>, and stays silent.</summary>
    IAudioOutput OpenAudio(TextWriter errors);

    /// <summary>Runs the session until it is finished or the window closes; returns the exit code.</summary>
    int Run(Session session, ContentLibrary content);

    /// <summary>
    /// A window run that ends before it starts: the line already went to standard error, and a
    /// host that can shows it where a player who started the game from a desktop sees it too.
    /// </summary>
    void ShowFatal(string title, string line) { }
}
