namespace Brambleway.Scripts.Objects;

/// <summary>Which entry of a block's sprite and effect arrays it uses.</summary>
public enum BLOCK_SPRITE_TYPE
{
    TYPE_0 = 0,
    TYPE_1 = 1,
    TYPE_2 = 2,
}
