/*
 * Holds a box as two corners that the constructor sorts, so Min does not exceed Max on either axis
 * for finite input. Colliders keep their world box in this form and overlap queries pass their
 * search area in it, so a pair can be rejected with four compares. A box of zero size is valid:
 * point queries use one.
 */
using System.Numerics;

namespace Tessera.Physics;

/// <summary>An axis-aligned box in world units. Edges count as inside for <see cref="Contains"/> and <see cref="Intersects"/>.</summary>
public readonly struct Bounds2 : IEquatable<Bounds2>
{
    public Bounds2(Vector2 min, Vector2 max)
    {
        // Sorted per axis: corners (3, 0) and (1, 2) give Min (1, 0) and Max (3, 2).
        Min = Vector2.Min(min, max);
        Max = Vector2.Max(min, max);
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    public static Bounds2 FromCenterSize(Vector2 center, Vector2 size)
    {
        // A negative size counts as positive: (-4, 2) gives a half of (2, 1).
        var half = Vector2.Abs(size) * 0.5f;
        return new Bounds2(center - half, center + half);
    }

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Intersects(Bounds2 other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>True only when the boxes share some area; boxes that merely touch do not overlap.</summary>
    public bool Overlaps(Bounds2 other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>
    /// Exact float comparison, with no tolerance for rounding.
    /// </summary>
    public bool Equals(Bounds2 other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is Bounds2 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(Bounds2 a, Bounds2 b) => a.Equals(b);

    public static bool operator !=(Bounds2 a, Bounds2 b) => !a.Equals(b);

    public override string ToString() => $"[{Min} .. {Max}]";
}
