using System.Numerics;

namespace Tessera.UI;

/// <summary>
/// A laid-out rectangle: <see cref="Min"/> and <see cref="Size"/> in the element's own space
/// (origin at its pivot, y up, canvas units) and the matrix from that space to the canvas
/// (origin at the canvas's bottom-left, y up).
/// </summary>
internal readonly struct UiFrame
{
    public UiFrame(Matrix3x2 toCanvas, Vector2 min, Vector2 size)
    {
        ToCanvas = toCanvas;
        Min = min;
        Size = size;
    }

    public Matrix3x2 ToCanvas { get; }

    public Vector2 Min { get; }

    public Vector2 Size { get; }

    public Vector2 Max => Min + Size;
}
