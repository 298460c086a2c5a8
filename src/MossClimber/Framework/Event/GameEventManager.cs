using Tessera.Core;
using Tessera.Platform;

namespace Quillon.Event;

/// <summary>
/// The game event bus. Delivery is synchronous; a handler that throws is logged and only stops
/// the rest of its own list for that one event, never the sender.
/// </summary>
public class GameEventManager : Component, IGameEventManager
{
    // Never empty, so raising it needs no check; field-like events swap the list atomically.
    public event OnEvent? onEventAll = DoNothing;

    public readonly Dictionary<int, OnEvent> listeners = new();

    public void Track(int eventId, object? data)
    {
        var all = onEventAll;
        try
        {
            all?.Invoke(eventId, data);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Game event " + eventId + " handler failed");
        }

        if (!listeners.TryGetValue(eventId, out var list)) return;
        try
        {
            list.Invoke(eventId, data);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Game event " + eventId + " handler failed");
        }
    }

    public void Listen(OnEvent handler, int[] eventIds)
    {
        if (handler is null)
        {
            Log.Error("Listen was given no handler, ignored");
            return;
        }
        if (eventIds is null || eventIds.Length == 0)
        {
            onEventAll += handler;
            return;
        }
        foreach (var id in eventIds)
        {
            if (!listeners.TryGetValue(id, out var list)) list = DoNothing;
            listeners[id] = list + handler;
        }
    }

    public void Unlisten(OnEvent handler, int[] eventIds)
    {
        if (handler is null) return;
        onEventAll -= handler;
        if (eventIds is null || eventIds.Length == 0)
        {
            // Copy the ids: the loop replaces the lists it walks.
            var ids = new int[listeners.Count];
            listeners.Keys.CopyTo(ids, 0);
            foreach (var id in ids) listeners[id] = Remove(listeners[id], handler);
            return;
        }
        foreach (var id in eventIds)
        {
            if (listeners.TryGetValue(id, out var list)) listeners[id] = Remove(list, handler);
        }
    }

    // The do-nothing handler is never handed out, so no removal can empty a list.
    private static OnEvent Remove(OnEvent list, OnEvent handler) => (list - handler) ?? DoNothing;

    private static void DoNothing(int eventId, object? data)
    {
    }
}
