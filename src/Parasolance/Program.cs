using Parasolance.Desktop;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance;

public static class Program
{
    public static int Main(string[] args) =>
        Launcher.Run(args, typeof(Singleton<>).Assembly, new DesktopHost(), levels: new LevelStart());
}
