namespace Brambleway.Scripts.Objects;

/// <summary>What happens to the player at one edge of the play area.</summary>
public enum BoundsBehavior
{
    Nothing = 0,
    Constrain = 1,
    Kill = 2,
}
