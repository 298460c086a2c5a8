/*
 * Checks how blocks answer a character that bumps them from below: the bounce, the items they
 * give, the spent state, bricks that break and blocks that stay hidden until hit. A test places a
 * block template at BlockAt in a PieceScene, sets a still bumper at Under() and steps frames so
 * that the physics can notice the contact; BumpAgain takes the bumper out and back for further
 * hits. Coins are read from the static GameManager._gotCoin as absolute numbers, so a test needs
 * the counter to start at zero.
 */
using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Tests.Character;
using MossClimber.Tests.Level.Flow;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace MossClimber.Tests.Level.Objects;

public class BlockTests
{
    private static readonly Vector2 BlockAt = new(5f, 4f);

    /// <summary>Where a 1-tall character's head touches the block's bottom edge.</summary>
    private static Vector2 Under(float dx = 0f) => new(BlockAt.X + dx, BlockAt.Y - 1f);

    /// <summary>
    /// The block's bottom edge is at y 3.5. A bumper here has its centre at y 0 and its head at
    /// 0.5, three units clear of the block.
    /// </summary>
    private static Vector2 Away => new(BlockAt.X, BlockAt.Y - 4f);

    /// <summary>Moves the character out from under the block and back in, one bump.</summary>
    private static void BumpAgain(PieceScene scene, Tessera.Core.Transform bumper, float dx = 0f)
    {
        // A new bump needs a new entry into the block's trigger, so the bumper has to be seen
        // outside it first. Moving it straight back in the same frame would count as one long
        // contact.
        bumper.Position = Away;
        scene.Seconds(0.2f);
        bumper.Position = Under(dx);
        scene.Frames(2);
    }

    /// <summary>
    /// The second bounce starts while the block is off its resting place. If a bounce took its
    /// current height as the place to return to, the block would end up higher after each
    /// overlapping bump.
    /// </summary>
    [Theory]
    [InlineData(1)] // bumped again the frame after
    [InlineData(2)]
    [InlineData(4)]
    public void A_block_bumped_again_while_it_bounces_comes_back_to_where_it_rests(int framesBetween)
    {
        var scene = new PieceScene();
        var block = scene.Place(scene.Pieces.Blocks.BonusCoins, BlockAt).GetComponent<Block>()!;
        scene.Frames(2);

        block.Bounce();
        scene.Frames(framesBetween);
        // Confirms the second bounce really overlaps the first; otherwise the case would prove
        // nothing.
        Assert.True(block.Transform.Position.Y > BlockAt.Y, "the block did not rise");
        block.Bounce();
        scene.Seconds(0.5f);

        // The comparison is exact, so the bounce must set the resting position itself at its end
        // and not merely come near it.
        Assert.Equal(BlockAt, block.Transform.Position);
    }

    /// <summary>
    /// The pairs 0.8 and 1.2 lie on either side of the allowed distance, in both directions. At 1.2
    /// the wide bumper still spans x 4.7 to 7.7 and so overlaps the block's 4.5 to 5.5, which shows
    /// that the distance between centres decides and not the touch. The last row repeats a passing
    /// offset with only the layer changed.
    /// </summary>
    [Theory]
    [InlineData(1.2f, TestLevel.PlayerLayer, 0)]
    [InlineData(-1.2f, TestLevel.PlayerLayer, 0)]
    [InlineData(0.8f, TestLevel.PlayerLayer, 1)]
    [InlineData(-0.8f, TestLevel.PlayerLayer, 1)]
    [InlineData(0f, TestLevel.PlayerLayer, 1)]
    [InlineData(0.8f, TestLevel.EnemiesLayer, 0)]
    public void A_bump_needs_the_bumper_within_delta_and_the_player_layer_beneath(float dx, int layer, int coins)
    {
        var scene = new PieceScene();
        scene.Place(scene.Pieces.Blocks.BonusCoins, BlockAt);
        // Three tiles wide: it reaches the block's trigger and rays whatever its offset.
        scene.Still(Under(dx), layer, width: 3f);

        scene.Frames(3);

        Assert.Equal(coins, GameManager._gotCoin);
    }

    [Fact]
    public void The_real_player_walking_under_a_block_one_tile_up_does_not_bump_it()
    {
        using var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        var pieces = new MossClimber.Content.Templates.WorldPieces(null, 1);
        var block = Engine.Instantiate(pieces.Blocks.BonusCoins, new Vector2(6f, 1.5f)).GetComponent<Block>()!;
        // Cleared after the level has started, because the counter is static and must be zero just
        // before the walk.
        GameManager._gotCoin = 0;

        level.Player.MoveRight();
        // Reaching x 9 proves the player went right past the block at x 6, so the untouched hit
        // count below cannot come from never getting there.
        Assert.True(level.Until(() => level.PlayerAt.X > 9f, 3f));

        Assert.Equal(3, block.numberOfHitsLeft);
        Assert.Equal(0, GameManager._gotCoin);
    }

