/*
 * Homes in on the object tagged Player, one fixed step at a time. OnStart finds the player once
 * and keeps the starting MoveSpeed in MaxSpeed; without a player nothing happens. Each step moves
 * first, then CheckHit picks the speed for the next step, and Flip sets the facing that the next
 * step's ray follows.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>A flyer that homes in on the player once it is near and stops right in front of it.</summary>
public class MagnetFly : Component
{
    public float MoveSpeed;
    /// <summary>
    /// Works as the outer limit of the pull: at 6, the flyer moves while the player is 6 units away
    /// or nearer.
    /// </summary>
    public float MinDist;
    public float checkDistance;

    public Transform? player;
    public float MaxSpeed;

    private Vector2 _direction;
    private static readonly Vector2 _directionLeft = new(-1f, 0f);
    private static readonly Vector2 _directionRight = new(1f, 0f);

    protected override void OnStart()
    {
        player = SceneObject.FindWithTag("Player")?.Transform;
        MaxSpeed = MoveSpeed;
    }

    protected override void OnFixedUpdate()
    {
        if (player is null) return;
        _direction = Transform.LocalScale.X < 0f ? _directionRight : _directionLeft;
        var position = Transform.Position;
        var target = player.Position;
        var toPlayer = target - position;
        var distance = toPlayer.Length();
        // Zero distance is left out because the division below would give NaN.
        if (distance <= MinDist && distance > 0f)
        {
            var step = MoveSpeed * Time.DeltaTime;
            // Lands exactly on the target when one step would overshoot it.
            Transform.Position = distance <= step ? target : position + toPlayer / distance * step;
        }
        CheckHit();
        Flip();
    }

    private void CheckHit()
    {
        var hit = Physics.Raycast(Transform.Position, _direction, checkDistance, EnemyRules.PlayerMask);
        MoveSpeed = hit ? 0f : MaxSpeed;
    }

    private void Flip()
    {
        if (player is null) return;
        var s = Transform.LocalScale;
        var x = MathF.Abs(s.X);
        Transform.LocalScale = new Vector2(Transform.Position.X < player.Position.X ? -x : x, s.Y);
    }
}
