namespace Brambleway.Scripts.Manager;

/// <summary>A level file read into placements, in document order, before anything is built.</summary>
public sealed class TmxLevel
{
    public int Width { get; set; }

    public int Height { get; set; }

    public bool HasMap { get; set; }

    /// <summary>Layers, cells and non-empty placements read so far, against the reader's per-level limits.</summary>
    public int LayerCount { get; set; }

    public int CellCount { get; set; }

    public int BuiltCount { get; set; }

    public List<TmxPlacement> Placements { get; } = new();

    /// <summary>The level's own time allowance in seconds (<see cref="LevelTime"/>), or null for the scene's.</summary>
    public float? TimeAllowance { get; set; }

    /// <summary>Why the level's time property was refused, or null when it was absent or sane.</summary>
    public string? TimeProblem { get; set; }
}
