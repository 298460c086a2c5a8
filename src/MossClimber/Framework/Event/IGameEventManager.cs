namespace Quillon.Event;

/// <summary>The game event bus, as every sender and listener sees it (through the service locator).</summary>
public interface IGameEventManager
{
    /// <summary>Delivers the event now, to the catch-all handlers and then to those of its id.</summary>
    void Track(int eventId, object? data);

    /// <summary>Subscribes to the given ids; an empty list subscribes to every event.</summary>
    void Listen(OnEvent handler, int[] eventIds);

    /// <summary>Removes the handler from the catch-all list and from the given ids (every id when the list is empty).</summary>
    void Unlisten(OnEvent handler, int[] eventIds);
}
