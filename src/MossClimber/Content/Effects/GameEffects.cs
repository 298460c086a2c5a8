using System.Numerics;
using Brambleway.Art;
using Brambleway.Effects;
using MossClimber.Content.Assets;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;

namespace MossClimber.Content.Effects;

/// <summary>
/// The game's particle effects, one template each, drawn with the effect sprites and the shared
/// palette at 16 pixels per unit. The short ones remove themselves when their last particle is
/// gone; the two level-clear ones loop until the screen that shows them deactivates them.
/// </summary>
public static class GameEffects
{
    public const string LANDING_DUST = "LandingDust";
    public const string COIN_SPARKLE = "CoinSparkle";
    public const string BRICK_DEBRIS = "BrickDebris";
    public const string DAMAGE_BURST = "DamageBurst";
    public const string BULLET_IMPACT = "BulletImpact";
    public const string FIREWORKS = "Fireworks";
    public const string PAPER_CONFETTI = "PaperConfetti";

    /// <summary>Above the characters (10, 11) and items, so an effect is never hidden by what caused it.</summary>
    public const int SORTING_ORDER = 20;

    private const float Pixel = 1f / 16f;

    /// <summary>The longest a puff of landing dust lives.</summary>
    public const float LANDING_DUST_LIFETIME = 0.45f;

    // Colours of the shared palette (sprites/palettes/common.pal).
    private static readonly Color White = Color.FromBytes(0xff, 0xf8, 0xe8);
    private static readonly Color Yellow = Color.FromBytes(0xff, 0xd2, 0x3f);
    private static readonly Color Orange = Color.FromBytes(0xf8, 0x8a, 0x2a);
    private static readonly Color Red = Color.FromBytes(0xe8, 0x3b, 0x3b);

    private static SpriteLibrary? _sprites;

    public static readonly Template LandingDust = new(LANDING_DUST, BuildLandingDust);
    public static readonly Template CoinSparkle = new(COIN_SPARKLE, BuildCoinSparkle);
    public static readonly Template BrickDebris = new(BRICK_DEBRIS, BuildBrickDebris);
    public static readonly Template DamageBurst = new(DAMAGE_BURST, BuildDamageBurst);
    public static readonly Template BulletImpact = new(BULLET_IMPACT, BuildBulletImpact);
    public static readonly Template Fireworks = new(FIREWORKS, BuildFireworks);
    public static readonly Template PaperConfetti = new(PAPER_CONFETTI, BuildPaperConfetti);

    /// <summary>Every effect by name.</summary>
    public static readonly IReadOnlyDictionary<string, Template> All = new Dictionary<string, Template>(StringComparer.Ordinal)
    {
        [LANDING_DUST] = LandingDust,
        [COIN_SPARKLE] = CoinSparkle,
        [BRICK_DEBRIS] = BrickDebris,
        [DAMAGE_BURST] = DamageBurst,
        [BULLET_IMPACT] = BulletImpact,
        [FIREWORKS] = Fireworks,
        [PAPER_CONFETTI] = PaperConfetti,
    };

    /// <summary>The sprites the effects are drawn with: the game's own art unless set (tests).</summary>
    public static SpriteLibrary Sprites
    {
        get => _sprites ?? GameContent.Sprites;
        set => _sprites = value;
    }

    /// <summary>
    /// Landing dust that can be alive at once with frames of <paramref name="frameTime"/>: a
    /// player who finds the ground again right after a jump lands and jumps every other frame, a
    /// puff about every frame, each living its lifetime plus the frame it waits to start and the
    /// one it ends in.
    /// </summary>
    public static int LandingDustCopies(float frameTime) =>
        frameTime > 0 ? (int)MathF.Ceiling(LANDING_DUST_LIFETIME / frameTime) + 3 : 3;

    /// <summary>Creates the named effect at a world position; an unknown name is logged and gives null.</summary>
    public static SceneObject? Spawn(string name, Vector2 position)
    {
        if (name is null || !All.TryGetValue(name, out var template))
        {
            Log.Error($"Effect '{name}' does not exist; nothing spawned");
            return null;
        }
        return ObjectPool.Spawn(template, position);
    }

    /// <summary>A puff of grey dust at the feet, spreading sideways and rising a little.</summary>
    private static SceneObject BuildLandingDust()
    {
        var obj = new SceneObject(LANDING_DUST);
        var fx = Effect(obj, "effects/dust", 7);
        fx.Direction = 90f;
        fx.Spread = 180f;
        fx.StartSpeedMin = 1.5f;
        fx.StartSpeedMax = 3f;
        // Dust is light: it drifts upwards instead of falling through the floor.
        fx.Gravity = new Vector2(0f, 0.6f);
        fx.LifetimeMin = 0.3f;
        fx.LifetimeMax = LANDING_DUST_LIFETIME;
        fx.StartColor = Color.White.WithAlpha(0.9f);
        fx.EndColor = Color.White.WithAlpha(0f);
        // Puffs swell as they thin out.
        fx.StartSize = 4 * Pixel;
        fx.EndSize = 8 * Pixel;
        fx.DestroyWhenFinished = true;
        return obj;
    }

