using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// Keeps the player inside the play area or kills it at an edge. The left edge follows the
/// camera so the player cannot walk back out of view; the others stay where the level opened.
/// </summary>
public class PlayerBounds : Component
{
    public BoundsBehavior Above;
    public BoundsBehavior Below;
    public BoundsBehavior Left;
    public BoundsBehavior Right;

    private Bounds2 _bounds;
    private Player? _player;
    private BoxCollider? _boxCollider;

    public virtual void ApplyBoundsBehavior(BoundsBehavior behavior, Vector2 constrainedPosition)
    {
        if (behavior == BoundsBehavior.Kill) LevelManager.Instance?.KillPlayer();
        Transform.Position = constrainedPosition;
    }

    protected override void OnStart()
    {
        _player = GetComponent<Player>();
        _boxCollider = GetComponent<BoxCollider>();
        if (CameraController.Instance is not null) _bounds = CameraController.Instance.CameraBounds;
    }

    /// <summary>
    /// After the frame's updates, and after the controller's move (it comes first on the player's
    /// object), so the player ends the frame inside the area.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (_player is null || _boxCollider is null) return;
        if (_player.IsImmortal || _player.IsDead) return;
        if (_bounds.Size == Vector2.Zero) return;

        var scale = Transform.LocalScale;
        var colliderSize = _boxCollider.Size;
        var halfHeight = colliderSize.Y * MathF.Abs(scale.Y) * 0.5f;
        var halfWidth = colliderSize.X * MathF.Abs(scale.X) * 0.5f;

        var position = Transform.Position;
        if (Above != BoundsBehavior.Nothing && position.Y + halfHeight > _bounds.Max.Y)
        {
            ApplyBoundsBehavior(Above, new Vector2(position.X, _bounds.Max.Y - halfHeight));
        }

        position = Transform.Position;
        if (Below != BoundsBehavior.Nothing && position.Y - halfHeight < _bounds.Min.Y)
        {
            ApplyBoundsBehavior(Below, new Vector2(position.X, _bounds.Min.Y + halfHeight));
        }

        position = Transform.Position;
        if (Right != BoundsBehavior.Nothing && position.X + halfWidth > _bounds.Max.X)
        {
            ApplyBoundsBehavior(Right, new Vector2(_bounds.Max.X - halfWidth, position.Y));
        }

        position = Transform.Position;
        if (Left != BoundsBehavior.Nothing)
        {
            var camera = Camera.Main;
            if (camera is not null)
            {
                var leftEdge = camera.Transform.Position.X - _bounds.Size.X * 0.5f;
                if (position.X - halfWidth < leftEdge) ApplyBoundsBehavior(Left, new Vector2(leftEdge + halfWidth, position.Y));
            }
        }
    }
}
