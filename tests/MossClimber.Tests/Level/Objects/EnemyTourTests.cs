using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.GameScene;
using MossClimber.Content.Templates;
using MossClimber.Tests.Level.Flow;
using Tessera.Core;
using Tessera.Physics;
using Tessera.Platform;
using Xunit.Abstractions;

namespace MossClimber.Tests.Level.Objects;

/// <summary>
/// The second scripted tour: every enemy of the world tile set (gids 33-54) and the pieces the
/// first tour leaves out, met in turn by the real player. Each enemy is stomped, shot in the
/// flower form or avoided, whichever it allows, and each interaction is checked and written as
/// an "[Enemies]" line with what became of the enemy and of the player.
/// </summary>
public sealed class EnemyTourTests : IDisposable
{
    /// <summary>The one pit of the course, where the fireball leaps.</summary>
    private const float PIT_X = 300f;

    private readonly ITestOutputHelper _output;
    private readonly List<string> _lines = new();
    private readonly FlowLevel _level;
    private readonly WorldPieces _pieces = new(null, 1);
    private readonly SortedSet<int> _met = new();
    private float _shieldFrom;

    public EnemyTourTests(ITestOutputHelper output)
    {
        _output = output;
        RewardedAds.Reset();
        GameManager._gotCoin = 0;
        EnemyRules.ResetMasks();
        _level = new FlowLevel(lives: 2, geometry: static l =>
        {
            l.Block(-100, -1, PIT_X - 0.5f, 0);
            l.Block(PIT_X + 0.5f, -1, 500, 0);
        }).Start();
        Assert.True(_level.Until(() => _level.Player.IsOnGround, 1f));
    }

    public void Dispose()
    {
        foreach (var line in _lines) _output.WriteLine(line);
        RewardedAds.Reset();
        LevelLoader._instance = null;
        _level.Dispose();
    }

    private Player Player => _level.Player;

    private int Hearts => GameManager._heart;

    private void Say(string text)
    {
        var shield = Player.hasShield ? ", shield" : "";
        var line = $"[Enemies] t={Time.TimeSinceStart:0.00}s {text} | player health {Player.Health}, hearts {Hearts}, {Player.currentState}{shield}";
        _lines.Add(line);
        Log.Info(line);
    }

    /// <summary>Creates the piece of a gid from the world tile set, as the level reader would.</summary>
    private SceneObject Put(int gid, float x, float y = 0.5f)
    {
        _met.Add(gid);
        return Engine.Instantiate(_pieces.ForGid(gid)!, new Vector2(x, y));
    }

    private SceneObject Put(Template template, float x, float y = 0.5f) => Engine.Instantiate(template, new Vector2(x, y));

    /// <summary>Puts the player's feet at a point, at rest.</summary>
    private void StandAt(float x, float y = 0f)
    {
        _level.PlayerObject.Transform.Position = new Vector2(x, y);
        _level.Controller.AddForce(Vector2.Zero);
        _level.Level.Host.Step();
    }

    private void DropOnto(float x, float feetY, float speed = -6f)
    {
        _level.PlayerObject.Transform.Position = new Vector2(x, feetY);
        _level.Controller.AddForce(new Vector2(0f, speed));
    }

    private bool Until(Func<bool> condition, float seconds = 3f) => _level.Until(condition, seconds);

    private void Seconds(float s) => _level.Seconds(s);

    /// <summary>Dead by any of the ways an enemy goes: hit points, a shell's own death, or a knock-out.</summary>
    private static bool IsDead(SceneObject enemy) =>
        enemy.GetComponent<Health>()?.IsDead == true
        || enemy.GetComponent<Snail>()?.IsDead == true
        || enemy.GetComponent<GiveDamageToPlayer>()?.IsDead == true;

    private static float Top(SceneObject enemy) => enemy.GetComponent<BoxCollider>()!.Bounds.Max.Y;

    /// <summary>Lands on the enemy from a little above its head.</summary>
    private void Stomp(SceneObject enemy) => DropOnto(enemy.Transform.Position.X, Top(enemy) + 0.3f);

