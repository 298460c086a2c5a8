namespace Brambleway.Scripts.Character;

/// <summary>When a character may jump.</summary>
public enum JumpBehaviour
{
    CanJumpOnGround = 0,
    CanJumpAnywhere = 1,
    CannotJump = 2,
}
