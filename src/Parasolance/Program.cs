using Parasolance.Desktop;
using Parasolance.Engine;
using Parasolance.Game;

namespace Parasolance;

public static class Program
{
    static readonly GameInfo Game = new()
    {
        Name = "Parasolance",
        DataFolderName = "parasolance",
        FirstScene = "Menu",
        WindowTitle = "Parasolance",
        Behaviours = typeof(Singleton<>).Assembly,
        Actions = GameActions.All,
        Pause = PauseScreen.Look,
    };

    public static int Main(string[] args) => Launcher.Run(args, Game, new DesktopHost(), levels: new LevelStart());
}
