using Brambleway.Scripts.Character;
using Tessera.Core;

namespace Brambleway.Autoplay;

/// <summary>
/// Drives the player from a tape of control frames, one frame per update, through the same
/// control operations the on-screen buttons and keys call: a press calls MoveLeft, MoveRight,
/// StartJump or StartShoot, a release calls StopMove or StopShoot. Releasing one direction while
/// the other is still held keeps running the other way, as the keys do.
/// </summary>
public class ControlDriver : Component
{
    public ControlTape tape = new();

    public Player? player;

    private ControlFrame _held;

    /// <summary>Frames played so far; frame n of the tape is played on the n-th update.</summary>
    public int Frame { get; private set; }

    /// <summary>True once every frame of the tape has been played.</summary>
    public bool TapeFinished => Frame >= tape.Count;

    protected override void OnCreate()
    {
        player ??= SceneObject.FindWithTag("Player")?.GetComponent<Player>();
    }

    protected override void OnUpdate()
    {
        var next = tape[Frame];
        Frame++;
        var target = player;
        if (target is null || !target.Enabled)
        {
            _held = next;
            return;
        }
        Apply(target, _held, next);
        _held = next;
    }

    /// <summary>Calls the control operations for the change from one held state to the next.</summary>
    public static void Apply(Player player, ControlFrame before, ControlFrame now)
    {
        var pressLeft = now.IsLeft && !before.IsLeft;
        var pressRight = now.IsRight && !before.IsRight;
        var releaseLeft = !now.IsLeft && before.IsLeft;
        var releaseRight = !now.IsRight && before.IsRight;

        if (pressLeft) player.MoveLeft();
        if (pressRight) player.MoveRight();
        if (releaseLeft || releaseRight)
        {
            if (now.IsLeft) player.MoveLeft();
            else if (now.IsRight) player.MoveRight();
            else player.StopMove();
        }

        if (now.IsJump && !before.IsJump) player.StartJump();
        if (now.IsFire && !before.IsFire) player.StartShoot();
        if (!now.IsFire && before.IsFire) player.StopShoot();
    }
}
