namespace Quillon.Event;

/// <summary>Authoring record: a named group of event names (UI, Game) that the code generator turns into constants.</summary>
public class EventGroup
{
    public string name = "";

    public List<string> events = new();
}
