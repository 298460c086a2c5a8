using Brambleway.Scripts.Manager;
using Tessera.Diagnostics;
using Tessera.Platform;

namespace Brambleway.Scripts.Debugging;

/// <summary>Brings up the debug console with the game's commands, in development builds (or with --debug) only.</summary>
public static class DebugTools
{
    /// <summary>The game's console, or null when the tools are off.</summary>
    public static DebugConsole? Console { get; private set; }

    /// <summary>The commands, in the order the console lists them.</summary>
    public static DebugConsole CreateConsole()
    {
        var console = new DebugConsole();
        console.Register(new SetCoinDebugCommand());
        console.Register(new UnlockCharacterDebugCommand());
        console.Register(new UnlockLevelDebugCommand());
        console.Register(new DownloadLevelCommand());
        return console;
    }

    /// <summary>Returns whether the tools are on.</summary>
    public static bool InstallIfDevelopment()
    {
        if (!AppInfo.IsDevelopmentBuild) return false;
        if (DebugConsolePanel.Instance is { } panel)
        {
            Console = panel.Console;
            return true;
        }
        Console = CreateConsole();
        DebugConsolePanel.Install(Console);
        DevelopmentReadout.Install();
        Log.Info("Development tools on: ` opens the debug console, F3 shows the development view");
        return true;
    }
}
