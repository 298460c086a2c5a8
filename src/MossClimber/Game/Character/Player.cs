using System.Collections;
using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Manager;
using Quillon.Data;
using Tessera.Animation;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;
using Tessera.Platform;

namespace Brambleway.Scripts.Character;

/// <summary>
/// The player: turns the controls into speed and jumps on its controller, keeps its health,
/// takes damage, dies and respawns on the level flow's request, and carries the power-up form.
/// </summary>
public class Player : Component, ITakeDamage
{
    /// <summary>The player's own layer, and the layers whose touch hurts it.</summary>
    public const int PLAYER_LAYER = 9;
    public const int ENEMY_LAYER = 12;
    public const int HAZARD_LAYER = 13;

    /// <summary>How long enemies pass through the player after a hit.</summary>
    public const float HIT_PASS_THROUGH_TIME = 0.5f;

    public const float FORM_CHANGE_TIME = 1f;
    public const float SHIELD_TIME = 20f;

    private const int DAMAGE_EFFECT_COPIES = 2;

    /// <summary>A character to use once, for the next player created, instead of the owned one.</summary>
    public static string TEMP_CHARACTER = "";

    private static readonly Color HitFlickerColor = Color.FromBytes(255, 20, 20, 255);
    private static readonly Color FormFlickerColor = Color.FromBytes(255, 255, 255, 50);

    private readonly Dictionary<SpriteRenderer, (Color RestColor, float Until)> _flickers = new();

    public float MaxSpeed = 8f;
    public float SpeedAccelerationOnGround = 10f;
    public float SpeedAccelerationInAir = 5f;
    public int MaxHealth = 100;
    public Template? DamageEffect;
    public AudioClip? PlayerHitSound;
    public AudioClip? PlayerGetHealthSound;
    public Animator? Animator;
    public Template? TouchTheGroundEffect;

    /// <summary>Copies of <see cref="TouchTheGroundEffect"/> made before play: as many as can be alive at once.</summary>
    public int TouchTheGroundCopies = 3;

    public bool isFacingRight;
    public bool hidenState;
    public bool hasShield;
    public STATE currentState = STATE.NORMAL;

    private CharacterController2D controller = null!;
    private BoxCollider? _collider;
    private float normalizedHorizontalSpeed;
    private float currentSpeed;
    private AudioSource? audioSource;
    private CharacterShoot? characterShoot;
    private readonly List<SpriteRenderer> _renderers = new();

    public bool IsDead { get; private set; }

    public int Health { get; private set; }

    /// <summary>While set, damage and death are ignored (the level is still loading).</summary>
    public bool IsImmortal { get; set; }

    public bool isMovingRight => normalizedHorizontalSpeed > 0;

    public bool IsOnGround => controller.State.IsGrounded;

    public string CurrentCharacter => playerData.currentCharacter;

    public CharacterController2D Controller => controller;

    public static GameData gameData => GameManager.gameData;

    public static PlayerData playerData => GameManager.playerData;

    // ---- controls -------------------------------------------------------------------------

    public void MoveLeft()
    {
        currentSpeed = -1;
        if (isFacingRight) Flip();
    }

    public void MoveRight()
    {
        currentSpeed = 1;
        if (!isFacingRight) Flip();
    }

    public void StopMove() => currentSpeed = 0;

    public void Stop() => currentSpeed = 0;

    public void StartJump()
    {
        if (!controller.CanJump) return;
        controller.Jump();
        SpawnEffect(TouchTheGroundEffect, controller.BottomPosition);
    }

    public void StartShoot()
    {
        if (currentState != STATE.FLOWER) return;
        if (RequireShoot()) characterShoot!.isShooting = true;
    }

    public void StopShoot()
    {
        if (RequireShoot()) characterShoot!.isShooting = false;
    }

    // ---- damage, death, respawn -----------------------------------------------------------

