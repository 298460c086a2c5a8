/*
 * Keeps a character controller moving at currentSpeed along _direction, which is one unit left or
 * right. Each frame OnUpdate pushes first and then checks for walls and holes, so a turn shows in
 * the next frame's push. ChangeDirection is the one place that turns the walker, and it mirrors
 * the sprite with it. Other components steer it through currentSpeed and SetDirection, as Snail
 * does.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Patrols left and right with its character controller, turning at walls and, if asked, at edges.</summary>
public class SimpleWalk : Component
{
    public float Speed;
    public bool GoesRightInitially = true;
    public bool AvoidFalling;
    public Vector2 HoleDetectionOffset;
    public float HoleDetectionRaycastLength = 1f;
    public bool waitingPlayer;

    /// <summary>
    /// The speed really used, while Speed is the one to return to. Snail writes it directly; with
    /// waitingPlayer and a target, OnUpdate overwrites it every frame.
    /// </summary>
    public float currentSpeed;
    public Transform? target;

    protected CharacterController2D _controller = null!;
    protected Vector2 _direction;
    protected Animator? _animator;
    private BoxCollider? _box;

    public Vector2 Direction => _direction;

    protected override void OnCreate()
    {
        _controller = GetComponent<CharacterController2D>() ?? throw new InvalidOperationException($"SimpleWalk on '{Name}' needs a CharacterController2D");
        _box = GetComponent<BoxCollider>();
        _direction = GoesRightInitially ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);
        _animator = GetComponent<Animator>();
        if (waitingPlayer) target = SceneObject.FindWithTag("Player")?.Transform;
        currentSpeed = Speed;
    }

    protected override void OnUpdate()
    {
        _controller.SetHorizontalForce(currentSpeed * _direction.X);
        CheckForWalls();
        if (AvoidFalling) CheckForHoles();
        UpdateAnimator();
        if (waitingPlayer && target is not null)
        {
            var cameraWidth = GameManager._camera?.CameraBounds.Size.X ?? 0f;
            // Without a camera the width is 0, no distance is below it, and the walker stands
            // still.
            currentSpeed = MathF.Abs(Transform.Position.X - target.Position.X) < cameraWidth ? Speed : 0f;
        }
    }

    public virtual void UpdateAnimator() =>
        CommonAnimator.UpdateAnimatorFloat(_animator, "Speed", MathF.Abs(_controller.Velocity.X));

    public virtual void CheckForWalls()
    {
        var state = _controller.State;
        // Only a wall on the side it walks towards counts, so contact with the wall just left
        // behind cannot turn it back.
        if ((_direction.X < 0f && state.IsCollidingLeft) || (_direction.X > 0f && state.IsCollidingRight)) ChangeDirection();
    }

    public virtual void CheckForHoles()
    {
        var halfWidth = _box is null ? 0f : _box.Bounds.Size.X * 0.5f;
        var p = Transform.Position;
        // Starts ahead of the leading edge: at X 10, walking right with offset 0.2 and half width
        // 0.5, the ray drops from X 10.7. After a wall turn in the same frame it already looks the
        // new way.
        var origin = new Vector2(p.X + _direction.X * (HoleDetectionOffset.X + halfWidth), p.Y + HoleDetectionOffset.Y - Transform.LocalScale.Y * 0.5f);
        if (!Physics.Raycast(origin, new Vector2(0f, -1f), HoleDetectionRaycastLength, EnemyRules.PlatformsMask)) ChangeDirection();
    }

    public virtual void ChangeDirection()
    {
        _direction = -_direction;
        var s = Transform.LocalScale;
        // Flips only the sign, so the starting scale has to match GoesRightInitially.
        Transform.LocalScale = new Vector2(-s.X, s.Y);
    }

    /// <summary>Walks the given way (+1 right, −1 left), turning round if needed.</summary>
    public void SetDirection(float x)
    {
        // Zero counts as right, because Sign gives +1 for it.
        if (EnemyRules.Sign(x) != EnemyRules.Sign(_direction.X)) ChangeDirection();
    }
}
