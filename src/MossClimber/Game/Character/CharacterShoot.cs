using System.Numerics;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Character;

/// <summary>Fires bullets at a fixed rate while the fire control is held, in the direction the shooter faces.</summary>
public class CharacterShoot : Component
{
    private float _fireTimer;

    /// <summary>Seconds between shots.</summary>
    public float FireRate = 0.2f;

    public Transform? shootPosition;

    /// <summary>Held by the player's fire control.</summary>
    public bool isShooting;

    public Template? _bullet;

    /// <summary>Shots made before play: as many as can be in flight at once, so firing makes none.</summary>
    public int pooledShots;

    private CharacterController2D? _controller;

    internal float FireTimer => _fireTimer;

    public void ShootOnce()
    {
        AudioManager.Instance?.PlayCharacterShoot();
        FireProjectile();
        _fireTimer = 0;
    }

    protected override void OnStart()
    {
        _controller = GetComponent<CharacterController2D>();
        if (_bullet is not null && pooledShots > 0) ObjectPool.Prewarm(_bullet, pooledShots);
    }

    protected override void OnUpdate()
    {
        if (!isShooting) return;
        _fireTimer += Time.DeltaTime;
        if (_fireTimer > FireRate)
        {
            FireProjectile();
            // The excess is dropped on purpose: a steady frame rate gives a steady rhythm.
            _fireTimer = 0;
        }
    }

    private void FireProjectile()
    {
        AudioManager.Instance?.PlayCharacterShoot();
        if (_bullet is null || shootPosition is null)
        {
            Log.Error($"CharacterShoot on '{Name}' needs a bullet template and a shoot position");
            return;
        }

        var direction = Transform.LocalScale.X > 0 ? new Vector2(1, 0) : new Vector2(-1, 0);
        var spawned = ObjectPool.Spawn(_bullet, shootPosition.Position, Transform.Rotation);
        var bullet = spawned.GetComponent<Bullet>();
        if (bullet is null)
        {
            Log.Error($"Bullet template '{_bullet.Name}' has no Bullet component");
            ObjectPool.Despawn(spawned);
            return;
        }
        bullet.Initialize(SceneObject, direction, _controller?.Velocity ?? Vector2.Zero);
    }
}