    public virtual void TakeDamage(int damage, SceneObject? originator)
    {
        // A dead player takes no more hits: two enemy parts handling one touch (a walking shell)
        // must not cost two hearts.
        if (IsImmortal || IsDead) return;

        if (PlayerHitSound is not null) audioSource?.PlayOneShot(PlayerHitSound, 1f);
        // The burst belongs at the body's middle, not at the feet where the position is.
        SpawnEffect(DamageEffect, Transform.Position + new System.Numerics.Vector2(0f, 0.5f));

        Physics.IgnoreLayerCollision(PLAYER_LAYER, ENEMY_LAYER, true);
        Physics.IgnoreLayerCollision(PLAYER_LAYER, HAZARD_LAYER, true);
        StartRoutine(ResetLayerCollision(HIT_PASS_THROUGH_TIME));

        var ownRenderer = GetComponent<SpriteRenderer>();
        if (ownRenderer is not null) StartRoutine(Flicker(ownRenderer, HitFlickerColor, 0.05f, HIT_PASS_THROUGH_TIME));

        Health -= damage;
        if (Health <= 0) LevelManager.Instance?.KillPlayer();
    }

    public void Kill()
    {
        if (IsImmortal) return;
        AudioManager.Instance?.PlayOutOfTime();
        controller.HandleCollisions = false;
        if (_collider is not null) _collider.Enabled = false;
        IsDead = true;
        Health = 0;
        // Hop up, then fall through the level.
        controller.SetForce(new Vector2(0, 12));
        Animator?.SetBool("Die", true);
    }

    public void RespawnAt(Vector2 spawnpoint)
    {
        Transform.Rotation = 0f;
        if (!isFacingRight) Flip();
        controller.HandleCollisions = true;
        if (_collider is not null) _collider.Enabled = true;
        IsDead = false;
        Health = MaxHealth;
        Transform.Position = spawnpoint;
        Animator?.SetBool("Die", false);
    }

    public void FinishLevel()
    {
        Enabled = false;
        controller.Enabled = false;
        if (_collider is not null) _collider.Enabled = false;
        SceneObject.SetActive(false);
    }

    public void GiveHealth(int health, SceneObject? instigator)
    {
        if (PlayerGetHealthSound is not null) audioSource?.PlayOneShot(PlayerGetHealthSound, 1f);
        Health = Math.Min(Health + health, MaxHealth);
    }

    // ---- forms ----------------------------------------------------------------------------

    public void GetMushRoom()
    {
        if (currentState == STATE.FLOWER)
        {
            // Already at full power: a mushroom is worth a life instead.
            playerData.Life += 1;
            return;
        }
        currentState = STATE.MUSHROOM;
        BeginFormChange(1f, 0f, null);
    }

    public void GetFlower()
    {
        currentState = STATE.FLOWER;
        GameManager._UIManager?.BlinkFireButton();
        BeginFormChange(0f, 1f, "Change Flower");
    }

    public void RevertToNormal()
    {
        currentState = STATE.NORMAL;
        GameManager._UIManager?.NormalFireBtn();
        BeginFormChange(0f, 0f, null);
    }

    public void GetShield()
    {
        hasShield = true;
        FlickerAll(HitFlickerColor, 0.1f, SHIELD_TIME);
        StartRoutine(ShieldTimer());
    }

    public void ChangeCharacter(string character) => StartRoutine(LoadCharacter(character));

    // ---- frame ----------------------------------------------------------------------------

    protected override void OnCreate()
    {
        controller = GetComponent<CharacterController2D>()
            ?? throw new InvalidOperationException($"Player on '{Name}' needs a CharacterController2D");
        _collider = GetComponent<BoxCollider>();
        isFacingRight = Transform.LocalScale.X > 0;
        currentSpeed = 0;
        Health = MaxHealth;

        audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        characterShoot = GetComponent<CharacterShoot>();
        // Landings and hits come often; their effects are made before play and reused.
        if (TouchTheGroundEffect is not null) ObjectPool.Prewarm(TouchTheGroundEffect, TouchTheGroundCopies);
        if (DamageEffect is not null) ObjectPool.Prewarm(DamageEffect, DAMAGE_EFFECT_COPIES);

        if (string.IsNullOrEmpty(TEMP_CHARACTER))
        {
            StartRoutine(LoadCharacter(CurrentCharacter));
        }
        else
        {
            var tried = TEMP_CHARACTER;
            TEMP_CHARACTER = "";
            StartRoutine(LoadCharacter(tried));
        }
    }

