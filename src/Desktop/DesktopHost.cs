using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The game in a desktop window.</summary>
public sealed class DesktopHost : IWindowHost
{
    public IAudioOutput Audio { get; } = new SilentAudio();

    public int Run(Session session, ContentLibrary content)
    {
        Console.Error.WriteLine("Parasolance: the window is not built yet; use --headless");
        return 2;
    }
}
