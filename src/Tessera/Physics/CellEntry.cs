using System.Numerics;

namespace Tessera.Physics;

/// <summary>
/// A collider listed in a grid cell, with a copy of its world box as of its last placing: a walk
/// turns most of a cell's colliders away on the copy, without reaching into each collider.
/// </summary>
internal readonly struct CellEntry
{
    public CellEntry(Collider collider, Bounds2 bounds)
    {
        Collider = collider;
        Min = bounds.Min;
        Max = bounds.Max;
    }

    public readonly Collider Collider;
    public readonly Vector2 Min;
    public readonly Vector2 Max;
}
