/*
 * Walks a power-up by giving the CharacterController2D on its own object a horizontal force each
 * update, turning at walls and, with AvoidFalling set, at holes. The heading in _direction is
 * shared by the movement, the wall test and the hole ray. A touching Player receives the power-up
 * and the pickup deactivates itself.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>A power-up that walks away on its own controller; the player who catches it grows.</summary>
public class Mushroom : Component
{
    public float Speed;
    public bool GoesRightInitially = true;
    public bool AvoidFalling;
    public Vector2 HoleDetectionOffset;
    public float HoleDetectionRaycastLength = 1f;

    private CharacterController2D _controller = null!;
    private Vector2 _direction;
    private Animator? _animator;
    private BoxCollider? _box;

    public Vector2 Direction => _direction;

    protected override void OnCreate()
    {
        _controller = GetComponent<CharacterController2D>() ?? throw new InvalidOperationException($"Mushroom on '{Name}' needs a CharacterController2D");
        _box = GetComponent<BoxCollider>();
        _direction = GoesRightInitially ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);
        _animator = GetComponent<Animator>();
    }

    protected override void OnUpdate()
    {
        _controller.SetHorizontalForce(Speed * _direction.X);
        var state = _controller.State;
        // Only a wall on the side being walked towards counts, so contact still reported behind it
        // after a turn does not flip it back.
        if ((_direction.X < 0f && state.IsCollidingLeft) || (_direction.X > 0f && state.IsCollidingRight)) ChangeDirection();
        if (AvoidFalling) CheckForHoles();
        CommonAnimator.UpdateAnimatorFloat(_animator, "Speed", MathF.Abs(_controller.Velocity.X));
    }

    private void CheckForHoles()
    {
        var halfWidth = _box is null ? 0f : _box.Bounds.Size.X * 0.5f;
        var p = Transform.Position;
        // The X offset is multiplied by the heading, so the ray stays ahead after a turn: at p.X 5
        // with half width 0.5 and offset 0.2 it starts at 5.7 going right, 4.3 going left.
        var origin = new Vector2(p.X + _direction.X * (HoleDetectionOffset.X + halfWidth), p.Y + HoleDetectionOffset.Y - Transform.LocalScale.Y * 0.5f);
        if (!Physics.Raycast(origin, new Vector2(0f, -1f), HoleDetectionRaycastLength, EnemyRules.PlatformsMask)) ChangeDirection();
    }

    private void ChangeDirection()
    {
        _direction = -_direction;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector2(-s.X, s.Y);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player is null) return;
        // A player already in STATE.FLOWER gains a life here instead of changing form.
        player.GetMushRoom();
        AudioManager.Instance?.PlayHitMushRoom();
        SceneObject.SetActive(false);
    }
}
