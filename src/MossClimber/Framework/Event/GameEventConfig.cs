namespace Quillon.Event;

/// <summary>Authoring asset for the event constants; the generator behind <see cref="onGenerateCode"/> is a tool, not part of the game.</summary>
public class GameEventConfig
{
    public string generatePath = "";

    public List<EventGroup> eventGroups = new();

    public Action? onGenerateCode;

    public void Generate() => onGenerateCode?.Invoke();
}
