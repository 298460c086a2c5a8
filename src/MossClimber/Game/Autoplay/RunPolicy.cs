using Brambleway.Scripts.Character;

namespace Brambleway.Autoplay;

/// <summary>
/// The bot's reflexes between decisions: run right and jump over what it sees ahead (a wall, a
/// gap, an enemy); at a gap with nothing to land on in reach, stop at the edge and wait (a
/// moving platform may come). Fire is held in the flower form. Jump is a tap: pressed one
/// frame, released the next, so every jump is a fresh press.
/// </summary>
public sealed class RunPolicy
{
    private readonly Sight _sight = new();
    private bool _jumpHeld;

    public ControlFrame Next(Player player)
    {
        if (player.IsDead || !player.Enabled)
        {
            _jumpHeld = false;
            return ControlFrame.None;
        }
        _sight.Look(player, 1);
        var fire = player.currentState == STATE.FLOWER;
        var jump = false;
        var run = true;
        var gap = _sight.GapAhead || _sight.GapSoon;
        if (_sight.Grounded && gap && !_sight.LandingAhead && !_sight.EnemyAhead)
        {
            run = false;
        }
        else if (!_jumpHeld && _sight.Grounded && (_sight.WallAhead || _sight.GapAhead || _sight.EnemyAhead))
        {
            jump = true;
        }
        _jumpHeld = jump;
        return new ControlFrame(false, run, jump, fire);
    }

    public void Reset() => _jumpHeld = false;
}
