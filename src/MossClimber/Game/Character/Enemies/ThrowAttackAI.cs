using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Scripts.Objects;

/// <summary>Throws its missile every <see cref="FireRate"/> seconds; the throw is heard only when the thrower is on screen.</summary>
public class ThrowAttackAI : Component
{
    /// <summary>Missiles of one thrower in the air at once, at most (they fly until far off screen).</summary>
    public const int MISSILES_IN_FLIGHT = 8;

    public float FireRate;
    public Template? Projectile;
    public Transform? spawnPoint;

    public float _nextShotInSeconds;
    private Animator? _animator;
    private SpriteRenderer? _renderer;

    protected override void OnCreate()
    {
        _nextShotInSeconds = FireRate;
        // Every thrower keeps throwing for the whole level: its missiles are made up front and reused.
        if (Projectile is not null) ObjectPool.Prewarm(Projectile, ObjectPool.FreeCount(Projectile) + MISSILES_IN_FLIGHT);
        _animator = GetComponent<Animator>();
        _renderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnUpdate()
    {
        _nextShotInSeconds -= Time.DeltaTime;
        if (_nextShotInSeconds > 0f) return;
        _nextShotInSeconds = FireRate;
        CommonAnimator.SetAnimatorTrigger(_animator, "Attack");
        if (Projectile is null) return;
        var from = spawnPoint ?? Transform;
        ObjectPool.Spawn(Projectile, from.Position, Transform.Rotation);
        if (IsVisible()) AudioManager.Instance?.PlayEnemyShoot();
    }

    private bool IsVisible()
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var view = camera.ViewBounds;
        var p = Transform.Position;
        return p.X >= view.X && p.X <= view.X + view.Width && p.Y >= view.Y && p.Y <= view.Y + view.Height;
    }
}
