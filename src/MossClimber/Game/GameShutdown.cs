using Tessera.Platform;

namespace Brambleway;

/// <summary>
/// Work that must happen when the game ends (reminders scheduled, analytics written out). The
/// program calls <see cref="Run"/> once its frame loop has stopped, however it stopped.
/// </summary>
public static class GameShutdown
{
    private static readonly List<Action> Actions = new();

    /// <summary>Adds an action once; the same action added again is kept once.</summary>
    public static void Add(Action action)
    {
        if (!Actions.Contains(action)) Actions.Add(action);
    }

    public static void Remove(Action action) => Actions.Remove(action);

    /// <summary>Runs every action in the order added; one that throws is logged and the rest still run.</summary>
    public static void Run()
    {
        var actions = Actions.ToArray();
        Actions.Clear();
        foreach (var action in actions)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Shutdown step failed");
            }
        }
        // Settings saved in the background (the magnet in play) are on disk before the program ends.
        Settings.Flush();
    }
}
