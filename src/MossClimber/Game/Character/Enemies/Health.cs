using Brambleway.Scripts.Manager;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace Brambleway.Scripts.Objects;

/// <summary>Hit points of an enemy: flickers when hurt, dies at zero; a boss's death clears the level.</summary>
public class Health : Component, Brambleway.Scripts.Character.CanTakeDamage
{
    public const float FLICKER_INTERVAL = 0.02f;
    public const float CHILD_FLICKER_INTERVAL = 0.1f;
    public const float CHILD_FLICKER_DURATION = 0.5f;
    public const float DEACTIVATE_DELAY = 2f;
    public static readonly Color HurtColor = Color.FromBytes(255, 20, 20, 255);

    public int InitialHealth;
    public bool isBoss;

    public Color _initialColor = Color.White;
    public Animator? _animator;

    public int CurrentHealth { get; private set; }

    public bool IsDead { get; private set; }

    /// <summary>Colour changes of a hurt flicker: ten times the hurt colour and back.</summary>
    public const int FLICKER_CHANGES = 20;

    private readonly Action _deactivate;
    private readonly Action _resetPlayerCollisions = ResetPlayerCollisions;

    // A hurt flicker is stepped by timed calls: made here, so a hit in play makes nothing.
    private SpriteRenderer? _renderer;
    private readonly ColorFlicker _flicker = new();
    private SpriteRenderer[] _childRenderers = Array.Empty<SpriteRenderer>();
    private ColorFlicker[] _childFlickers = Array.Empty<ColorFlicker>();

    public Health() => _deactivate = Deactivate;

    protected override void OnEnable() => CurrentHealth = InitialHealth;

    protected override void OnStart()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer is not null) _initialColor = _renderer.Color;
        _animator = GetComponent<Animator>();
        if (_renderer is null)
        {
            _childRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>();
            _childFlickers = new ColorFlicker[_childRenderers.Length];
            for (var i = 0; i < _childFlickers.Length; i++) _childFlickers[i] = new ColorFlicker();
        }
    }

    /// <summary>A child's flicker turns every interval and looks at the clock on its own colour: it ends on the first such turn past the duration.</summary>
    public static int ChildFlickerChanges(float interval, float duration) =>
        2 * Math.Max(1, (int)MathF.Ceiling(duration / (2f * interval)));

    public virtual void TakeDamage(int damage, SceneObject? instigator)
    {
        if (IsDead) return;
        CurrentHealth -= damage;
        if (CurrentHealth <= 0)
        {
            DestroyObject();
            return;
        }
        Flicker(_initialColor, HurtColor, FLICKER_INTERVAL);
        CommonAnimator.SetAnimatorTrigger(_animator, "Hurt");
    }

    /// <summary>The hurt flicker; the player may touch what hurts it again once the flicker is over.</summary>
    public virtual void Flicker(Color initialColor, Color flickerColor, float flickerSpeed)
    {
        if (_renderer is not null && !_renderer.IsDestroyed)
        {
            _flicker.Start(this, _renderer, initialColor, flickerColor, flickerSpeed, FLICKER_CHANGES, initialColor, _resetPlayerCollisions);
            return;
        }
        var changes = ChildFlickerChanges(CHILD_FLICKER_INTERVAL, CHILD_FLICKER_DURATION);
        for (var i = 0; i < _childRenderers.Length; i++)
        {
            var child = _childRenderers[i];
            if (child.IsDestroyed || !child.SceneObject.ActiveInHierarchy) continue;
            // A flicker cut short by a new hit still knows the child's own colour.
            var own = _childFlickers[i].IsRunning ? _childFlickers[i].EndColor : child.Color;
            _childFlickers[i].Start(this, child, own, flickerColor, CHILD_FLICKER_INTERVAL, changes, own);
        }
        ResetPlayerCollisions();
    }

    public virtual void DestroyObject()
    {
        if (IsDead) return;
        IsDead = true;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Engine parts (renderer, animator, colliders) are not behaviours of the enemy.
            if (c.GetType().Assembly == typeof(Component).Assembly) continue;
            // A type test, not the type's name: a name is built anew once the runtime drops its cache.
            if (c is FallDown) continue;
            c.Enabled = false;
        }
        if (Transform.Find("Net") is not null && Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Collider collider) SceneObject.Destroy(collider);
        }
        CommonAnimator.UpdateAnimatorBool(_animator ?? GetComponent<Animator>(), "Die", true);
        var fall = GetComponent<FallDown>();
        if (fall is not null) fall.Fall();
        else After(DEACTIVATE_DELAY, _deactivate);
        if (isBoss) GameManager._UIManager?.LevelClear();
    }

    /// <summary>Flickers end by letting the player and what hurts it collide again.</summary>
    public static void ResetPlayerCollisions()
    {
        Physics.IgnoreLayerCollision(Brambleway.Scripts.Character.Player.PLAYER_LAYER, Brambleway.Scripts.Character.Player.ENEMY_LAYER, false);
        Physics.IgnoreLayerCollision(Brambleway.Scripts.Character.Player.PLAYER_LAYER, Brambleway.Scripts.Character.Player.HAZARD_LAYER, false);
    }

    private void Deactivate() => SceneObject.SetActive(false);
}
