namespace Tessera.Diagnostics;

/// <summary>What one recorded development-view shape is.</summary>
public enum DebugShapeKind
{
    /// <summary>A segment from A to B.</summary>
    Line,

    /// <summary>An outline circle around A with the radius.</summary>
    Circle,

    /// <summary>An outline box from A (min) to B (max).</summary>
    Box,

    /// <summary>A see-through filled box from A (min) to B (max), for trigger zones.</summary>
    Zone,
}
