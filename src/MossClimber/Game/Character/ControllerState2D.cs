using System.Globalization;

namespace Brambleway.Scripts.Character;

/// <summary>What the last move of a controller touched. One instance lives as long as its controller.</summary>
public class ControllerState2D
{
    public bool IsCollidingRight { get; set; }

    public bool IsCollidingLeft { get; set; }

    public bool IsCollidingAbove { get; set; }

    public bool IsCollidingBelow { get; set; }

    public bool IsGrounded { get; set; }

    public bool IsMovingDownSlope { get; set; }

    /// <summary>Set when a slope is climbed; <see cref="Reset"/> leaves it alone.</summary>
    public bool IsMovingUpSlope { get; set; }

    public float SlopeAngle { get; set; }

    /// <summary>Kept by the controller's user (the player's landing effect); the controller never writes it.</summary>
    public bool JustGotGrounded { get; set; }

    public bool HasCollisions => IsCollidingRight || IsCollidingLeft || IsCollidingAbove || IsCollidingBelow;

    public void Reset()
    {
        IsMovingDownSlope = IsCollidingLeft = IsCollidingRight = IsCollidingAbove = IsCollidingBelow = IsGrounded = false;
        SlopeAngle = 0f;
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "(Controller: r:{0}, l:{1}, a:{2}, b:{3}, down-slope:{4}, up-slope:{5}, angle:{6})",
        IsCollidingRight, IsCollidingLeft, IsCollidingAbove, IsCollidingBelow, IsMovingDownSlope, IsMovingUpSlope, SlopeAngle);
}
