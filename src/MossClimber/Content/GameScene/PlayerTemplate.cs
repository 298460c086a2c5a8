/*
 * Assembles the player and its fireball in code as two templates, whose factories run when an
 * object is built rather than when the template is made. GameSceneBuilder instantiates the result
 * of Create, which makes the fireball template first and hands it to the player's shooting
 * component. Layer masks, tuning values and effect templates are read inside the factories, so
 * they take the values current at build time. The sprite library is optional in both: without it
 * the objects get the same components but no picture.
 */
using System.Numerics;
using Brambleway.Art;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Objects;
using Tessera.Animation;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace MossClimber.Content.GameScene;

/// <summary>The player's object template and its fireball.</summary>
public static class PlayerTemplate
{
    public const string PLAYER_TAG = "Player";
    /// <summary>
    /// Layer constants are bit positions, not masks, so they must be shifted before use in a
    /// collision mask: 12 becomes 1 &lt;&lt; 12 = 4096.
    /// </summary>
    public const int PLAYER_LAYER = 9;
    public const int PLATFORMS_LAYER = 8;
    public const int ENEMIES_LAYER = 12;
    public const int HAZARDS_LAYER = 13;

    /// <summary>Solid ground for characters: the "Platforms" layer.</summary>
    public static int PlatformMask
    {
        get
        {
            // A zero mask means the name gave no layer; the fixed number then stands in, 1 << 8 =
            // 256, so characters still have ground to collide with.
            var mask = Layers.GetMask("Platforms");
            return mask != 0 ? mask : 1 << PLATFORMS_LAYER;
        }
    }

    /// <summary>What a fireball reacts to: ground, enemies and other hurting things.</summary>
    public static int BulletMask => PlatformMask | (1 << ENEMIES_LAYER) | (1 << HAZARDS_LAYER);

    /// <summary>Fireballs in flight at most: one per shot within a shot's lifetime, and the one being fired.</summary>
    public static int PooledShots => (int)MathF.Ceiling(PlayerTuning.BulletTimeToLive / PlayerTuning.FireRate) + 1;

    public static Template Create(SpriteLibrary? sprites = null)
    {
        // Made outside the factory, so players built from one template share a single fireball
        // template.
        var bullet = CreateBullet(sprites);
        return new Template("Player", () =>
        {
            var obj = new SceneObject("Player") { Tag = PLAYER_TAG, Layer = PLAYER_LAYER };

            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = 10;
            if (sprites is not null && sprites.TryGet("cat/idle/0", out var idle)) renderer.Sprite = idle;

            var animator = obj.AddComponent<Animator>();

            obj.AddComponent(new BoxCollider { Size = PlayerTuning.ColliderSize, Offset = PlayerTuning.ColliderOffset });

            // Set up fully before being attached, so the component already holds its mask and
            // movement values when it joins the object.
            var controller = new CharacterController2D { PlatformMask = PlatformMask };
            controller.DefaultParameters.Gravity = PlayerTuning.Gravity;
            controller.DefaultParameters.JumpMagnitude = PlayerTuning.JumpMagnitude;
            controller.DefaultParameters.JumpFrequency = PlayerTuning.JumpFrequency;
            controller.DefaultParameters.SlopeLimit = PlayerTuning.SlopeLimit;
            controller.DefaultParameters.JumpRestrictions = JumpBehaviour.CanJumpOnGround;
            obj.AddComponent(controller);

            obj.AddComponent<AudioSource>().PlayOnAwake = false;

            var muzzle = new SceneObject("ShootPosition");
            // The muzzle is a child, so it moves with the player; for an unscaled, unrotated
            // player at (2, 2) it sits at (2.45, 2.5).
            muzzle.Transform.SetParent(obj.Transform, worldPositionStays: false);
            muzzle.Transform.LocalPosition = new Vector2(0.45f, 0.5f);
            obj.AddComponent(new CharacterShoot { FireRate = PlayerTuning.FireRate, shootPosition = muzzle.Transform, _bullet = bullet, pooledShots = PooledShots });

            // The dust count is worked out once per build from the fixed step: at 0.02 s, 0.45 /
            // 0.02 = 22.5 rounds up to 23, plus 3 gives 26.
            obj.AddComponent(new Player
            {
                MaxSpeed = PlayerTuning.MaxSpeed,
                SpeedAccelerationOnGround = PlayerTuning.AccelerationOnGround,
                SpeedAccelerationInAir = PlayerTuning.AccelerationInAir,
                MaxHealth = PlayerTuning.MaxHealth,
                Animator = animator,
                TouchTheGroundEffect = MossClimber.Content.Effects.GameEffects.LandingDust,
                TouchTheGroundCopies = MossClimber.Content.Effects.GameEffects.LandingDustCopies(Tessera.Core.Time.FixedDeltaTime),
                DamageEffect = MossClimber.Content.Effects.GameEffects.DamageBurst,
            });

            obj.AddComponent(new PlayerBounds { Below = BoundsBehavior.Kill, Left = BoundsBehavior.Constrain });
            return obj;
        });
    }

    public static Template CreateBullet(SpriteLibrary? sprites = null) => new("Fireball", () =>
    {
        // Not on the player's layer: after a hit the player passes through enemies for a moment,
        // and its fireballs must still hit them meanwhile.
        var obj = new SceneObject("Fireball") { Layer = Brambleway.GameSetup.LAYER_PLAYER_SHOTS };
        var renderer = obj.AddComponent<SpriteRenderer>();
        // One above the player's 10, so a fireball draws over its shooter but under the effects at
        // 20.
        renderer.SortingOrder = 11;
        if (sprites is not null && sprites.TryGet("items/bullet/0", out var sprite)) renderer.Sprite = sprite;
        obj.AddComponent(new BoxCollider { Size = new Vector2(0.4f, 0.4f), IsTrigger = true });
        obj.AddComponent(new SimpleBullet
        {
            Speed = PlayerTuning.BulletSpeed,
            CollisionMask = BulletMask,
            Damage = PlayerTuning.BulletDamage,
            TimeToLive = PlayerTuning.BulletTimeToLive,
            DestroyedEffect = MossClimber.Content.Effects.GameEffects.BulletImpact,
        });
        return obj;
    });
}