    /// <summary>A twinkle flashing where the coin was, with little stars flying off it.</summary>
    private static SceneObject BuildCoinSparkle()
    {
        // The stars outlive the flash, so the object goes when the stars do.
        var obj = new SceneObject(COIN_SPARKLE);
        var twinkles = Effect(obj, "effects/sparkle/0", 5);
        twinkles.StartSpeedMin = 2f;
        twinkles.StartSpeedMax = 3.5f;
        twinkles.LifetimeMin = 0.3f;
        twinkles.LifetimeMax = 0.45f;
        twinkles.StartColor = Color.White;
        twinkles.EndColor = Yellow;
        twinkles.StartSize = 8 * Pixel;
        twinkles.EndSize = 4 * Pixel;
        twinkles.DestroyWhenFinished = true;

        var flash = Effect(Child(obj, "Flash"), "effects/sparkle/1", 1);
        flash.StartSpeedMin = 0f;
        flash.StartSpeedMax = 0f;
        flash.LifetimeMin = 0.2f;
        flash.LifetimeMax = 0.2f;
        flash.StartColor = Color.White;
        flash.EndColor = Color.White.WithAlpha(0f);
        flash.StartSize = 8 * Pixel;
        flash.EndSize = 16 * Pixel;
        return obj;
    }

    /// <summary>Four chunks of brick thrown up and out, falling like the player does.</summary>
    private static SceneObject BuildBrickDebris()
    {
        var obj = new SceneObject(BRICK_DEBRIS);
        var fx = Effect(obj, "effects/debris", 4);
        fx.Direction = 90f;
        fx.Spread = 100f;
        fx.StartSpeedMin = 5f;
        fx.StartSpeedMax = 8f;
        fx.Gravity = new Vector2(0f, -28f);
        // Long enough to fall out of the bottom of the view from the highest brick.
        fx.LifetimeMin = 1f;
        fx.LifetimeMax = 1.2f;
        fx.StartColor = Color.White;
        fx.EndColor = Color.White.WithAlpha(0.6f);
        fx.StartSize = 6 * Pixel;
        fx.EndSize = 6 * Pixel;
        fx.DestroyWhenFinished = true;
        return obj;
    }

    /// <summary>A white ring swelling around the hit with red sparks thrown off it.</summary>
    private static SceneObject BuildDamageBurst()
    {
        var obj = new SceneObject(DAMAGE_BURST);
        var sparks = Effect(obj, null, 10);
        sparks.StartSpeedMin = 3f;
        sparks.StartSpeedMax = 5f;
        sparks.Gravity = new Vector2(0f, -6f);
        sparks.LifetimeMin = 0.35f;
        sparks.LifetimeMax = 0.5f;
        // Small sparks keep their colour and wink out: a half-clear red reads as grey on the sky.
        sparks.StartColor = White;
        sparks.EndColor = Red;
        sparks.StartSize = 2 * Pixel;
        sparks.EndSize = 1 * Pixel;
        sparks.DestroyWhenFinished = true;

        var ring = Effect(Child(obj, "Ring"), "effects/burst", 1);
        ring.StartSpeedMin = 0f;
        ring.StartSpeedMax = 0f;
        ring.LifetimeMin = 0.25f;
        ring.LifetimeMax = 0.25f;
        ring.StartColor = Color.White;
        ring.EndColor = Color.White.WithAlpha(0.2f);
        ring.StartSize = 12 * Pixel;
        ring.EndSize = 24 * Pixel;
        return obj;
    }

    /// <summary>A small yellow ring where the bullet stopped, and a few hot sparks.</summary>
    private static SceneObject BuildBulletImpact()
    {
        var obj = new SceneObject(BULLET_IMPACT);
        var sparks = Effect(obj, null, 5);
        sparks.StartSpeedMin = 1.5f;
        sparks.StartSpeedMax = 3f;
        sparks.Gravity = new Vector2(0f, -10f);
        sparks.LifetimeMin = 0.2f;
        sparks.LifetimeMax = 0.3f;
        sparks.StartColor = Yellow;
        sparks.EndColor = Orange;
        sparks.StartSize = 2 * Pixel;
        sparks.EndSize = 1 * Pixel;
        sparks.DestroyWhenFinished = true;

        var ring = Effect(Child(obj, "Ring"), "effects/impact", 1);
        ring.StartSpeedMin = 0f;
        ring.StartSpeedMax = 0f;
        ring.LifetimeMin = 0.18f;
        ring.LifetimeMax = 0.18f;
        ring.StartColor = Color.White;
        ring.EndColor = Color.White.WithAlpha(0.3f);
        ring.StartSize = 6 * Pixel;
        ring.EndSize = 10 * Pixel;
        return obj;
    }

