/*
 * Runs an enemy through three states: walking, asleep in its shell and dashing. A stomp found by
 * CastRaysAbove puts a walker to sleep and sends a sleeper dashing, and a player's touch in
 * OnTriggerEnter can also start the dash. OnUpdate wakes a sleeper when sleepTimer runs out.
 * Movement is left to SimpleWalk, whose currentSpeed and direction the state methods set, and
 * GiveDamageToPlayer is switched off for sleep and on again by WakeUp. Die ends it all, reached by
 * lost health or a shielded player.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>
/// A walker that hides in its shell when stomped, wakes after a while alone, and shoots off as a
/// deadly shell when kicked or stomped again. Needs a <see cref="SimpleWalk"/> and a
/// <see cref="GiveDamageToPlayer"/> on the same object.
/// </summary>
public class Snail : Component, CanTakeDamage
{
    public enum STATE
    {
        WALKING = 0,
        SLEEPING = 1,
        DASHING = 2,
    }

    public int NumberOfRays = 5;
    public float KnockbackForce = 15f;
    /// <summary>
    /// The mask for the stomp rays comes from this field, set on each snail, not from
    /// EnemyRules.PlayerMask.
    /// </summary>
    public int PlayerMask;
    public int DamageToGive = 10;
    public float sleepTimeHanle = 5f;
    public float normalSpeed;
    public float dashSpeed;
    public int InitialHealth;

    public STATE currentState = STATE.WALKING;
    public float sleepTimer;
    public Vector2 _lastPosition;
    public Vector2 _velocity;
    public Color _initialColor = Color.White;

    /// <summary>Seconds after a kick in which the shell cannot hurt the player who kicked it.</summary>
    public const float KICK_GRACE = 0.3f;

    /// <summary>
    /// Counts down in OnUpdate whatever the state; while above zero, OnTriggerEnter ignores the
    /// player altogether, shield included.
    /// </summary>
    private float _kickGrace;

    private BoxCollider _boxCollider = null!;
    private Animator? _animator;
    private SimpleWalk _simpleWalk = null!;
    private GiveDamageToPlayer _giveDamage = null!;
    private Transform? _player;

    public int CurrentHealth { get; private set; }

    public bool IsDead { get; private set; }

    protected override void OnCreate()
    {
        _boxCollider = GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"Snail on '{Name}' needs a BoxCollider");
        _simpleWalk = GetComponent<SimpleWalk>() ?? throw new InvalidOperationException($"Snail on '{Name}' needs a SimpleWalk");
        _giveDamage = GetComponent<GiveDamageToPlayer>() ?? throw new InvalidOperationException($"Snail on '{Name}' needs a GiveDamageToPlayer");
        _animator = GetComponent<Animator>();
        currentState = STATE.WALKING;
        CurrentHealth = InitialHealth;
        // The walker keeps the speed it took at its own creation until the first wake-up.
        _simpleWalk.Speed = normalSpeed;
        sleepTimer = 0f;
        _lastPosition = Transform.Position;
        // The fan needs a ray at each end of the box.
        if (NumberOfRays < 2) NumberOfRays = 2;
    }

    protected override void OnStart()
    {
        var renderer = _renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null) _initialColor = renderer.Color;
        _player = SceneObject.FindWithTag("Player")?.Transform;
    }

    protected override void OnFixedUpdate()
    {
        var position = Transform.Position;
        // Reversed, previous position minus current, so adding it to the player's velocity gives
        // the player's velocity relative to the snail. Moving from X 4 to 3.9 in 0.02 s gives
        // about +5.
        _velocity = (_lastPosition - position) / Time.DeltaTime;
        _lastPosition = position;
    }

    protected override void OnUpdate()
    {
        if (_kickGrace > 0f) _kickGrace -= Time.DeltaTime;
        // Runs before the wake-up check, so a stomp in the very frame the sleep would end still
        // kicks the shell.
        CastRaysAbove();
        if (currentState != STATE.SLEEPING) return;
        sleepTimer += Time.DeltaTime;
        if (sleepTimer >= sleepTimeHanle)
        {
            WakeUp();
            sleepTimer = 0f;
        }
    }

    public virtual void TakeDamage(int damage, SceneObject? instigator)
    {
        if (IsDead) return;
        CurrentHealth -= damage;
        if (CurrentHealth <= 0)
        {
            Die();
            return;
        }
        // Passes the colour saved in OnStart, not the current one, so a hit during a flicker
        // cannot make the hurt colour permanent.
        Flicker(_initialColor, Health.HurtColor, Health.FLICKER_INTERVAL);
    }

    public virtual void CastRaysAbove()
    {
        if (IsDead || !_boxCollider.Enabled) return;
        var stomper = EnemyRules.FindStomper(_boxCollider, NumberOfRays, PlayerMask);
        if (stomper is null) return;
        // The bounce is given in every state. FindStomper accepts only a falling character, so
        // once this one is rising the same landing is not counted again.
        stomper.AddVerticalForce(KnockbackForce);
        AudioManager.Instance?.PlayCharacterStomp();
        // A dashing shell has no case here: it bounces the stomper and keeps going.
        switch (currentState)
        {
            case STATE.WALKING:
                Sleep();
                break;
            case STATE.SLEEPING:
                Dash();
                break;
        }
    }

    public virtual void Sleep()
    {
        currentState = STATE.SLEEPING;
        sleepTimer = 0f;
        _simpleWalk.currentSpeed = 0f;
        CommonAnimator.UpdateAnimatorBool(_animator, "Idle", true);
        // Dash does not turn this back on, so a shell kicked out of sleep deals its damage through
        // OnTriggerEnter below.
        _giveDamage.Enabled = false;
    }

    public virtual void WakeUp()
    {
        currentState = STATE.WALKING;
        _simpleWalk.currentSpeed = normalSpeed;
        CommonAnimator.UpdateAnimatorBool(_animator, "Idle", false);
        _giveDamage.Enabled = true;
    }

    public void Dash()
    {
        currentState = STATE.DASHING;
        // The kicking touch reports from more than one collider; none of it may count as a hit.
        _kickGrace = KICK_GRACE;
        _simpleWalk.currentSpeed = dashSpeed;
        // Lets the shell run off edges instead of turning at them as a walker may.
        _simpleWalk.AvoidFalling = false;
        // Away from the player: right when the snail is at or right of it.
        var playerX = _player?.Position.X ?? Transform.Position.X;
        // With no player found, playerX equals the snail's own X and the shell goes right.
        _simpleWalk.SetDirection(Transform.Position.X >= playerX ? 1f : -1f);
    }

    public void Die()
    {
        if (IsDead) return;
        // Set first, so later hits, stomps and touches return early.
        IsDead = true;
        Transform.Rotation = EnemyRules.DEATH_ROTATION;
        var controller = GetComponent<CharacterController2D>();
        // With no platform layers left to collide with, the body drops through the ground after
        // its hop.
        if (controller is not null) controller.PlatformMask = 0;
        EnemyRules.SetCollidersEnabled(SceneObject, false);
        controller?.AddVerticalForce(EnemyRules.DEATH_HOP);
        // Stops the walker from pushing sideways during the fall.
        _simpleWalk.Enabled = false;
        CommonAnimator.UpdateAnimatorBool(_animator, "Idle", true);
        AudioManager.Instance?.PlayCharacterKill();
    }

    /// <summary>The hurt flicker, stepped by timed calls made up front; it ends by letting the player collide again.</summary>
    public virtual void Flicker(Color initialColor, Color flickerColor, float flickerSpeed)
    {
        var renderer = _renderer;
        if (renderer is not null && !renderer.IsDestroyed)
        {
            _flicker.Start(this, renderer, initialColor, flickerColor, flickerSpeed, Health.FLICKER_CHANGES, initialColor, _resetPlayerCollisions);
            return;
        }
        // No renderer means no flicker whose end could restore the collisions, so they are
        // restored at once.
        Health.ResetPlayerCollisions();
    }

    private readonly ColorFlicker _flicker = new();
    private readonly Action _resetPlayerCollisions = Health.ResetPlayerCollisions;
    private SpriteRenderer? _renderer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDead) return;
        // Any touch, not only the player's, restarts the sleep countdown.
        sleepTimer = 0f;
        var otherObject = other.SceneObject;
        if (currentState == STATE.DASHING)
        {
            // Comes before the grace check, so a freshly kicked shell already knocks out enemies
            // that carry this component.
            otherObject.GetComponent<GiveDamageToPlayer>()?.Die();
        }
        var player = EnemyRules.PlayerOf(other);
        if (player is null || player.hidenState || _kickGrace > 0f) return;
        if (player.hasShield)
        {
            Die();
            return;
        }
        // A player in another form kicks a sleeping shell without losing the form; a walking or
        // dashing snail takes it away but deals no damage here.
        if (player.currentState != Brambleway.Scripts.Character.STATE.NORMAL)
        {
            if (currentState == STATE.SLEEPING) Dash();
            else player.RevertToNormal();
            return;
        }
        if (currentState == STATE.SLEEPING)
        {
            Dash();
            return;
        }
        var controller = player.Controller;
        // For a player standing still and a snail moving left at 5, the sum is +5 and KnockBack
        // gives -20 sideways: 25 capped at 20, pushed the way the snail moves.
        controller.SetForce(EnemyRules.KnockBack(controller.Velocity + _velocity));
        player.TakeDamage(DamageToGive, SceneObject);
    }
}
