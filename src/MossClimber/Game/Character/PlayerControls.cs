using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Input;

namespace Brambleway.Scripts.Character;

/// <summary>
/// Keyboard and controller bindings of the game scene: the same control operations the
/// on-screen buttons call. Press calls MoveLeft, MoveRight, StartJump, StartShoot; release calls
/// StopMove or StopShoot. Releasing one direction while the other is held keeps running that way.
/// </summary>
public class PlayerControls : Component
{
    private Player? _player;
    private InputAction? _left;
    private InputAction? _right;
    private InputAction? _jump;
    private InputAction? _fire;
    private InputAction? _pause;

    protected override void OnStart()
    {
        _player = SceneObject.FindWithTag("Player")?.GetComponent<Player>();
        MossClimber.Game.Preferences.GameSettings.Apply();
        var actions = Input.Actions;
        _left = actions.Find(InputActions.Left);
        _right = actions.Find(InputActions.Right);
        _jump = actions.Find(InputActions.Jump);
        _fire = actions.Find(InputActions.Fire);
        _pause = actions.Find(InputActions.Pause);
    }

    protected override void OnUpdate()
    {
        if (_pause is { WasPressedThisFrame: true } && !MossClimber.Game.Preferences.SettingsPanel.HoldsThePauseKey) TogglePause();

        var player = _player;
        if (player is null || !player.Enabled) return;

        if (_left is { WasPressedThisFrame: true }) player.MoveLeft();
        if (_right is { WasPressedThisFrame: true }) player.MoveRight();
        if (_left is { WasReleasedThisFrame: true } || _right is { WasReleasedThisFrame: true })
        {
            if (_left is { IsHeld: true }) player.MoveLeft();
            else if (_right is { IsHeld: true }) player.MoveRight();
            else player.StopMove();
        }

        if (_jump is { WasPressedThisFrame: true }) player.StartJump();
        if (_fire is { WasPressedThisFrame: true }) player.StartShoot();
        if (_fire is { WasReleasedThisFrame: true }) player.StopShoot();
    }

    private static void TogglePause()
    {
        var ui = GameManager._UIManager;
        if (ui is null) return;
        if (ui.IsPaused) ui.Resume();
        else ui.Pause();
    }
}
