using System.Numerics;

namespace Brambleway.Art;

/// <summary>One picture read from a text-art file: its full sprite name, RGBA pixels (rows from the top) and placement data.</summary>
public sealed class ArtFrame
{
    public ArtFrame(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Full sprite name, e.g. "cat/run/2" or "tiles/world1/ground_top".</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Pivot from the bottom-left, 0..1.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; init; }

    public float PixelsPerUnit { get; init; } = 16f;

    /// <summary>True when the frame stands in for art that failed to load.</summary>
    public bool IsPlaceholder { get; init; }

    public string SourceFile { get; init; } = "";

    public int SourceLine { get; init; }
}
