using System.Collections;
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

    private readonly Action _deactivate;

    public Health() => _deactivate = Deactivate;

    protected override void OnEnable() => CurrentHealth = InitialHealth;

    protected override void OnStart()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null) _initialColor = renderer.Color;
        _animator = GetComponent<Animator>();
    }

    public virtual void TakeDamage(int damage, SceneObject? instigator)
    {
        if (IsDead) return;
        CurrentHealth -= damage;
        if (CurrentHealth <= 0)
        {
            DestroyObject();
            return;
        }
        StartRoutine(Flicker(_initialColor, HurtColor, FLICKER_INTERVAL));
        CommonAnimator.SetAnimatorTrigger(_animator, "Hurt");
    }

    public virtual IEnumerator Flicker(Color initialColor, Color flickerColor, float flickerSpeed)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.Color = initialColor;
            for (var i = 0; i < 10; i++)
            {
                yield return Wait.Seconds(flickerSpeed);
                renderer.Color = flickerColor;
                yield return Wait.Seconds(flickerSpeed);
                renderer.Color = initialColor;
            }
        }
        else
        {
            foreach (var child in SceneObject.GetComponentsInChildren<SpriteRenderer>())
            {
                StartRoutine(CommonImage.Flicker(child, flickerColor, CHILD_FLICKER_INTERVAL, CHILD_FLICKER_DURATION));
            }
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
