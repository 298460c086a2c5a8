namespace Brambleway.Scripts.Manager;

/// <summary>A product of the store: its name, the price the store shows, and whether it is bought once for good.</summary>
public sealed record Product(string Name, string Price, bool NonConsumable);