    protected override void OnUpdate()
    {
        normalizedHorizontalSpeed = 1;
        if (!IsDead)
        {
            normalizedHorizontalSpeed = currentSpeed;
            var rate = controller.State.IsGrounded ? SpeedAccelerationOnGround : SpeedAccelerationInAir;
            var t = Math.Clamp(rate * Time.DeltaTime, 0f, 1f);
            var vx = controller.Velocity.X;
            controller.SetHorizontalForce(vx + (normalizedHorizontalSpeed * MaxSpeed - vx) * t);
        }
        else
        {
            controller.SetHorizontalForce(0);
        }

        UpdateAnimator();

        var state = controller.State;
        if (state.IsGrounded)
        {
            if (!state.JustGotGrounded)
            {
                state.JustGotGrounded = true;
                SpawnEffect(TouchTheGroundEffect, controller.BottomPosition);
            }
        }
        else
        {
            state.JustGotGrounded = false;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A button held across the interruption must not keep the player running.
        currentSpeed = 0;
    }

    public virtual void UpdateAnimator()
    {
        // Until the skin has loaded there is nothing to drive.
        if (Animator?.RuntimeAnimatorController is null) return;
        Animator.SetBool("Grounded", controller.State.IsGrounded);
        Animator.SetBool("Diving", IsDead);
        Animator.SetFloat("Speed", MathF.Abs(controller.Velocity.X) / MaxSpeed);
        // Which way the player moves in the air: rising shows the jump, coming down the fall.
        Animator.SetFloat("VerticalSpeed", controller.Velocity.Y);
    }

    public virtual IEnumerator ResetLayerCollision(float delay)
    {
        yield return Wait.Seconds(delay);
        Physics.IgnoreLayerCollision(PLAYER_LAYER, ENEMY_LAYER, false);
        Physics.IgnoreLayerCollision(PLAYER_LAYER, HAZARD_LAYER, false);
    }

    private void Flip()
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector2(-scale.X, scale.Y);
        isFacingRight = Transform.LocalScale.X > 0;
    }

    private IEnumerator LoadCharacter(string character)
    {
        var handle = Assets.LoadAsync<AnimatorController>(character);
        while (!handle.IsDone) yield return null;
        if (handle.Result is null)
        {
            Log.Error("Network error or Server assets not ready");
            yield break;
        }
        if (Animator is not null) Animator.RuntimeAnimatorController = handle.Result;
    }

    private void BeginFormChange(float layer1, float layer2, string? message)
    {
        hidenState = true;
        FlickerAll(FormFlickerColor, 0.1f, FORM_CHANGE_TIME);
        StartRoutine(FormChange(layer1, layer2, message));
    }

    private IEnumerator FormChange(float layer1, float layer2, string? message)
    {
        yield return Wait.Seconds(FORM_CHANGE_TIME);
        hidenState = false;
        Animator?.SetLayerWeight(1, layer1);
        Animator?.SetLayerWeight(2, layer2);
        if (message is not null) Log.Info(message);
    }

    private IEnumerator ShieldTimer()
    {
        yield return Wait.Seconds(SHIELD_TIME);
        hasShield = false;
    }

    private void FlickerAll(Color color, float interval, float duration)
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: false);
        for (var i = 0; i < _renderers.Count; i++) StartRoutine(Flicker(_renderers[i], color, interval, duration));
    }

    /// <summary>
    /// Alternates a renderer between a flicker colour and its own, then restores its own. Flickers
    /// overlap (a star taken during a form change): the colour at rest is remembered when the
    /// first starts and put back by whichever ends last, never a flicker colour one of them caught.
    /// </summary>
    private IEnumerator Flicker(SpriteRenderer renderer, Color color, float interval, float duration)
    {
        var start = Time.TimeSinceStart;
        // An entry left by a flicker that was stopped early still holds the true rest colour.
        var rest = _flickers.TryGetValue(renderer, out var known) ? known.RestColor : renderer.Color;
        var until = MathF.Max(start + duration, known.Until);
        _flickers[renderer] = (rest, until);
        var elapsed = 0f;
        var on = true;
        while (elapsed < duration)
        {
            renderer.Color = on ? color : rest;
            on = !on;
            yield return Wait.Seconds(interval);
            elapsed += interval;
        }
        if (_flickers.TryGetValue(renderer, out var now) && now.Until > start + duration + 1e-3f) yield break;
        _flickers.Remove(renderer);
        renderer.Color = rest;
    }

    private bool RequireShoot()
    {
        if (characterShoot is not null) return true;
        Log.Error($"Player on '{Name}' has no CharacterShoot; the fire control does nothing");
        return false;
    }

    private void SpawnEffect(Template? effect, Vector2 at)
    {
        if (effect is null) return;
        ObjectPool.Spawn(effect, at, Transform.Rotation);
    }
}
