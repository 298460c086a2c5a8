/*
 * Asks EnemyRules for a stomper on each update, then bounces it upward, damages the optional
 * Health and plays the stomp sound.
 */
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Takes damage to its <see cref="Health"/> when stomped; a boss also pushes the stomper away.</summary>
public class Beetle : Component
{
    public int NumberOfRays = 5;
    public float KnockbackForce = 15f;
    public int PlayerMask;
    public int DamagePerStomp;

    private BoxCollider _boxCollider = null!;
    private Health? _health;

    protected override void OnCreate()
    {
        _boxCollider = GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"Beetle on '{Name}' needs a BoxCollider");
        _health = GetComponent<Health>();
        // Applied only at creation, so a lower count set later reaches the ray cast unchanged.
        if (NumberOfRays < 2) NumberOfRays = 2;
    }

    protected override void OnUpdate() => CastRaysAbove();

    public virtual void CastRaysAbove()
    {
        if (!_boxCollider.Enabled || _boxCollider.IsDestroyed) return;
        var stomper = EnemyRules.FindStomper(_boxCollider, NumberOfRays, PlayerMask);
        if (stomper is null) return;
        stomper.AddVerticalForce(KnockbackForce);
        // Without a Health the bounce and sound still happen; a guarded BossHealth ignores the
        // damage, but not the push.
        if (_health is not null)
        {
            // Force 15 at scale X 1 pushes by -15; at scale X -1, by +15.
            if (_health.isBoss) stomper.AddHorizontalForce(-KnockbackForce * Transform.LocalScale.X);
            _health.TakeDamage(DamagePerStomp, SceneObject);
        }
        AudioManager.Instance?.PlayCharacterStomp();
    }
}
