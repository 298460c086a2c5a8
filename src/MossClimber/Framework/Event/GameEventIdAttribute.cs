namespace Quillon.Event;

/// <summary>Marks an int field that holds a game event id, for the editing tools. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class GameEventIdAttribute : Attribute
{
    /// <summary>Reserved: no event.</summary>
    public const int None = 0;

    /// <summary>Reserved: any event.</summary>
    public const int AnyEvent = -1;
}
