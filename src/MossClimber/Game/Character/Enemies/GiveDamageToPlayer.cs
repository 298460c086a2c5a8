using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// Hurts the player on contact: a shielded player kills the enemy instead, a powered-up one only
/// loses its form, a normal one is knocked back and damaged.
/// </summary>
public class GiveDamageToPlayer : Component
{
    public int DamageToGive = 10;

    public Vector2 _lastPosition;
    public Vector2 _velocity;
    public SimpleWalk? _simpleWalk;
    public Animator? _animator;

    private Snail? _snail;

    public bool IsDead { get; private set; }

    protected override void OnCreate()
    {
        _simpleWalk = GetComponent<SimpleWalk>();
        _animator = GetComponent<Animator>();
        _snail = GetComponent<Snail>();
        _lastPosition = Transform.Position;
    }

    // A reused missile starts from where it is thrown, not from where its last flight ended.
    protected override void OnEnable() => _lastPosition = Transform.Position;

    protected override void OnFixedUpdate()
    {
        // Stored reversed: last position minus the current one.
        var position = Transform.Position;
        _velocity = (_lastPosition - position) / Time.DeltaTime;
        _lastPosition = position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = EnemyRules.PlayerOf(other);
        if (player is null || IsDead) return;
        // A sleeping shell is kicked, not met: the snail handles that touch whatever the form.
        if (_snail is not null && _snail.currentState == Snail.STATE.SLEEPING && !player.hasShield) return;
        if (player.hasShield)
        {
            Die();
            return;
        }
        if (player.hidenState) return;
        if (player.currentState != STATE.NORMAL)
        {
            player.RevertToNormal();
            return;
        }
        var controller = player.Controller;
        controller.SetForce(EnemyRules.KnockBack(controller.Velocity + _velocity));
        if (_snail is not null && _snail.currentState != Snail.STATE.WALKING) return;
        player.TakeDamage(DamageToGive, SceneObject);
    }

    /// <summary>Knocked out: flips over and drops out of the level, or plays its death and goes.</summary>
    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        var controller = GetComponent<CharacterController2D>();
        if (controller is not null)
        {
            Transform.Rotation = EnemyRules.DEATH_ROTATION;
            controller.PlatformMask = 0;
            EnemyRules.SetCollidersEnabled(SceneObject, false);
            controller.AddVerticalForce(EnemyRules.DEATH_HOP);
        }
        if (_simpleWalk is not null) _simpleWalk.Enabled = false;
        if (CommonAnimator.HasParameterOfType(_animator, "Die", AnimatorParameterType.Bool)) _animator!.SetBool("Die", true);
        else SceneObject.SetActive(false);
        GetComponent<FallDown>()?.Fall();
        AudioManager.Instance?.PlayCharacterKill();
        // A boss knocked out this way (a star shield, a kicked shell, a bumped block) still ends
        // the level, as one worn down by stomps and shots does.
        if (GetComponent<Health>() is { isBoss: true, IsDead: false }) GameManager._UIManager?.LevelClear();
    }
}
