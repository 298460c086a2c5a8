using System.Collections;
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
/// A block the player bumps from below: a brick that breaks, or an item block that releases its
/// item once per bump until it runs out. The bump is a trigger entry by a character standing
/// right under the block (three short rays down find the player).
/// </summary>
public class Block : Component
{
    public const float DOWN_RAY_LENGTH = 0.6f;
    public const float UP_RAY_LENGTH = 1f;
    public const float EFFECT_HEIGHT = 2.5f;

    /// <summary>Copies of each bump or break effect made before play.</summary>
    public const int EFFECT_COPIES = 2;

    /// <summary>Coins out of blocks (and their puffs) made before play; each flies for a moment and goes back.</summary>
    public const int COIN_COPIES = 4;
    public const float COIN_BOUNCE_HEIGHT = 4f;
    public const float COIN_BOUNCE_TIME = 0.25f;
    public const float COIN_LIFE_TIME = 0.55f;
    public const float MUSHROOM_RISE_TIME = 0.05f;
    public const float ITEM_RISE_TIME = 0.15f;
    public const float BOUNCE_HEIGHT = 0.5f;
    public const float BOUNCE_TIME = 0.05f;
    public const float SPRITE_OFF_DELAY = 0.05f;
    public const float REMOVE_DELAY = 0.15f;

    public int NumberOfAllowedHits = 3;
    public Animator? _animator;
    public int numberOfHitsLeft;
    public Template? SpawnedObject;
    public Template? effectGenerate;
    public Template? rockObj;
    public BLOCK_TYPE currentBlockType = BLOCK_TYPE.DESTROYABLE_BLOCK;
    public BLOCK_SPRITE_TYPE currentBlockSpriteType = BLOCK_SPRITE_TYPE.TYPE_0;
    public ITEM_GENERATE_TYPE currentItemGenerateType = ITEM_GENERATE_TYPE.NONE;
    public Sprite?[] blockSprite = new Sprite?[3];
    public Sprite?[] blockSpriteOff = new Sprite?[3];
    public Template?[] itemGenerate = new Template?[4];
    public Template?[] effectGenerateArr = new Template?[3];
    public float delta = 1f;

    private SpriteRenderer? _renderer;
    private BoxCollider? _box;
    private bool _warnedNoItem;

    // Timed steps of a bump, made up front so that bumping a block makes nothing.
    private readonly Action _spriteOff;
    private readonly Action _remove;
    private readonly TimedMove _bounce = new();
    // Items in flight at once: a coin flies for half a second, a quick second bump starts another.
    private readonly TimedMove[] _itemMoves = { new(), new(), new() };
    private int _nextItemMove;
    private Vector2 _restPosition;

    public Block()
    {
        _spriteOff = SetSpriteOff;
        _remove = Remove;
    }

    /// <summary>Raised after every bump that got past the distance and hits-left checks.</summary>
    public event Action<Block>? Bumped;

