using System.Reflection;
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
        WindowIcon = "icon",
        Behaviours = typeof(Singleton<>).Assembly,
        Actions = GameActions.All,
        Switches = GameSwitches.All,
        Pause = PauseScreen.Look,
        Records = () => new Records(),
        Version = Release(),
    };

    /// <summary>The project's version, without the build's source stamp after a '+'.</summary>
    static string Release()
    {
        var stamp = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        int plus = stamp.IndexOf('+');
        return plus < 0 ? stamp : stamp[..plus];
    }

    public static int Main(string[] args)
    {
        // Started from a desktop, with no terminal for the one-line errors: a fatal start error
        // is shown in a box as well.
        bool terminal = OperatingSystem.IsWindows() ? WindowsConsole.AttachToParent() : !Console.IsErrorRedirected;
        return Launcher.Run(args, Game, new DesktopHost(errorBoxes: !terminal), levels: new LevelStart());
    }
}
