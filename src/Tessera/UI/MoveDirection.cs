/*
 * Gives a move one of four directions, or None, the zero default.
 */
namespace Tessera.UI;

public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