    /// <summary>Stomps the enemy and waits for it to die; the player must come out of it whole.</summary>
    private void StompDead(SceneObject enemy, string name)
    {
        var hearts = Hearts;
        Stomp(enemy);
        Assert.True(Until(() => IsDead(enemy)), $"the {name} dies when stomped");
        Assert.True(Until(() => Player.IsOnGround));
        Say($"{name} stomped: dead");
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.Equal(hearts, Hearts);
    }

    /// <summary>Faces the enemy and fires until it dies.</summary>
    private void ShootDead(SceneObject enemy, string name, float seconds = 2f)
    {
        Assert.Equal(STATE.FLOWER, Player.currentState);
        if (enemy.Transform.Position.X > _level.PlayerAt.X) Player.MoveRight();
        else Player.MoveLeft();
        Player.StopMove();
        Player.StartShoot();
        Assert.True(Until(() => IsDead(enemy), seconds), $"the {name} dies when shot");
        var at = enemy.Transform.Position;
        Player.StopShoot();
        // Shots still in flight must not reach the next enemy.
        Assert.True(Until(() => SceneObject.FindAnyOfType<SimpleBullet>() is null, 2f));
        Say($"{name} shot down at ({at.X:0.0}, {at.Y:0.0}): dead");
        Assert.Equal(Player.MaxHealth, Player.Health);
    }

    /// <summary>Takes a flower standing at x, and waits for the form change to end.</summary>
    private void TakeFlower(float x)
    {
        var flower = Put(_pieces.Pickups.Flower, x);
        StandAt(x);
        Assert.True(Until(() => Player.currentState == STATE.FLOWER && !flower.ActiveSelf));
        Assert.True(Until(() => !Player.hidenState, 1.5f));
    }

