/*
 * Drives a character controller in timed hops. On the ground, OnUpdate looks along _directionCheck
 * for the player and records the answer in isWaiting, which then holds through the air. When the
 * timer reaches coolDownToJump, a waiting hopper hops and swaps sides, while one that saw the
 * player hops towards it. Both ways go through Hop, and both set the ray for the next look.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>A hopper: hops every <see cref="coolDownToJump"/> seconds, back and forth, or at the player once it sees one.</summary>
public class SimpleJump : Component
{
    public const float HOP_SPEED_X = 5f;
    public const float HOP_SPEED_Y = 5.5f;

    public float coolDownToJump;
    public float raycastLenght;

    protected CharacterController2D _controller = null!;
    protected float _timer;
    protected float _direction;
    public bool isWaiting;
    protected Animator? _animator;
    protected Vector2 _directionCheck;
    protected Transform? _target;

    protected override void OnCreate()
    {
        _controller = GetComponent<CharacterController2D>() ?? throw new InvalidOperationException($"SimpleJump on '{Name}' needs a CharacterController2D");
        _animator = GetComponent<Animator>();
        isWaiting = true;
        _direction = -1f;
        // Until the first hop the ray points diagonally up and left; later ones are level.
        _directionCheck = new Vector2(-1f, 1f);
    }

    protected override void OnStart() => _target = SceneObject.FindWithTag("Player")?.Transform;

    protected override void OnUpdate()
    {
        if (_controller.State.IsGrounded)
        {
            // Cleared before the timer is checked, so a hop in the same frame still ends with
            // "Jump" set.
            CommonAnimator.UpdateAnimatorBool(_animator, "Jump", false);
            isWaiting = !CheckNearbyPlayer();
        }
        _timer += Time.DeltaTime;
        if (_timer < coolDownToJump) return;
        _timer = 0f;
        CommonAnimator.UpdateAnimatorBool(_animator, "Jump", true);
        if (isWaiting)
        {
            Hop(_direction);
            if (_direction == -1f)
            {
                // The next hop goes right, but the ray keeps to the left, the way this hop faces.
                _direction = 1f;
                _directionCheck = new Vector2(-1f, 0f);
            }
            else
            {
                _direction = -1f;
                _directionCheck = new Vector2(1f, 0f);
            }
        }
        else
        {
            // With no target this is the hopper's own X, so the comparison below picks right.
            var playerX = _target?.Position.X ?? Transform.Position.X;
            _direction = playerX < Transform.Position.X ? -1f : 1f;
            _directionCheck = new Vector2(_direction, 0f);
            Hop(_direction);
        }
    }

    public bool CheckNearbyPlayer() =>
        Physics.Raycast(Transform.Position, _directionCheck, raycastLenght, EnemyRules.PlayerMask);

    protected void Hop(float d)
    {
        // Replaces the whole scale, so a size other than 1 does not survive the first hop.
        Transform.LocalScale = new Vector2(d, 1f);
        _controller.AddForce(new Vector2(HOP_SPEED_X * d, HOP_SPEED_Y));
    }
}