    [Fact]
    public void An_enemy_with_a_controller_entering_from_below_releases_nothing()
    {
        var scene = new PieceScene();
        var block = scene.Place(scene.Pieces.Blocks.BonusMushroom, BlockAt).GetComponent<Block>()!;
        scene.Still(Under(), TestLevel.EnemiesLayer);

        scene.Seconds(0.5f);

        Assert.Equal(1, block.numberOfHitsLeft);
        Assert.Null(SceneObject.FindAnyOfType<Mushroom>());
        Assert.Equal(BlockAt, block.Transform.Position);
    }

    [Fact]
    public void A_three_coin_block_gives_three_coins_then_nothing_and_shows_off()
    {
        var scene = new PieceScene();
        var blockObject = scene.Place(scene.Pieces.Blocks.BonusCoins, BlockAt);
        var block = blockObject.GetComponent<Block>()!;
        var animator = blockObject.GetComponent<Animator>()!;
        // Starts clear of the block, so the first BumpAgain makes a proper entry just like the
        // later ones.
        var bumper = scene.Still(Away).Transform;
        scene.Frames(1);

        for (var bump = 1; bump <= 3; bump++)
        {
            // Checked before each bump, so the block must stay on through its second hit and turn
            // off with the third.
            Assert.False(animator.GetBool("Off"));
            BumpAgain(scene, bumper);
            Assert.Equal(bump, GameManager._gotCoin);
        }
        Assert.True(animator.GetBool("Off"));
        Assert.Equal("Off", animator.GetCurrentStateName(0));

        // A bump on a spent block must neither pay out nor take the hit count below zero.
        BumpAgain(scene, bumper);
        scene.Seconds(0.2f);
        Assert.Equal(3, GameManager._gotCoin);
        Assert.Equal(0, block.numberOfHitsLeft);
        Assert.Equal(BlockAt, block.Transform.Position);
    }

