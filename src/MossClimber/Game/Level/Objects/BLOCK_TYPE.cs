/*
 * Decides whether a bumped block without an item breaks or only bounces.
 */
namespace Brambleway.Scripts.Objects;

public enum BLOCK_TYPE
{
    DESTROYABLE_BLOCK = 0,
    BONUS_BLOCK = 1,
}
