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

    // Flickers, form changes and the timers of a hit or the shield are stepped by timed calls
    // made up front, so taking a hit or a power-up in play makes nothing.
    private readonly List<SpriteRenderer> _flickerRenderers = new(8);
    private readonly List<Quillon.Utilities.ColorFlicker> _flickerList = new(8);
    private readonly (float Layer1, float Layer2, string? Message)[] _formChanges = new (float, float, string?)[4];
    private int _formChangeFirst;
    private int _formChangeCount;
    private readonly Action _resetLayers;
    private readonly Action _formChangeDone;
    private readonly Action _shieldOff;

    public Player()
    {
        _resetLayers = ResetLayers;
        _formChangeDone = FormChangeDone;
        _shieldOff = ShieldOff;
    }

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
        After(HIT_PASS_THROUGH_TIME, _resetLayers);

        var ownRenderer = GetComponent<SpriteRenderer>();
        if (ownRenderer is not null) Flicker(ownRenderer, HitFlickerColor, 0.05f, HIT_PASS_THROUGH_TIME);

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
        After(SHIELD_TIME, _shieldOff);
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

    /// <summary>Lets the player and what hurts it collide again after <paramref name="delay"/>; a hit in play uses the timed call instead.</summary>
    public virtual IEnumerator ResetLayerCollision(float delay)
    {
        yield return Wait.Seconds(delay);
        ResetLayers();
    }

    private void ResetLayers()
    {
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
        // Changes end in the order they began, each after the same time: a queue of them, one
        // timed call each. More at once than ever happen: the oldest takes effect now and its
        // call serves the rest.
        var full = _formChangeCount == _formChanges.Length;
        if (full) FormChangeDone();
        _formChanges[(_formChangeFirst + _formChangeCount) % _formChanges.Length] = (layer1, layer2, message);
        _formChangeCount++;
        if (!full) After(FORM_CHANGE_TIME, _formChangeDone);
    }

    private void FormChangeDone()
    {
        if (_formChangeCount == 0) return;
        var (layer1, layer2, message) = _formChanges[_formChangeFirst];
        _formChanges[_formChangeFirst] = default;
        _formChangeFirst = (_formChangeFirst + 1) % _formChanges.Length;
        _formChangeCount--;
        hidenState = false;
        Animator?.SetLayerWeight(1, layer1);
        Animator?.SetLayerWeight(2, layer2);
        if (message is not null) Log.Info(message);
    }

    private void ShieldOff() => hasShield = false;

    protected override void OnStart()
    {
        // Every picture the player has is ready to flicker before play.
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (var i = 0; i < _renderers.Count; i++) FlickerOf(_renderers[i]);
        _renderers.Clear();
    }

    private void FlickerAll(Color color, float interval, float duration)
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: false);
        for (var i = 0; i < _renderers.Count; i++) Flicker(_renderers[i], color, interval, duration);
    }

    /// <summary>
    /// Alternates a renderer between a flicker colour and its own, then restores its own. Flickers
    /// overlap (a star taken during a form change): the colour at rest is remembered when the
    /// first starts and put back when the last ends, never a flicker colour one of them caught.
    /// </summary>
    private void Flicker(SpriteRenderer renderer, Color color, float interval, float duration)
    {
        var flicker = FlickerOf(renderer);
        var rest = flicker.IsRunning ? flicker.EndColor : renderer.Color;
        // The one that ends last decides when the colour comes back.
        var left = flicker.IsRunning ? (float)(flicker.EndsAt - Time.TimeSinceStart) : 0f;
        flicker.Start(this, renderer, color, rest, interval, Quillon.Utilities.ColorFlicker.ChangesWithin(interval, MathF.Max(duration, left)), rest);
    }

    private Quillon.Utilities.ColorFlicker FlickerOf(SpriteRenderer renderer)
    {
        for (var i = 0; i < _flickerRenderers.Count; i++)
        {
            if (ReferenceEquals(_flickerRenderers[i], renderer)) return _flickerList[i];
        }
        var made = new Quillon.Utilities.ColorFlicker();
        _flickerRenderers.Add(renderer);
        _flickerList.Add(made);
        return made;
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
