namespace Brambleway.Scripts.Character;

/// <summary>The player's power-up form.</summary>
public enum STATE
{
    NORMAL = 0,
    MUSHROOM = 1,
    FLOWER = 2,
}
