/*
 * Chooses whether PathMovement first steps up or down a looped path's indices.
 */
namespace Brambleway.Scripts.Objects;

public enum MovementDirection
{
    Ascending = 0,
    Descending = 1,
}
