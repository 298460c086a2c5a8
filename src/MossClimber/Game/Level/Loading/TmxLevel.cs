namespace Brambleway.Scripts.Manager;

/// <summary>A level file read into placements, in document order, before anything is built.</summary>
public sealed class TmxLevel
{
    public int Width { get; set; }

    public int Height { get; set; }

    public bool HasMap { get; set; }

    public List<TmxPlacement> Placements { get; } = new();
}