    /// <summary>
    /// Level clear: a big gold shell over the centre and smaller shells in four colours popping
    /// all over the sky, each on its own beat. Put it about two units above the view's centre.
    /// </summary>
    private static SceneObject BuildFireworks()
    {
        var obj = new SceneObject(FIREWORKS);
        Shell(obj, "effects/firework_yellow", 48, 2.6f, 3.4f, 4.2f);
        // Different beats so the shells drift apart after the opening salvo.
        var shells = new (string Colour, float Beat)[] { ("red", 1.3f), ("blue", 1.7f), ("green", 1.9f), ("pink", 2.3f) };
        foreach (var (colour, beat) in shells)
        {
            var child = Child(obj, "Shell " + colour);
            Shell(child, "effects/firework_" + colour, 32, beat, 2.4f, 3.2f);
            child.AddComponent<ScatterEmitter>().HalfExtent = new Vector2(7.5f, 2f);
        }
        return obj;
    }

    private static void Shell(SceneObject obj, string sprite, int sparks, float beat, float speedMin, float speedMax)
    {
        var fx = Effect(obj, sprite, sparks);
        fx.Looping = true;
        fx.Duration = beat;
        fx.StartSpeedMin = speedMin;
        fx.StartSpeedMax = speedMax;
        fx.Gravity = new Vector2(0f, -2.5f);
        fx.LifetimeMin = 1f;
        fx.LifetimeMax = 1.4f;
        fx.StartColor = Color.White;
        // Sparks keep their size (the sprite drawn pixel for pixel) and most of their colour, and
        // wink out one by one as their lives run out; a slow fade turns them muddy on the sky.
        fx.EndColor = Color.White.WithAlpha(0.6f);
        fx.StartSize = 4 * Pixel;
        fx.EndSize = 4 * Pixel;
        fx.MaxParticles = sparks * 2;
    }

    /// <summary>
    /// Level clear: paper snippets in five colours falling slowly from the top of the view and
    /// drifting in a soft wind. Put it at the top edge of the view, in the middle.
    /// </summary>
    private static SceneObject BuildPaperConfetti()
    {
        var obj = new SceneObject(PAPER_CONFETTI);
        // The middle one fans out from the centre; the others rain along the whole width.
        Papers(obj, "effects/confetti_yellow", 16, 5f, 170f, 0.5f, 3f);
        foreach (var colour in new[] { "red", "blue", "green", "pink" })
        {
            var child = Child(obj, "Papers " + colour);
            // No opening handful here: it would all leave from the middle as one clump.
            Papers(child, "effects/confetti_" + colour, 0, 7f, 90f, 0.3f, 0.9f);
            child.AddComponent<ScatterEmitter>().HalfExtent = new Vector2(10.5f, 0.25f);
        }
        return obj;
    }

    private static void Papers(SceneObject obj, string sprite, int handful, float perSecond, float spread, float speedMin, float speedMax)
    {
        // A first handful at once, then a steady rain; the long cycle keeps the handful from repeating.
        var fx = Effect(obj, sprite, handful);
        fx.Looping = true;
        fx.Duration = 30f;
        fx.EmissionRate = perSecond;
        fx.Direction = -90f;
        fx.Spread = spread;
        fx.StartSpeedMin = speedMin;
        fx.StartSpeedMax = speedMax;
        fx.Gravity = new Vector2(0f, -0.5f);
        // Long enough to fall out of the bottom of the view: paper does not fade.
        fx.LifetimeMin = 6.5f;
        fx.LifetimeMax = 7f;
        fx.StartColor = Color.White;
        fx.EndColor = Color.White;
        fx.StartSize = 6 * Pixel;
        fx.EndSize = 6 * Pixel;
        fx.MaxParticles = 72;
        var sway = obj.AddComponent<WindSway>();
        sway.Strength = 1.6f;
        sway.Period = 3f;
    }

    private static ParticleEffect Effect(SceneObject obj, string? sprite, int burst)
    {
        var fx = obj.AddComponent<ParticleEffect>();
        fx.Sprite = sprite is null ? null : Sprites.Get(sprite);
        fx.BurstCount = burst;
        fx.MaxParticles = Math.Max(burst, 1);
        fx.Duration = 0.05f;
        fx.Spread = 360f;
        fx.SortingOrder = SORTING_ORDER;
        return fx;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
