namespace Brambleway.Scripts.Manager;

/// <summary>One thing to create from a level file: a gid at a place, with the object's name when it came from an object element.</summary>
/// <param name="Name">Empty for layer cells; the object's "name" attribute, or null when it had none.</param>
public readonly record struct TmxPlacement(int X, int Y, int Gid, string? Name, int Line);
