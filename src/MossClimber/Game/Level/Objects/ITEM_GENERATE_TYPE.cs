namespace Brambleway.Scripts.Objects;

/// <summary>What a bump releases; the items array holds them from COIN on, in this order.</summary>
public enum ITEM_GENERATE_TYPE
{
    NONE = 0,
    COIN = 1,
    STAR = 2,
    MUSHROOM = 3,
    FLOWER = 4,
}
