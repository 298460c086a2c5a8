using System.Numerics;
using Brambleway.Scripts.Objects;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;

namespace MossClimber.Content.Templates;

/// <summary>Short-lived effects: the coin sparkle, a block's bump puff and a brick's debris.</summary>
public static class EffectTemplates
{
    /// <summary>The coin's sparkle: the game's shared effect.</summary>
    public static Template Sparkle(PieceArt art) => MossClimber.Content.Effects.GameEffects.CoinSparkle;

    /// <summary>The puff where an item leaves a block.</summary>
    public static Template Bump(PieceArt art) => new("BlockBump", () =>
    {
        var obj = PieceParts.Root("BlockBump");
        PieceParts.Renderer(obj, art.Get("effects/impact"), PieceLayers.ORDER_EFFECT);
        obj.AddComponent<AutoDestroy>();
        return obj;
    });

    /// <summary>
    /// Brick pieces. Blocks create their break effect 2.5 units above themselves, so the
    /// particles start from a child 2.5 units below the effect's origin.
    /// </summary>
    public static Template Debris(PieceArt art) => new("BrickDebris", () =>
    {
        var obj = PieceParts.Root("BrickDebris");
        var pieces = Engine.Instantiate(MossClimber.Content.Effects.GameEffects.BrickDebris, obj.Transform);
        pieces.Transform.LocalPosition = new Vector2(0f, -Block.EFFECT_HEIGHT);
        // The holder's life ends the effect; the pieces must outlive their burst so a reused
        // holder still has them.
        pieces.GetComponent<ParticleEffect>()!.DestroyWhenFinished = false;
        obj.AddComponent(new ParticleLIfe { timeLife = 1.5f });
        return obj;
    });

    /// <summary>The burst a magnet or advertisement pickup plays when touched (a child of the pickup).</summary>
    public static ParticleEffect TouchBurst(SceneObject parent, PieceArt art)
    {
        var child = PieceParts.Child(parent, "Effect", Vector2.Zero);
        return child.AddComponent(new ParticleEffect
        {
            Sprite = art.Get("effects/sparkle/0"),
            PlayOnAwake = false,
            BurstCount = 10,
            Duration = 0.1f,
            StartSpeedMin = 2f,
            StartSpeedMax = 4f,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.5f,
            StartSize = 0.4f,
            EndSize = 0.1f,
            SortingOrder = PieceLayers.ORDER_EFFECT,
        });
    }
}
