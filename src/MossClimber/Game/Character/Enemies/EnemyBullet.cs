using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// An enemy missile: flies in its own space a fixed distance per frame and disappears when the
/// player touches it or it is far off screen (back to the pool when the pool made it). Its harm
/// comes from its other components.
/// </summary>
public class EnemyBullet : Component
{
    public const float MAX_VERTICAL_DISTANCE = 20f;
    public const float MAX_HORIZONTAL_DISTANCE = 40f;

    public float _speed;
    public Vector2 _direction;

    protected override void OnUpdate()
    {
        Transform.Translate(_direction * _speed, Space.Self);
        var camera = Camera.Main;
        if (camera is null) return;
        var offset = Transform.Position - camera.Transform.Position;
        if (MathF.Abs(offset.Y) > MAX_VERTICAL_DISTANCE || MathF.Abs(offset.X) > MAX_HORIZONTAL_DISTANCE) ObjectPool.Despawn(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (EnemyRules.PlayerOf(other) is not null) ObjectPool.Despawn(SceneObject);
    }
}