    /// <summary>The highest the player's feet get in the next seconds.</summary>
    private float Highest(float seconds)
    {
        var highest = _level.PlayerAt.Y;
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            _level.Level.Host.Step();
            highest = MathF.Max(highest, _level.PlayerAt.Y);
        }
        return highest;
    }

    [Fact]
    public void A_scripted_player_meets_every_enemy_and_the_pieces_the_first_tour_leaves_out()
    {
        // Kicked to the left, the shell runs off the start of the course and meets nothing.
        SnailStompedAndKicked();
        StompedInTheNormalForm();
        Blocks();
        Shielded();
        PlatformsAndVolumes();
        ShotInTheFlowerForm();
        Hazards();
        BossAndGate();

        // Every enemy of the tile set (33-54) and each piece the first tour leaves out.
        var expected = Enumerable.Range(33, 22).Concat(new[] { 15, 19, 21, 26, 27, 29, 55, 56, 68 }).Order();
        Assert.Equal(expected, _met);
    }

    private void SnailStompedAndKicked()
    {
        var snailObject = Put(35, 6f);
        var snail = snailObject.GetComponent<Snail>()!;
        Seconds(0.3f);
        Stomp(snailObject);
        Assert.True(Until(() => snail.currentState == Snail.STATE.SLEEPING));
        // Steer off the shell rather than bounce on it again.
        StandAt(snailObject.Transform.Position.X + 2f);
        Say("snail stomped: asleep in its shell, harmless");
        Assert.False(snailObject.GetComponent<GiveDamageToPlayer>()!.Enabled);

        var hearts = Hearts;
        var from = snailObject.Transform.Position.X;
        Player.MoveLeft();
        Assert.True(Until(() => snail.currentState == Snail.STATE.DASHING, 2f), "walking into the shell kicks it");
        Player.StopMove();
        Seconds(0.5f);
        Say($"shell kicked from the right: it dashes left, x {from:0.0} -> {snailObject.Transform.Position.X:0.0}");
        Assert.True(snailObject.Transform.Position.X < from - 2f);
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.Equal(hearts, Hearts);
        Assert.True(Until(() => snailObject.Transform.Position.Y < -5f, 20f), "the shell runs off the start of the course");
        Say($"the shell fell off the start of the course at x {snailObject.Transform.Position.X:0.0}");
    }

    private void StompedInTheNormalForm()
    {
        var beetle = Put(34, 10f);
        Seconds(0.3f);
        StompDead(beetle, "beetle");

        var frog = Put(36, 16f);
        Seconds(0.3f);
        StompDead(frog, "frog");

        // The bird flies along, a little above head height.
        var bird = Put(37, 22f, 2.5f);
        Seconds(0.3f);
        StompDead(bird, "bird");
        Assert.True(Until(() => bird.Transform.Position.Y < 0f), "a stomped bird falls out of the sky");

        var skeleton = Put(46, 28f);
        Seconds(0.3f);
        StompDead(skeleton, "skeleton");

        // The bone thrower: its first bone is jumped over, then it is stomped before the second.
        var thrower = Put(47, 38f);
        StandAt(34f);
        Assert.True(Until(() => SceneObject.FindAnyOfType<EnemyBullet>() is not null));
        var bone = SceneObject.FindAnyOfType<EnemyBullet>()!.SceneObject;
        Assert.True(Until(() => bone.Transform.Position.X < _level.PlayerAt.X + 1.5f));
        Player.StartJump();
        Assert.True(Until(() => bone.IsDestroyed || bone.Transform.Position.X < _level.PlayerAt.X - 1f));
        Assert.True(Until(() => Player.IsOnGround));
        Say($"bone thrown by the skeleton: jumped over it, the bone flies on at x {bone.Transform.Position.X:0.0}");
        Assert.Equal(Player.MaxHealth, Player.Health);
        StompDead(thrower, "bone-throwing skeleton");

        var hopper = Put(48, 44f);
        Seconds(0.3f);
        StompDead(hopper, "hopping skeleton");

        // The armoured skeleton takes two stomps: the bounce off the first lands on it again.
        var armoured = Put(49, 50f);
        Seconds(0.3f);
        var armour = armoured.GetComponent<Health>()!;
        Stomp(armoured);
        Assert.True(Until(() => armour.CurrentHealth < armour.InitialHealth));
        Say($"armoured skeleton stomped once: alive, {armour.CurrentHealth} hit points left");
        Assert.False(armour.IsDead);
        Assert.True(Until(() => armour.IsDead, 2f), "the bounce comes down on it for the second stomp");
        Assert.True(Until(() => Player.IsOnGround));
        Say("armoured skeleton stomped again on the way down: dead");
        Assert.Equal(Player.MaxHealth, Player.Health);

        // The octopus bobs up and down and rests at the bottom.
        var octopus = Put(42, 56f);
        Seconds(0.2f);
        StompDead(octopus, "octopus");

        // The spider lets itself down on its thread; stomped at the bottom.
        var spider = Put(50, 62f, 4.5f);
        Assert.True(Until(() => spider.Transform.Position.Y < 0.6f));
        Say($"spider came down its thread to y {spider.Transform.Position.Y:0.0}");
        StompDead(spider, "spider");

        // The flying fish leaps from one pool to the next; stomped in the air near the top of its leap.
        var flyingFish = Put(52, 68f);
        var leap = flyingFish.GetComponent<PathMovement>()!;
        Assert.True(Until(() => leap.CurrentIndex == 2 && flyingFish.Transform.Position.Y > 3f));
        Stomp(flyingFish);
        Assert.True(Until(() => IsDead(flyingFish), 1f), "the flying fish dies when stomped");
        Assert.True(Until(() => Player.IsOnGround));
        Say("flying fish stomped in the air: dead");
        Assert.Equal(Player.MaxHealth, Player.Health);

        // An enemy obstacle: the crab walking at it turns round, the player walks through it.
        var obstacle = Put(33, 76f).GetComponent<BoxCollider>()!.Bounds;
        var crab = Put(41, 79f);
        var crabWalk = crab.GetComponent<SimpleWalk>()!;
        StandAt(72f);
        Assert.True(Until(() => crabWalk.Direction.X > 0f, 4f), "the crab turns at the obstacle");
        Say($"crab turned at the enemy obstacle: its left side at x {crab.GetComponent<BoxCollider>()!.Bounds.Min.X:0.00}, the obstacle's right at {obstacle.Max.X:0.00}");
        Assert.True(crab.GetComponent<BoxCollider>()!.Bounds.Min.X >= obstacle.Max.X - 0.05f);
        Assert.True(Until(() => crab.Transform.Position.X > obstacle.Max.X + 4f, 5f));
        Player.MoveRight();
        Assert.True(Until(() => _level.PlayerAt.X > obstacle.Max.X + 0.5f, 2f), "the player walks through the obstacle");
        Player.StopMove();
        Assert.True(Until(() => MathF.Abs(_level.Controller.Velocity.X) < 0.1f));
        Say($"walked through the enemy obstacle to x {_level.PlayerAt.X:0.0}");
        StompDead(crab, "crab");
    }

    private void Blocks()
    {
        // The hidden block: invisible and passable until a jump finds it.
        var hiddenObject = Put(15, 90f, 3.5f);
        var hidden = hiddenObject.GetComponent<HiddenBlock>()!;
        Seconds(0.1f);
        var coins = GameManager._gotCoin;
        StandAt(90f);
        Player.StartJump();
        Assert.True(Until(() => hidden.IsRevealed));
        Assert.True(Until(() => Player.IsOnGround));
        Say($"hidden block found by a jump: it shows, coins {coins} -> {GameManager._gotCoin}");
        Assert.Equal(coins + 1, GameManager._gotCoin);
        Player.StartJump();
        var head = Highest(1f) + PlayerTuning.ColliderSize.Y;
        Say($"the found block is solid: the next jump stops with the head at y {head:0.00}");
        Assert.True(head <= 3.01f, "the head stops under the block");

        // A block with a single coin, then nothing.
        var oneCoin = Put(21, 96f, 3.5f).GetComponent<Block>()!;
        Seconds(0.1f);
        coins = GameManager._gotCoin;
        StandAt(96f);
        Player.StartJump();
        Assert.True(Until(() => oneCoin.numberOfHitsLeft == 0));
        Assert.True(Until(() => Player.IsOnGround));
        Player.StartJump();
        Seconds(1f);
        Say($"one-coin block bumped twice: coins {coins} -> {GameManager._gotCoin}, shows off {oneCoin._animator!.GetBool("Off")}");
        Assert.Equal(coins + 1, GameManager._gotCoin);
        Assert.True(oneCoin._animator.GetBool("Off"));

        // The magnet block: the first magnet ever is free, and its aura pulls in coins.
        Assert.False(Settings.HasKey(Magnet.MAGNET_KEY));
        Put(68, 102f, 3.5f);
        Seconds(0.1f);
        StandAt(102f);
        Player.StartJump();
        Assert.True(Until(() => SceneObject.FindAnyOfType<Magnet>() is not null));
        var magnet = SceneObject.FindAnyOfType<Magnet>()!;
        Seconds(0.3f);
        Say($"magnet block bumped: the magnet rose to y {magnet.Transform.Position.Y:0.0}");
        StandAt(102f, 4f);
        Assert.True(Until(() => magnet.Aura is not null, 1f));
        Assert.False(magnet.SceneObject.ActiveSelf);
        Assert.Equal(1, Settings.GetInt(Magnet.MAGNET_KEY));
        StandAt(103f);
        var pulled = new[] { Put(_pieces.Pickups.Coin, 106f), Put(_pieces.Pickups.Coin, 100f, 2.5f), Put(_pieces.Pickups.Coin, 105f, 3.5f) };
        coins = GameManager._gotCoin;
        Assert.True(Until(() => pulled.All(static c => !c.ActiveSelf), 2f));
        Say($"magnet taken from the top of its block, free the first time; three coins flew in: coins {coins} -> {GameManager._gotCoin}");
        Assert.Equal(coins + 3, GameManager._gotCoin);

        // The star block.
        Put(19, 110f, 3.5f);
        Seconds(0.1f);
        StandAt(110f);
        Player.StartJump();
        Assert.True(Until(() => SceneObject.FindAnyOfType<Star>() is not null));
        var star = SceneObject.FindAnyOfType<Star>()!;
        Seconds(0.3f);
        StandAt(110f, 4f);
        Assert.True(Until(() => Player.hasShield && !star.SceneObject.ActiveSelf, 1f));
        _shieldFrom = Time.TimeSinceStart;
        Say("star block bumped, the star taken from its top: shielded");
    }

    private void Shielded()
    {
        // A cactus's spine breaks on the shield; a flower then shoots the cactus down.
        var cactus = Put(39, 120f);
        StandAt(116f);
        Assert.True(Until(() => SceneObject.FindAnyOfType<EnemyBullet>() is { } s && s.Transform.Position.X < 119f, 3f));
        var spine = SceneObject.FindAnyOfType<EnemyBullet>()!.SceneObject;
        Assert.True(Until(() => !spine.ActiveInHierarchy || spine.IsDestroyed, 2f));
        Say("a cactus spine hit the shielded player and broke");
        Assert.Equal(Player.MaxHealth, Player.Health);

        TakeFlower(116f);
        Say("flower taken: flower form");
        ShootDead(cactus, "cactus");
        Assert.True(cactus.GetComponent<Health>()!.IsDead, "shot, not knocked out by the shield");
    }

    private void PlatformsAndVolumes()
    {
        // The vertical platform lifts the player three tiles (a mover counts a point as reached
        // within its goal distance).
        var lift = Put(27, 126f).GetComponent<PathMovement>()!;
        Seconds(0.1f);
        StandAt(126f, 1f);
        var from = _level.PlayerAt.Y;
        Assert.True(Until(() => lift.IsWaiting && _level.PlayerAt.Y > from + PlatformTemplates.VERTICAL_RANGE - lift.MinDistanceToGoal, 4f));
        Assert.True(Player.IsOnGround);
        Say($"rode the vertical platform from y {from:0.0} up to {_level.PlayerAt.Y:0.0}");

        // The zigzag platform goes up, down and up again while carrying the player right.
        Put(29, 132f);
        Seconds(0.1f);
        StandAt(132f, 1f);
        var lowest = float.MaxValue;
        var highest = 0f;
        var farthest = 0f;
        for (var i = 0; i < 60 * 5; i++)
        {
            _level.Level.Host.Step();
            var at = _level.PlayerAt;
            if (at.X > 134.5f && at.X < 137.5f) lowest = MathF.Min(lowest, at.Y);
            highest = MathF.Max(highest, at.Y);
            farthest = MathF.Max(farthest, at.X);
        }
        Say($"rode the zigzag platform to x {farthest:0.0}: up to y {highest:0.0}, down to {lowest:0.0} between the peaks");
        Assert.True(farthest > 137.9f);
        Assert.InRange(highest, 2.9f, 3.1f);
        Assert.InRange(lowest, 0.9f, 1.2f);

        // A jump on dry land, then one standing in water and one inside an updraft.
        StandAt(142f);
        Player.StartJump();
        var dry = Highest(1.5f);
        for (var x = 146; x <= 148; x++) Put(55, x);
        StandAt(147f);
        Seconds(0.1f);
        Player.StartJump();
        var wet = Highest(1.5f);
        Say($"water: a jump from the pool reaches y {wet:0.0}, on dry land {dry:0.0}");
        Assert.True(wet < dry - 1f, "water holds the jump back");
        for (var y = 0; y < 8; y++) Put(56, 154f, y + 0.5f);
        StandAt(154f);
        Seconds(0.1f);
        Player.StartJump();
        var windy = Highest(4f);
        Say($"updraft: a jump inside it reaches y {windy:0.0}, on dry land {dry:0.0}");
        Assert.True(windy > dry * 2f, "the updraft carries the jump far higher");

        Assert.True(Until(() => !Player.hasShield, Player.SHIELD_TIME));
        Say($"the shield wore off, {Time.TimeSinceStart - _shieldFrom:0.0} s after the star");
    }

    private void ShotInTheFlowerForm()
    {
        Assert.Equal(STATE.FLOWER, Player.currentState);

        var turtle = Put(51, 176f);
        StandAt(168f);
        ShootDead(turtle, "turtle");
        Assert.True(turtle.GetComponent<Snail>()!.CurrentHealth <= 0, "shot, not kicked or knocked out");

        // The homing bird dives at the player once it is near.
        var homing = Put(38, 186f, 3f);
        StandAt(180f);
        Seconds(0.2f);
        ShootDead(homing, "homing bird", 4f);
        Assert.True(homing.GetComponent<Health>()!.IsDead);

        // The fish leaps out of its pool and rests at the bottom between leaps.
        for (var x = 193; x <= 195; x++) Put(55, x);
        var fish = Put(40, 194f);
        StandAt(189f);
        ShootDead(fish, "fish", 3f);
        Assert.True(fish.GetComponent<Health>()!.IsDead);

        // A hedgehog cannot be stomped: landing on it costs the flower. A new flower shoots it.
        var hedgehog = Put(53, 206f);
        Seconds(0.3f);
        Stomp(hedgehog);
        Assert.True(Until(() => Player.currentState == STATE.NORMAL, 1f), "landing on the hedgehog hurts");
        Assert.True(Until(() => Player.IsOnGround));
        Say($"landed on the hedgehog: the flower form is lost, hedgehog alive {!IsDead(hedgehog)}");
        Assert.False(IsDead(hedgehog));
        Assert.Equal(Player.MaxHealth, Player.Health);
        TakeFlower(hedgehog.Transform.Position.X - 4f);
        Say("another flower taken: flower form");
        ShootDead(hedgehog, "hedgehog");
        Assert.True(hedgehog.GetComponent<Health>()!.IsDead);
    }

    private void Hazards()
    {
        var checkpoint = Put(_pieces.ForGid(24)!, 266f);
        StandAt(266f);
        Assert.True(Until(() => _level.Manager.currentCheckPoint == checkpoint.Transform.Position));

        // The saw: bullets break on it, landing on it hurts, jumping over it is the way past.
        var saw = Put(44, 276f);
        var sawHurt = saw.GetComponent<GiveDamageToPlayer>()!;
        var sawRunEnd = saw.Transform.Position.X + saw.GetComponent<PathMovement>()!.Path![^1].X;
        StandAt(271f);
        Player.MoveRight();
        Player.StopMove();
        Player.StartShoot();
        var farthest = 0f;
        var shots = 0;
        for (var i = 0; i < 60 * 2; i++)
        {
            if (i == 60) Player.StopShoot();
            _level.Level.Host.Step();
            var flying = SceneObject.FindAllOfType<SimpleBullet>();
            shots = Math.Max(shots, flying.Length);
            foreach (var shot in flying) farthest = MathF.Max(farthest, shot.Transform.Position.X);
        }
        Say($"shot at the saw for a second: the shots break on it, none gets past x {farthest:0.0}; saw whole {saw.ActiveSelf && !sawHurt.IsDead}");
        Assert.True(shots > 0);
        Assert.True(farthest < sawRunEnd, "no shot gets past the saw");
        Assert.True(saw.ActiveSelf && !sawHurt.IsDead);
        DropOnto(saw.Transform.Position.X, 2.5f);
        Assert.True(Until(() => Player.currentState == STATE.NORMAL, 1f), "landing on the saw hurts");
        StandAt(269f);
        Say($"landed on the saw: it cannot be stomped, the flower form is lost, saw whole {saw.ActiveSelf && !sawHurt.IsDead}");
        Assert.True(saw.ActiveSelf && !sawHurt.IsDead);
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.True(Until(() => !Player.hidenState, 1.5f));
        RunAndJumpOver(272f, 274.5f, sawRunEnd + 2f);
        Say($"jumped over the saw to x {_level.PlayerAt.X:0.0}");

        // The fireball leaps from its pit: standing at the brink costs a heart, jumping while it is down is safe.
        var fireball = Put(43, PIT_X, -0.5f);
        var leap = fireball.GetComponent<PathMovement>()!;
        Assert.True(Until(() => leap.IsWaiting && fireball.Transform.Position.Y < 0f, 4f));
        var hearts = Hearts;
        StandAt(PIT_X - 0.6f);
        Assert.True(Until(() => Player.IsDead, 2f), "the fireball hurts");
        Say($"stood at the brink of the pit: the leaping fireball burns the player, dead, hearts {hearts} -> {Hearts}");
        Assert.Equal(hearts - 1, Hearts);
        Assert.True(Until(() => !Player.IsDead, 3f));
        Say($"respawned at the checkpoint, x {_level.PlayerAt.X:0.0}");
        Assert.Equal(checkpoint.Transform.Position.X, _level.PlayerAt.X, 3);
        Assert.Equal(Player.MaxHealth, Player.Health);
        StandAt(PIT_X - 4f);
        Assert.True(Until(() => leap.IsWaiting && fireball.Transform.Position.Y < 0f, 4f));
        RunAndJumpOver(PIT_X - 4f, PIT_X - 1.5f, PIT_X + 2f);
        Say($"waited for the fireball to sink, then jumped the pit to x {_level.PlayerAt.X:0.0}");

        // The chain's ball sweeps round its anchor: run under it while the ball is up.
        var chain = Put(45, 312f, 4.5f);
        var ball = chain.Transform.Find("Ball")!.SceneObject.GetComponent<BoxCollider>()!;
        StandAt(305f);
        var sweep = float.MaxValue;
        for (var i = 0; i < 60 * 4; i++)
        {
            _level.Level.Host.Step();
            sweep = MathF.Min(sweep, ball.Bounds.Min.Y);
        }
        Say($"the chain's ball sweeps down to y {sweep:0.0}, below the player's head");
        Assert.True(sweep < PlayerTuning.ColliderSize.Y);
        Assert.True(Until(() => ball.Bounds.Min.Y > chain.Transform.Position.Y + 3f, 5f));
        hearts = Hearts;
        Player.MoveRight();
        Assert.True(Until(() => _level.PlayerAt.X > 318f, 3f));
        Player.StopMove();
        Seconds(0.5f);
        Say($"ran under the chain while its ball was up: past it at x {_level.PlayerAt.X:0.0}");
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.Equal(hearts, Hearts);
    }

    /// <summary>Runs right from one point, jumps at another and must land, whole, beyond a third.</summary>
    private void RunAndJumpOver(float from, float jumpAt, float landBeyond)
    {
        var hearts = Hearts;
        StandAt(from);
        Player.MoveRight();
        Assert.True(Until(() => _level.PlayerAt.X >= jumpAt, 2f));
        Player.StartJump();
        Seconds(0.2f);
        Assert.True(Until(() => Player.IsOnGround, 2f));
        Player.StopMove();
        Assert.True(Until(() => MathF.Abs(_level.Controller.Velocity.X) < 0.1f));
        Assert.False(Player.IsDead);
        Assert.True(_level.PlayerAt.X > landBeyond, $"landed at {_level.PlayerAt}");
        Assert.Equal(Player.MaxHealth, Player.Health);
        Assert.Equal(hearts, Hearts);
    }

    private void BossAndGate()
    {
        TakeFlower(330f);
        Say("flower taken: flower form");
        LevelLoader._instance = new LevelLoader { currentLevel = 20 };
        var spawner = Put(54, 345f).GetComponent<BossGenerate>()!;
        _level.Level.Host.Step();
        var boss = spawner.SpawnedBoss!;
        var health = boss.GetComponent<Health>()!;
        Say($"boss spawner on level 20: {boss.Name} with {health.CurrentHealth} hit points");
        Assert.Equal("boss2", boss.Name);
        // Guarded for a while after every hit: four hits take three guards and some shooting.
        var guard = ((BossHealth)health).GuardTime;
        ShootDead(boss, "boss", 3f * guard + 5f);
        Assert.True(_level.UI.IsLevelCleared);
        Say("the boss's death cleared the level");

        // The boss has cleared the level already, so the gate's own clear shows as the UI's warning.
        var warnings = new Warnings();
        Log.AddSink(warnings);
        try
        {
            Put(26, 352f);
            Player.MoveRight();
            Assert.True(Until(() => !_level.PlayerObject.ActiveSelf, 5f), "the castle gate takes the player in");
        }
        finally
        {
            Log.RemoveSink(warnings);
        }
        var reported = warnings.Lines.Any(static l => l.Contains("Level clear reported twice"));
        Say($"walked into the castle gate: the player goes in at x {_level.PlayerAt.X:0.0}, the gate reports the level clear {reported}");
        Assert.True(reported, "the gate clears the level");
    }

    private sealed class Warnings : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) Lines.Add(message);
        }
    }
}
