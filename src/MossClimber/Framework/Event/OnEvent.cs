namespace Quillon.Event;

/// <summary>A game event handler: the event's id and its data (often absent).</summary>
public delegate void OnEvent(int eventId, object? data);