    protected override void OnCreate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _box = FirstSolidBox();
    }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        GetSpawnItem();
        GetEffectGenerate();
        // What a bump shows is made before play and reused.
        if (currentItemGenerateType == ITEM_GENERATE_TYPE.NONE)
        {
            if (currentBlockType == BLOCK_TYPE.DESTROYABLE_BLOCK && effectGenerate is not null) ObjectPool.Prewarm(effectGenerate, EFFECT_COPIES);
        }
        else
        {
            // A block bumped again while it bounces shows a puff per bump: as many as coins in flight.
            if (rockObj is not null) ObjectPool.Prewarm(rockObj, COIN_COPIES);
            // What the block releases is made now: coins come back after their flight and are
            // shared by every block; a power-up is taken or lost, so each hit gets its own.
            if (SpawnedObject is not null)
            {
                if (currentItemGenerateType == ITEM_GENERATE_TYPE.COIN) ObjectPool.Prewarm(SpawnedObject, COIN_COPIES);
                else if (NumberOfAllowedHits > 0) ObjectPool.Add(SpawnedObject, NumberOfAllowedHits);
            }
        }
        numberOfHitsLeft = NumberOfAllowedHits;
        if (currentBlockType == BLOCK_TYPE.BONUS_BLOCK) CommonAnimator.UpdateAnimatorBool(_animator, "Off", NumberOfAllowedHits <= 0);
        else SetSprite();
    }

    public void GetSpawnItem()
    {
        var index = (int)currentItemGenerateType - 1;
        SpawnedObject = index >= 0 && index < itemGenerate.Length ? itemGenerate[index] : null;
    }

    public void GetEffectGenerate()
    {
        var index = (int)currentBlockSpriteType;
        effectGenerate = index >= 0 && index < effectGenerateArr.Length ? effectGenerateArr[index] : null;
    }

    public void SetSprite()
    {
        if (_animator is not null) _animator.Enabled = false;
        var sprite = SpriteOf(blockSprite);
        if (_renderer is not null && sprite is not null) _renderer.Sprite = sprite;
    }

    public void SetSpriteOff()
    {
        var sprite = SpriteOf(blockSpriteOff);
        if (_renderer is not null && sprite is not null) _renderer.Sprite = sprite;
    }

    /// <summary>True when one of three rays straight down from the block meets the player.</summary>
    public bool CheckPlayerDown()
    {
        var mask = PlayerMask;
        var p = Transform.Position;
        for (var i = -1; i <= 1; i++)
        {
            if (Physics.Raycast(new Vector2(p.X + 0.5f * i, p.Y), new Vector2(0f, -1f), DOWN_RAY_LENGTH, mask)) return true;
        }
        return false;
    }

    /// <summary>Kills an enemy standing on the block.</summary>
    public virtual void CheckEnemyUp()
    {
        var hit = Physics.Raycast(Transform.Position, new Vector2(0f, 1f), UP_RAY_LENGTH, EnemiesMask);
        hit.Collider?.SceneObject.GetComponent<GiveDamageToPlayer>()?.Die();
    }

    public void Bounce()
    {
        // A bump during a bump starts from where the block rests, not from half way up.
        if (!_bounce.IsMoving) _restPosition = Transform.Position;
        var p = _restPosition;
        _bounce.Move(this, Transform, p, new Vector2(p.X, p.Y + BOUNCE_HEIGHT), BOUNCE_TIME, bounce: true);
        if (currentBlockType == BLOCK_TYPE.DESTROYABLE_BLOCK) After(SPRITE_OFF_DELAY, _spriteOff);
    }

    /// <summary>Hides the block at once and removes it a moment later.</summary>
    public void DisableSprite()
    {
        if (_renderer is not null) _renderer.Enabled = false;
        After(REMOVE_DELAY, _remove);
    }

    private void Remove() => SceneObject.Destroy(SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        var bumper = other.SceneObject;
        if (bumper.GetComponent<CharacterController2D>() is null) return;
        if (MathF.Abs(Transform.Position.X - bumper.Transform.Position.X) > delta || numberOfHitsLeft == 0) return;

        if (CheckPlayerDown()) Bump();

        if (numberOfHitsLeft == 0 && currentBlockType == BLOCK_TYPE.BONUS_BLOCK) CommonAnimator.UpdateAnimatorBool(_animator, "Off", true);
    }

    private void Bump()
    {
        var p = Transform.Position;
        if (currentItemGenerateType == ITEM_GENERATE_TYPE.NONE)
        {
            if (currentBlockType == BLOCK_TYPE.DESTROYABLE_BLOCK)
            {
                CheckEnemyUp();
                AudioManager.Instance?.PlayCharacterDestroyBlock();
                if (effectGenerate is not null) ObjectPool.Spawn(effectGenerate, new Vector2(p.X, p.Y + EFFECT_HEIGHT), Transform.Rotation);
                DisableSprite();
            }
            else
            {
                // An empty item block only bounces, for ever.
                Bounce();
            }
            Bumped?.Invoke(this);
            return;
        }

        numberOfHitsLeft -= 1;
        if (SpawnedObject is null)
        {
            if (!_warnedNoItem)
            {
                _warnedNoItem = true;
                Tessera.Platform.Log.Warning($"Block '{Name}' releases {currentItemGenerateType} but has no template for it; it only bounces");
            }
            Bounce();
            Bumped?.Invoke(this);
            return;
        }
        var item = ObjectPool.Spawn(SpawnedObject, p);
        Bounce();
        var itemCollider = item.GetComponent<Collider>();
        if (itemCollider is not null) itemCollider.Enabled = false;

        if (currentItemGenerateType == ITEM_GENERATE_TYPE.COIN)
        {
            AudioManager.Instance?.PlayCharacterHitCoin();
            AudioManager.Instance?.PlayCharacterHitBlock();
            // Counted at once; the coin only flies up and vanishes.
            GameManager._gotCoin = Saturating.Add(GameManager._gotCoin, 1);
            if (rockObj is not null) ObjectPool.Spawn(rockObj, item.Transform.Position, item.Transform.Rotation);
            NextItemMove().Move(this, item.Transform, p, new Vector2(p.X, p.Y + COIN_BOUNCE_HEIGHT), COIN_BOUNCE_TIME, bounce: true, releaseAfter: COIN_LIFE_TIME);
        }
        else
        {
            AudioManager.Instance?.PlayCharacterHitBlock();
            AudioManager.Instance?.PlayMushRoomAppear();
            if (rockObj is not null) ObjectPool.Spawn(rockObj, item.Transform.Position, item.Transform.Rotation);
            var height = _box?.Size.Y * MathF.Abs(Transform.LossyScale.Y) ?? 1f;
            var time = currentItemGenerateType == ITEM_GENERATE_TYPE.MUSHROOM ? MUSHROOM_RISE_TIME : ITEM_RISE_TIME;
            NextItemMove().Move(this, item.Transform, p, new Vector2(p.X, p.Y + height), time, enableCollider: true);
        }
        Bumped?.Invoke(this);
    }

    private TimedMove NextItemMove()
    {
        var move = _itemMoves[_nextItemMove];
        _nextItemMove = (_nextItemMove + 1) % _itemMoves.Length;
        return move;
    }

    private static int PlayerMask => Mask("Player", Player.PLAYER_LAYER);

    private static int EnemiesMask => Mask("Enemies", Player.ENEMY_LAYER);

    private static int Mask(string name, int fallbackLayer)
    {
        var mask = Layers.GetMask(name);
        return mask != 0 ? mask : 1 << fallbackLayer;
    }

    private Sprite? SpriteOf(Sprite?[] sprites)
    {
        var index = (int)currentBlockSpriteType;
        return index >= 0 && index < sprites.Length ? sprites[index] : null;
    }

    private BoxCollider? FirstSolidBox()
    {
        foreach (var c in SceneObject.Components)
        {
            if (c is BoxCollider { IsTrigger: false } box) return box;
        }
        return GetComponent<BoxCollider>();
    }
}
