namespace Brambleway.Scripts.Character;

/// <summary>
/// Receives the three platform messages of a <see cref="CharacterController2D"/> standing on the
/// receiver's object: "ControllerEnter2D", "ControllerStay2D" and "ControllerExit2D".
/// Any component on the ground object may implement it; none has to.
/// </summary>
public interface IControllerPlatformListener
{
    void ControllerEnter2D(CharacterController2D controller);

    void ControllerStay2D(CharacterController2D controller);

    void ControllerExit2D(CharacterController2D controller);
}
