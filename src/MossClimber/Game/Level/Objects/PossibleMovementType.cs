/*
 * Selects PathMovement's step: a fixed length, or a share of the remaining distance.
 */
namespace Brambleway.Scripts.Objects;

public enum PossibleMovementType
{
    ConstantSpeed = 0,
    EaseOut = 1,
}
