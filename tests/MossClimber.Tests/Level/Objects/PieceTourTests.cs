/*
 * Walks one real player along a flat level from low x to high x, placing pieces near it and
 * checking what each meeting does to the player, the piece or the coin count. StandAt and DropOnto
 * move the player, Until runs the level until a condition holds or time is up, and Say records the
 * step just passed. The stages share one level, so coins, player form and shield carry over and
 * their order matters: the flower form is what shoots the cactus. The constructor resets static
 * game state before the level starts, and Dispose clears it again for later tests.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Level.Flow;
using MossClimber.Tests.Service.Ads;
using Tessera.Core;
using Tessera.Platform;
using Xunit.Abstractions;

namespace MossClimber.Tests.Level.Objects;

/// <summary>
/// One of each kind of piece along a flat level, met in turn by the real player under a script:
/// each interaction is checked and written as a "[Tour]" line.
/// </summary>
public sealed class PieceTourTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Steps passed so far. They are held until Dispose, which also runs after a failed assertion,
    /// so the output shows how far the tour got.
    /// </summary>
    private readonly List<string> _lines = new();
    private readonly FlowLevel _level;
    private readonly WorldPieces _pieces = new(null, 1);

    public PieceTourTests(ITestOutputHelper output)
    {
        _output = output;
        // These statics outlive a single test, so they are reset before the level is built and
        // starts reading them.
        RewardedAds.Reset();
        Settings.Reset();
        GameManager._gotCoin = 0;
        EnemyRules.ResetMasks();
        _level = new FlowLevel(lives: 2, geometry: static l => l.Block(-100, -1, 400, 0)).Start();
        // The first stage needs a player already standing on the ground. If it has not landed
        // within a second, the test stops here rather than at a misleading later step.
        Assert.True(_level.Until(() => _level.Player.IsOnGround, 1f));
    }

    public void Dispose()
    {
        foreach (var line in _lines) _output.WriteLine(line);
        RewardedAds.Reset();
        FakeAdService.Uninstall();
        // The boss stage installs its own LevelLoader; left in place, it would be seen by tests
        // that run after this one.
        LevelLoader._instance = null;
        _level.Dispose();
    }

    private Player Player => _level.Player;

    private void Say(string text)
    {
        var line = $"[Tour] t={Time.TimeSinceStart:0.00}s {text}";
        _lines.Add(line);
        Log.Info(line);
    }

    private SceneObject Put(Template template, float x, float y) => Engine.Instantiate(template, new Vector2(x, y));

    /// <summary>Puts the player's feet at a point, at rest.</summary>
    private void StandAt(float x, float y = 0f)
    {
        _level.PlayerObject.Transform.Position = new Vector2(x, y);
        // Speed left from the stage before would carry the player off the chosen point during the
        // step below.
        _level.Controller.AddForce(Vector2.Zero);
        _level.Level.Host.Step();
    }

    /// <summary>
    /// Puts the feet at a height with a given vertical speed. Unlike StandAt it runs no step, so
    /// the caller's next Until or loop sees the whole fall and the landing.
    /// </summary>
    private void DropOnto(float x, float feetY, float speed = -6f)
    {
        _level.PlayerObject.Transform.Position = new Vector2(x, feetY);
        _level.Controller.AddForce(new Vector2(0f, speed));
    }

    private bool Until(Func<bool> condition, float seconds = 3f) => _level.Until(condition, seconds);

    [Fact]
    public void A_scripted_player_meets_every_kind_of_piece()
    {
        // Blocks, hit with real jumps from the ground below.
        var coinBlock = Put(_pieces.Blocks.BonusCoins, 10f, 3.5f).GetComponent<Block>()!;
        var brick = Put(_pieces.Blocks.Brick, 14f, 3.5f);
        Put(_pieces.Blocks.BonusMushroom, 18f, 3.5f);
        var coin = Put(_pieces.Pickups.Coin, 6f, 0.5f);
        _level.Level.Host.Step();

        StandAt(6f);
        Assert.True(Until(() => !coin.ActiveSelf));
        Say($"coin taken, coins {GameManager._gotCoin}");
        // The constructor set the count to 0, so exactly 1 also shows that the coin was not
        // counted twice.
        Assert.Equal(1, GameManager._gotCoin);

        StandAt(10f);
        Player.StartJump();
        Assert.True(Until(() => coinBlock.numberOfHitsLeft == 2));
        Say($"coin block bumped from below, coins {GameManager._gotCoin}, {coinBlock.numberOfHitsLeft} left in it");

        StandAt(14f);
        Player.StartJump();
        Assert.True(Until(() => brick.IsDestroyed));
        Say("brick broken");

        StandAt(18f);
        Player.StartJump();
        Assert.True(Until(() => SceneObject.FindAnyOfType<Mushroom>() is not null));
        var mushroom = SceneObject.FindAnyOfType<Mushroom>()!;
        Say($"mushroom came out of its block at {mushroom.Transform.Position}");
        _level.Seconds(0.5f);
        // The position is read again after the half second, because the mushroom may have moved
        // since it came out.
        StandAt(mushroom.Transform.Position.X, mushroom.Transform.Position.Y - 0.4f);
        Assert.True(Until(() => Player.currentState == STATE.MUSHROOM));
        Say("mushroom caught: mushroom form");
        _level.Seconds(1.2f);

        // The flower, and a cactus shot with it.
        var flower = Put(_pieces.Pickups.Flower, 22f, 0.5f);
        StandAt(22f);
        Assert.True(Until(() => Player.currentState == STATE.FLOWER && !flower.ActiveSelf));
        _level.Seconds(1.2f);
        Say("flower taken: flower form");
        var cactus = Put(_pieces.Enemies.Cactus, 25f, 0.5f).GetComponent<Health>()!;
        _level.Seconds(0.3f);
        // Turns the player towards the cactus, three units to the right. No frame runs between the
        // two calls, so the player does not walk there.
        Player.MoveRight();
        Player.StopMove();
        Player.StartShoot();
        Assert.True(Until(() => cactus.IsDead, 2f));
        Player.StopShoot();
        Say("cactus shot down");

        // A snail stomped to sleep, then kicked off by a second stomp.
        var snailObject = Put(_pieces.Enemies.Snail, 34f, 0.5f);
        var snail = snailObject.GetComponent<Snail>()!;
        _level.Seconds(0.3f);
        // The snail had 0.3 s to move, so the drop aims at its present position and not at x = 34.
        DropOnto(snailObject.Transform.Position.X - 0.2f, 2.5f);
        Assert.True(Until(() => snail.currentState == Snail.STATE.SLEEPING));
        Say("snail stomped: asleep in its shell");
        // There is no second DropOnto: the player comes down on the shell again by itself after
        // the first stomp.
        Assert.True(Until(() => snail.currentState == Snail.STATE.DASHING));
        Say("shell stomped again: it dashes away");
        _level.Seconds(1f);

        // A beetle stomped flat.
        var beetle = Put(_pieces.Enemies.Beetle, 40f, 0.5f).GetComponent<Health>()!;
        _level.Seconds(0.3f);
        DropOnto(beetle.Transform.Position.X, 2.5f);
        Assert.True(Until(() => beetle.IsDead));
        Say("beetle stomped");

        // Platforms.
        Put(_pieces.Platforms.Trampoline, 46f, 0.5f);
        _level.Seconds(0.1f);
        DropOnto(46f, 2f);
        // The peak over 90 steps is what counts, not the height at the end. A peak less than one
        // unit short of the boost still passes.
        var highest = 0f;
        for (var i = 0; i < 90; i++)
        {
            _level.Level.Host.Step();
            highest = MathF.Max(highest, _level.PlayerAt.Y);
        }
        Assert.True(highest > PieceTuning.TrampolineBoost - 1f);
        Say($"trampoline: thrown up to y {highest:0.0}");

        var falling = Put(_pieces.Platforms.Falling, 52f, 4f).GetComponent<FallDown>()!;
        _level.Seconds(0.1f);
        // Starts just above the platform with no speed, so gravity alone sets the player down on
        // it.
        DropOnto(52f, 4.6f, 0f);
        Assert.True(Until(() => falling._isFalled));
        Say("falling platform stood on: it falls");

        var crumbling = Put(_pieces.Platforms.Crumbling, 58f, 4f);
        _level.Seconds(0.1f);
        DropOnto(58f, 4.6f, 0f);
        Assert.True(Until(() => !crumbling.ActiveSelf));
        Say("crumbling block crumbled away");

        var moving = Put(_pieces.Platforms.Horizontal, 64f, 4f);
        _level.Seconds(0.1f);
        DropOnto(64f, 4.6f, 0f);
        _level.Seconds(0.3f);
        // Read after 0.3 s, once the player has had time to land. It gets no move input from here
        // on, so a gain of more than one unit has to come from the platform.
        var rideFrom = _level.PlayerAt.X;
        _level.Seconds(1.5f);
        Assert.True(_level.PlayerAt.X > rideFrom + 1f);
        Say($"rode the moving platform from x {rideFrom:0.0} to {_level.PlayerAt.X:0.0}");

        // The magnet (free the first time) and its aura.
        var magnet = Put(_pieces.Pickups.Magnet, 72f, 0.5f);
        StandAt(72f);
        Assert.True(Until(() => !magnet.ActiveSelf));
        // Placed only after the magnet is taken, and out of reach of the player standing at x =
        // 72. It can vanish only by being pulled in.
        var pulled = Put(_pieces.Pickups.Coin, 75f, 1.5f);
        var coins = GameManager._gotCoin;
        Assert.True(Until(() => !pulled.ActiveSelf, 1f));
        Say($"magnet taken, a coin 3 tiles away flew in: coins {coins} -> {GameManager._gotCoin}");

        // The advertisement pickup, with an advertisement that gets watched.
        new FakeAdService().Install();
        var flyAds = Put(_pieces.Pickups.FlyAds, 86f, 0.5f);
        // Touch, step away, touch again: the pickup reacts to the second touch. StandAt runs a
        // step each time, so the level sees all three positions.
        StandAt(86f);
        StandAt(83f);
        StandAt(86f);
        // Read after the second touch, so the 50 coins have to arrive during the wait that
        // follows.
        coins = GameManager._gotCoin;
        Assert.True(Until(() => !flyAds.ActiveSelf, 1f));
        Say($"advertisement pickup: second touch, advertisement watched, coins {coins} -> {GameManager._gotCoin}");
        Assert.Equal(coins + 50, GameManager._gotCoin);

        var checkpoint = Put(_pieces.ForGid(24)!, 92f, 0.5f);
        StandAt(92f);
        // The respawn point must equal the checkpoint's own position, at y = 0.5, and not that of
        // the player, who was put at y = 0.
        Assert.True(Until(() => _level.Manager.currentCheckPoint == checkpoint.Transform.Position));
        Say($"checkpoint reached: respawn at {_level.Manager.currentCheckPoint}");

        // The star's shield: a hedgehog (never stompable) dies at a touch.
        var star = Put(_pieces.Pickups.Star, 96f, 0.5f);
        StandAt(96f);
        Assert.True(Until(() => Player.hasShield && !star.ActiveSelf));
        var hedgehog = Put(_pieces.Enemies.Hedgehog, 97f, 0.5f).GetComponent<GiveDamageToPlayer>()!;
        Assert.True(Until(() => hedgehog.IsDead));
        Say($"star shield: the hedgehog died at a touch, player health {Player.Health}");
        // Full health shows that the touch which killed the hedgehog cost the player nothing.
        Assert.Equal(Player.MaxHealth, Player.Health);

        Put(_pieces.ForGid(25)!, 104f, 0.5f);
        StandAt(104f);
        Assert.True(Until(() => !_level.Camera.FollowsPlayer));
        Say("finish flag passed: the camera stops following");

        // The boss of level 10, stomped three times.
        LevelLoader._instance = new LevelLoader { currentLevel = 10 };
        var spawner = Put(_pieces.Bosses.Spawner, 114f, 0.5f).GetComponent<BossGenerate>()!;
        _level.Level.Host.Step();
        var boss = spawner.SpawnedBoss!;
        // A boss that stands still stays under the point each drop aims at.
        boss.GetComponent<SimpleWalk>()!.Speed = 0f;
        _level.Seconds(0.5f);
        var bossHealth = boss.GetComponent<Health>()!;
        // The star's shield may still be on, and it could hurt the boss by touch as it did the
        // hedgehog. Only stomps should count here.
        Player.hasShield = false;
        // Runs until the boss is dead instead of a fixed number of times. It cannot hang, because
        // a round in which health does not fall within 2 s fails the assertion.
        while (!bossHealth.IsDead)
        {
            var before = bossHealth.CurrentHealth;
            DropOnto(boss.Transform.Position.X, 2.5f);
            Assert.True(Until(() => bossHealth.CurrentHealth < before || bossHealth.IsDead, 2f));
            Say($"boss stomped: {Math.Max(bossHealth.CurrentHealth, 0)} hit points left");
            _level.Seconds(0.8f);
            // it takes no hit while it blinks after one
            Assert.True(Until(() => !((BossHealth)bossHealth).IsGuarded, 10f));
        }
        Assert.True(_level.UI.IsLevelCleared);
        Say("boss beaten: level clear");
    }
}
