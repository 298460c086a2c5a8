/*
 * Integer rectangle with exclusive right and bottom edges, so rectangles that only touch do not
 * overlap.
 */
namespace Tessera.Graphics;

public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Overlaps(RectInt other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}