    [Fact]
    public void A_coin_from_a_block_is_counted_at_once_never_collectable_and_gone_after_055_seconds()
    {
        var scene = new PieceScene();
        scene.Place(scene.Pieces.Blocks.BonusCoin, BlockAt);
        scene.Still(Under());
        scene.Frames(2);

        var coin = SceneObject.FindAnyOfType<Coin>()!;
        Assert.NotNull(coin);
        Assert.Equal(1, GameManager._gotCoin);
        // The coin has been paid for by the bump already; an enabled collider would let the player
        // collect it a second time.
        Assert.False(coin.GetComponent<Collider>()!.Enabled);
        scene.Seconds(0.1f);
        Assert.True(coin.Transform.Position.Y > BlockAt.Y + 1f);

        // Together with the 0.1 s above this makes at least 0.6 s since the coin appeared, just
        // beyond its 0.55 s life.
        scene.Seconds(0.5f);
        // Gone from play: back in the pool the block takes its coins from.
        Assert.False(coin.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, GameManager._gotCoin);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Breaking_a_brick_kills_the_enemy_on_it_but_an_item_block_does_not(bool brick, bool enemyDies)
    {
        var scene = new PieceScene();
        var template = brick ? scene.Pieces.Blocks.Brick : Bouncer(scene);
        var blockObject = scene.Place(template, BlockAt);
        // The enemy's underside is at y 4.6, a tenth of a unit above the block's top. The item
        // block bounces beneath it in the same way, so its survival there shows that breaking
        // kills and bouncing does not.
        var enemy = scene.Still(new Vector2(BlockAt.X, BlockAt.Y + 1f), TestLevel.EnemiesLayer, 0.8f, 0.8f, o => o.AddComponent<GiveDamageToPlayer>());
        var damage = enemy.GetComponent<GiveDamageToPlayer>()!;
        scene.Still(Under());

        scene.Frames(2);

        Assert.Equal(enemyDies, damage.IsDead);
        scene.Seconds(0.2f);
        Assert.Equal(brick, blockObject.IsDestroyed);
    }

    [Theory]
    [InlineData(69, "coin")]
    [InlineData(70, "mushroom")]
    [InlineData(71, "flower")]
    [InlineData(72, "star")]
    public void A_brick_with_something_inside_gives_it_once_then_is_spent(int gid, string item)
    {
        var scene = new PieceScene();
        var blockObject = scene.Place(scene.Pieces.ForGid(gid)!, BlockAt);
        scene.Frames(1);
        // The counter is static and serves as the item count for the coin row, so it has to start
        // from zero here.
        GameManager._gotCoin = 0;
        // Evaluated afresh at each call. Mushrooms, flowers and stars are counted as objects in
        // the scene, a coin by what it added to the counter.
        int Items() => item switch
        {
            "mushroom" => SceneObject.FindAllOfType<Mushroom>().Length,
            "flower" => SceneObject.FindAllOfType<Flower>().Length,
            "star" => SceneObject.FindAllOfType<Star>().Length,
            _ => GameManager._gotCoin,
        };

        var bumper = scene.Still(Under());
        scene.Frames(2);
        Assert.Equal(1, Items());

        BumpAgain(scene, bumper.Transform);
        Assert.Equal(1, Items());
        Assert.False(blockObject.IsDestroyed); // spent, not broken: it stays as a step
    }

    [Fact]
    public void A_brick_with_a_mushroom_lifts_it_by_the_block_height_and_turns_off_after_005_seconds()
    {
        var scene = new PieceScene();
        var blockObject = scene.Place(scene.Pieces.Blocks.Brick, BlockAt);
        var block = blockObject.GetComponent<Block>()!;
        // Set before the first frame, so the brick already has its contents when it starts to run.
        block.currentItemGenerateType = ITEM_GENERATE_TYPE.MUSHROOM;
        var normal = Sprite.Missing("brick");
        var off = Sprite.Missing("brick_off");
        // The same sprite fills all three slots, so the checks hold whichever slot the block
        // picks.
        block.blockSprite = new Sprite?[] { normal, normal, normal };
        block.blockSpriteOff = new Sprite?[] { off, off, off };
        var renderer = blockObject.GetComponent<SpriteRenderer>()!;
        scene.Frames(1);
        Assert.Same(normal, renderer.Sprite);

        scene.Still(Under());
        scene.Frames(2);
        var mushroom = SceneObject.FindAnyOfType<Mushroom>()!;
        Assert.NotNull(mushroom);
        mushroom.Speed = 0f; // stay on the block to be measured
        var itemCollider = mushroom.GetComponent<Collider>()!;
        Assert.False(itemCollider.Enabled);
        Assert.Same(normal, renderer.Sprite);

        // It rides the block's own bump, so it arrives give or take the bounce.
        scene.Seconds(0.05f);
        Assert.InRange(mushroom.Transform.Position.Y, BlockAt.Y + 0.7f, BlockAt.Y + 1.3f);
        Assert.Same(off, renderer.Sprite);
        scene.Frames(1);
        Assert.True(itemCollider.Enabled);

        scene.Seconds(0.5f);
        // Compared to one decimal: once the bounce is over, the mushroom rests a full block height
        // up, at y 5.0.
        Assert.Equal(BlockAt.Y + 1f, mushroom.Transform.Position.Y, 1);
        Assert.False(blockObject.IsDestroyed);
        Assert.Same(off, renderer.Sprite);
        Assert.Equal(BlockAt, blockObject.Transform.Position);
    }

    [Fact]
    public void A_hidden_block_is_passable_until_bumped_then_shows_and_turns_solid()
    {
        var scene = new PieceScene();
        var blockObject = scene.Place(scene.Pieces.Blocks.Hidden, BlockAt);
        var hidden = blockObject.GetComponent<HiddenBlock>()!;
        var renderer = blockObject.GetComponent<SpriteRenderer>()!;
        scene.Frames(1);
        Assert.False(renderer.Enabled);
        // The ray falls from y 6 to y 3 and so crosses the block's whole height. The same ray is
        // cast again after the bump, and the change from a miss to a hit shows that the block has
        // turned solid.
        Assert.False(Physics.Raycast(new Vector2(BlockAt.X, BlockAt.Y + 2f), new Vector2(0, -1), 3f, TestLevel.PlatformMask));

        // Rising into it from below.
        var player = scene.Still(new Vector2(BlockAt.X, BlockAt.Y - 0.8f));
        // The bumper's head is at y 3.7 here, 0.2 inside the block. Once the block turns solid it
        // has to push the bumper down until the head is at 3.5 or lower.
        scene.Frames(2);

        Assert.True(hidden.IsRevealed);
        Assert.True(renderer.Enabled);
        Assert.Equal(1, GameManager._gotCoin);
        Assert.True(Physics.Raycast(new Vector2(BlockAt.X, BlockAt.Y + 2f), new Vector2(0, -1), 3f, TestLevel.PlatformMask));
        Assert.True(player.Transform.Position.Y + 0.5f <= BlockAt.Y - 0.5f, $"the bumper is pushed out under the block, at {player.Transform.Position}");
    }

    /// <summary>A bonus block with no item: it only bounces.</summary>
    private static Template Bouncer(PieceScene scene) => new("bouncer", () =>
    {
        // The change is made on the new instance, so the shared one-coin template keeps its coin
        // for other tests.
        var obj = Engine.Instantiate(scene.Pieces.Blocks.BonusCoin, Vector2.Zero);
        obj.GetComponent<Block>()!.currentItemGenerateType = ITEM_GENERATE_TYPE.NONE;
        return obj;
    });
}
