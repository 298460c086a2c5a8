using System.Numerics;

namespace Brambleway.Scripts.Character;

/// <summary>
/// The numbers that shape one character's movement. Each character template carries one;
/// physics volumes carry another that replaces it while the character is inside.
/// </summary>
[Serializable]
public class ControllerParameters2D
{
    /// <summary>Upper caps of velocity x and y, applied to the signed values (falls are not capped from below).</summary>
    public Vector2 MaxVelocity = new(float.MaxValue, float.MaxValue);

    /// <summary>Steepest slope, in degrees, the character walks up.</summary>
    public float SlopeLimit = 30f;

    /// <summary>Added to the vertical velocity every second.</summary>
    public float Gravity = -25f;

    public JumpBehaviour JumpRestrictions = JumpBehaviour.CanJumpOnGround;

    /// <summary>Cooldown after each jump, in seconds.</summary>
    public float JumpFrequency = 0.25f;

    /// <summary>Vertical velocity a jump sets.</summary>
    public float JumpMagnitude = 12f;
}
