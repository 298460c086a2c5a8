using System.Numerics;
using Brambleway.Scripts.Objects;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;

namespace MossClimber.Content.Templates;

/// <summary>
/// Bricks and item blocks. Each is a solid 1 × 1 tile with a thin trigger along its bottom edge,
/// where the head of a player jumping into it from below touches it.
/// </summary>
public sealed class BlockTemplates
{
    /// <summary>
    /// The bump trigger: from just inside the bottom edge to 0.04 below it. A head stopped by
    /// the block is 0.02 below it; a player walking under a block one tile above the ground
    /// (head 0.05 below it) does not touch it.
    /// </summary>
    public static readonly Vector2 BumpTriggerSize = new(0.9f, 0.1f);
    public static readonly Vector2 BumpTriggerOffset = new(0f, -0.49f);

    /// <summary>A hidden block is passable, so its trigger fills it (and reaches a little below).</summary>
    public static readonly Vector2 HiddenTriggerSize = new(0.9f, 1.04f);
    public static readonly Vector2 HiddenTriggerOffset = new(0f, -0.02f);

    private readonly PieceArt _art;
    private readonly PickupTemplates _items;
    private readonly AnimatorController _bonusAnimation;
    private readonly Template _bump;
    private readonly Template _debris;

    public BlockTemplates(PieceArt art, PickupTemplates items)
    {
        _art = art;
        _items = items;
        _bump = EffectTemplates.Bump(art);
        _debris = EffectTemplates.Debris(art);
        _bonusAnimation = new AnimatorController("BonusBlock");
        _bonusAnimation.AddBool("Off");
        var layer = _bonusAnimation.AddLayer("Base");
        layer.AddState("On", art.TileAnim("bonus"), 6f);
        layer.AddState("Off", new[] { art.Tile("bonus_off")! }.Where(static s => s is not null), 1f);
        layer.AddTransition("On", "Off").If("Off");
        layer.AddTransition("Off", "On").IfNot("Off");

        Brick = Create("brick", BLOCK_TYPE.DESTROYABLE_BLOCK, ITEM_GENERATE_TYPE.NONE, 3);
        Hidden = Create("hidden_block", BLOCK_TYPE.DESTROYABLE_BLOCK, ITEM_GENERATE_TYPE.COIN, 1, hidden: true);
        BonusCoins = Create("bonus_coins", BLOCK_TYPE.BONUS_BLOCK, ITEM_GENERATE_TYPE.COIN, 3);
        BonusCoin = Create("bonus_coin", BLOCK_TYPE.BONUS_BLOCK, ITEM_GENERATE_TYPE.COIN, 1);
        BonusMushroom = Create("bonus_mushroom", BLOCK_TYPE.BONUS_BLOCK, ITEM_GENERATE_TYPE.MUSHROOM, 1);
        BonusFlower = Create("bonus_flower", BLOCK_TYPE.BONUS_BLOCK, ITEM_GENERATE_TYPE.FLOWER, 1);
        BonusStar = Create("bonus_star", BLOCK_TYPE.BONUS_BLOCK, ITEM_GENERATE_TYPE.STAR, 1);
        // The item kinds stop at the flower; the magnet rises out of the star's slot like a star would.
        BonusMagnet = Create("bonus_magnet", BLOCK_TYPE.BONUS_BLOCK, ITEM_GENERATE_TYPE.STAR, 1, starSlot: items.Magnet);
        // Bricks with something inside: they look like any brick until bumped, give the item once
        // and are spent.
        BrickCoin = Create("brick_coin", BLOCK_TYPE.DESTROYABLE_BLOCK, ITEM_GENERATE_TYPE.COIN, 1);
        BrickMushroom = Create("brick_mushroom", BLOCK_TYPE.DESTROYABLE_BLOCK, ITEM_GENERATE_TYPE.MUSHROOM, 1);
        BrickFlower = Create("brick_flower", BLOCK_TYPE.DESTROYABLE_BLOCK, ITEM_GENERATE_TYPE.FLOWER, 1);
        BrickStar = Create("brick_star", BLOCK_TYPE.DESTROYABLE_BLOCK, ITEM_GENERATE_TYPE.STAR, 1);
    }

    public Template BrickCoin { get; }

    public Template BrickMushroom { get; }

    public Template BrickFlower { get; }

    public Template BrickStar { get; }

    public Template Brick { get; }

    public Template Hidden { get; }

    public Template BonusCoins { get; }

    public Template BonusCoin { get; }

    public Template BonusMushroom { get; }

    public Template BonusFlower { get; }

    public Template BonusStar { get; }

    public Template BonusMagnet { get; }

    private Template Create(string name, BLOCK_TYPE type, ITEM_GENERATE_TYPE item, int hits, bool hidden = false, Template? starSlot = null) => new(name, () =>
    {
        var obj = PieceParts.Root(name, PieceLayers.PLATFORMS);
        var look = type == BLOCK_TYPE.BONUS_BLOCK ? _art.Tile("bonus/0") : _art.Tile(hidden ? "hidden_block" : "brick");
        PieceParts.Renderer(obj, look, PieceLayers.ORDER_BLOCK);
        if (type == BLOCK_TYPE.BONUS_BLOCK) obj.AddComponent<Animator>().RuntimeAnimatorController = _bonusAnimation;
        PieceParts.Solid(obj, Vector2.One);
        if (hidden) PieceParts.Trigger(obj, HiddenTriggerSize, HiddenTriggerOffset);
        else PieceParts.Trigger(obj, BumpTriggerSize, BumpTriggerOffset);

        var normal = hidden ? _art.Tile("hidden_block") : _art.Tile("brick");
        var off = _art.Tile("bonus_off");
        obj.AddComponent(new Block
        {
            NumberOfAllowedHits = hits,
            currentBlockType = type,
            currentItemGenerateType = item,
            blockSprite = new Sprite?[] { normal, normal, normal },
            blockSpriteOff = new Sprite?[] { off, off, off },
            itemGenerate = new Template?[] { _items.Coin, starSlot ?? _items.Star, _items.Mushroom, _items.Flower },
            effectGenerateArr = new Template?[] { _debris, _debris, _debris },
            rockObj = _bump,
        });
        if (hidden)
        {
            obj.AddComponent(new HiddenObject { currentType = HiddenObject.TYPE.ENTER });
            obj.AddComponent<HiddenBlock>();
        }
        return obj;
    });
}
