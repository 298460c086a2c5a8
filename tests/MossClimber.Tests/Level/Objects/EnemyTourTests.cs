/*
 * Plays a table of scripted meetings between the real player and the enemies and pieces of the
 * world tile set, one test case per entry. Tour ties a name and its gids to a script, Names hands
 * the names to the theory, and The_player_meets finds the entry, runs it on an EnemyCourse and
 * checks that the promised gids were put down. A second test checks that the table covers the
 * whole expected set. The scripts share a pattern: put a piece down, let it settle, place or steer
 * the player, wait with Until, log with Say and assert on the result. They depend on game state
 * that advances only as the course steps frames, so the order of the calls matters.
 */
using Brambleway;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.GameScene;
using MossClimber.Content.Templates;
using Tessera.Core;
using Tessera.Physics;
using Tessera.Platform;
using Xunit.Abstractions;
using static MossClimber.Tests.Level.Objects.EnemyCourse;

namespace MossClimber.Tests.Level.Objects;

/// <summary>
/// The enemy tour: every enemy of the world tile set (gids 33-54) and the pieces the level tour
/// leaves out, each met by the real player on a fresh course. Each enemy is stomped, shot in the
/// flower form or avoided, whichever it allows; a failing case names the interaction that broke.
/// </summary>
public sealed class EnemyTourTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// The test framework creates this class anew for each case, so every script gets its own
    /// course and none depends on what another left behind.
    /// </summary>
    private readonly EnemyCourse _course = new();

    public EnemyTourTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // Written from Dispose so that the log of a failed case is shown too, and before the
        // course is torn down.
        foreach (var line in _course.Lines) _output.WriteLine(line);
        _course.Dispose();
    }

    /// <summary>An interaction: its name, the gids it puts down, and the script.</summary>
    private sealed record Interaction(string Name, int[] Gids, Action<EnemyCourse> Play);

    /// <summary>
    /// Names must be unique, since the lookup takes exactly one match. The listed gids must be put
    /// down through the Put overload that takes a gid, because the template overload does not
    /// record them in Met.
    /// </summary>
    private static readonly Interaction[] Tour =
    {
        new("snail stomped into its shell and kicked", new[] { 35 }, SnailStompedAndKicked),
        new("beetle stomped", new[] { 34 }, c => StompedWhereItStands(c, 34, "beetle")),
        new("frog stomped", new[] { 36 }, c => StompedWhereItStands(c, 36, "frog")),
        new("bird stomped out of the sky", new[] { 37 }, BirdStomped),
        new("skeleton stomped", new[] { 46 }, c => StompedWhereItStands(c, 46, "skeleton")),
        new("bone thrower: its bone jumped over, then stomped", new[] { 47 }, BoneThrower),
        new("hopping skeleton stomped", new[] { 48 }, c => StompedWhereItStands(c, 48, "hopping skeleton")),
        new("armoured skeleton stomped twice", new[] { 49 }, ArmouredSkeleton),
        new("octopus stomped", new[] { 42 }, Octopus),
        new("spider stomped at the bottom of its thread", new[] { 50 }, Spider),
        new("flying fish stomped in the air", new[] { 52 }, FlyingFish),
        new("crab turned by an enemy obstacle the player walks through", new[] { 33, 41 }, CrabAndObstacle),
        new("hidden block found by a jump", new[] { 15 }, HiddenBlock),
        new("one-coin block bumped twice", new[] { 21 }, OneCoinBlock),
        new("magnet block: the first magnet is free and pulls coins", new[] { 68 }, MagnetBlock),
        new("star block: the shield, and how long it lasts", new[] { 19 }, StarBlock),
        new("cactus spine breaks on the shield, the cactus shot", new[] { 39 }, CactusAgainstTheShield),
        new("vertical platform lifts the player", new[] { 27 }, VerticalPlatform),
        new("zigzag platform carries the player", new[] { 29 }, ZigzagPlatform),
        new("water holds a jump back, an updraft carries it", new[] { 55, 56 }, WaterAndUpdraft),
        new("turtle shot", new[] { 51 }, Turtle),
        new("homing bird shot", new[] { 38 }, HomingBird),
        new("fish shot in its pool", new[] { 40, 55 }, Fish),
        new("hedgehog cannot be stomped, is shot", new[] { 53 }, Hedgehog),
        new("saw: shots break on it, landing hurts, jumped over", new[] { 44 }, Saw),
        new("fireball of the pit: burns at the brink, jumped while down", new[] { 43 }, Fireball),
        new("chain ball run under while it is up", new[] { 45 }, Chain),
        new("boss of level 20 shot, then the castle gate", new[] { 54, 26 }, BossAndGate),
    };

    /// <summary>
    /// Only the name goes to the test runner: it labels the case, and the script's delegate stays
    /// out of the test data.
    /// </summary>
    public static IEnumerable<object[]> Names() => Tour.Select(static i => new object[] { i.Name });

    [Theory]
    [MemberData(nameof(Names))]
    public void The_player_meets(string interaction)
    {
        // Throws on a missing or a doubled name instead of quietly playing the first match.
        var entry = Tour.Single(i => i.Name == interaction);
        entry.Play(_course);
        // Keeps the table honest: a gid that is listed but never put down by the script would
        // otherwise count as covered in the test below.
        foreach (var gid in entry.Gids) Assert.Contains(gid, _course.Met);
    }

    [Fact]
    public void The_tour_meets_every_enemy_and_the_pieces_the_level_tour_leaves_out()
    {
        // The range is 33 to 54, 22 gids, and the nine others bring it to 31. A gid used by two
        // entries, such as 55, is counted once. Adding a new gid to the table means adding it here
        // as well.
        var expected = Enumerable.Range(33, 22).Concat(new[] { 15, 19, 21, 26, 27, 29, 55, 56, 68 }).Order();
        Assert.Equal(expected, Tour.SelectMany(static i => i.Gids).Distinct().Order());
    }

    private static void StompedWhereItStands(EnemyCourse c, int gid, string name)
    {
        var enemy = c.Put(gid, 10f);
        // Gives the enemy time to settle and start moving. Stomp reads its position when called,
        // so it may have walked away from x 10 by then.
        c.Seconds(0.3f);
        c.StompDead(enemy, name);
    }

    private static void SnailStompedAndKicked(EnemyCourse c)
    {
        // Kicked to the left, the shell runs off the start of the course and meets nothing.
        var snailObject = c.Put(35, 6f);
        var snail = snailObject.GetComponent<Snail>()!;
        c.Seconds(0.3f);
        c.Stomp(snailObject);
        // The first stomp puts a snail to sleep and does not kill it, so StompDead would wait in
        // vain here.
        Assert.True(c.Until(() => snail.currentState == Snail.STATE.SLEEPING));
        // Steer off the shell rather than bounce on it again.
        c.StandAt(snailObject.Transform.Position.X + 2f);
        c.Say("snail stomped: asleep in its shell, harmless");
        Assert.False(snailObject.GetComponent<GiveDamageToPlayer>()!.Enabled);

        var hearts = c.Hearts;
        var from = snailObject.Transform.Position.X;
        // The player stands two units to the right of the shell, so walking left runs into it and
        // sends it off to the left.
        c.Player.MoveLeft();
        Assert.True(c.Until(() => snail.currentState == Snail.STATE.DASHING, 2f), "walking into the shell kicks it");
        c.Player.StopMove();
        // Half a second is enough for a dashing shell to cover the two units asserted below, which
        // tells a real dash from a nudge.
        c.Seconds(0.5f);
        c.Say($"shell kicked from the right: it dashes left, x {from:0.0} -> {snailObject.Transform.Position.X:0.0}");
        Assert.True(snailObject.Transform.Position.X < from - 2f);
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
        Assert.Equal(hearts, c.Hearts);
        // The ground starts at x -100, so the shell has over 100 units to run, hence the long
        // limit. A height below -5 means it has left the ground and is falling.
        Assert.True(c.Until(() => snailObject.Transform.Position.Y < -5f, 20f), "the shell runs off the start of the course");
        c.Say($"the shell fell off the start of the course at x {snailObject.Transform.Position.X:0.0}");
    }

    private static void BirdStomped(EnemyCourse c)
    {
        // The bird flies along, a little above head height.
        var bird = c.Put(37, 22f, 2.5f);
        c.Seconds(0.3f);
        c.StompDead(bird, "bird");
        // The ground's surface is at y 0, so a bird below it has fallen through and was not
        // stopped by the floor.
        Assert.True(c.Until(() => bird.Transform.Position.Y < 0f), "a stomped bird falls out of the sky");
    }

    private static void BoneThrower(EnemyCourse c)
    {
        // Its first bone is jumped over, then it is stomped before the second.
        var thrower = c.Put(47, 38f);
        c.StandAt(34f);
        Assert.True(c.Until(() => SceneObject.FindAnyOfType<EnemyBullet>() is not null));
        // The bone itself is kept, because a later search by type could return the skeleton's next
        // one.
        var bone = SceneObject.FindAnyOfType<EnemyBullet>()!.SceneObject;
        Assert.True(c.Until(() => bone.Transform.Position.X < c.PlayerAt.X + 1.5f));
        c.Player.StartJump();
        // The jump is over when the bone is a unit behind the player or has already gone.
        Assert.True(c.Until(() => bone.IsDestroyed || bone.Transform.Position.X < c.PlayerAt.X - 1f));
        Assert.True(c.Until(() => c.Player.IsOnGround));
        c.Say($"bone thrown by the skeleton: jumped over it, the bone flies on at x {bone.Transform.Position.X:0.0}");
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
        c.StompDead(thrower, "bone-throwing skeleton");
    }

    private static void ArmouredSkeleton(EnemyCourse c)
    {
        // The bounce off the first stomp lands on it again.
        var armoured = c.Put(49, 50f);
        c.Seconds(0.3f);
        var armour = armoured.GetComponent<Health>()!;
        c.Stomp(armoured);
        // Waits for lost hit points, not for death, since the armour has to survive this stomp.
        Assert.True(c.Until(() => armour.CurrentHealth < armour.InitialHealth));
        c.Say($"armoured skeleton stomped once: alive, {armour.CurrentHealth} hit points left");
        Assert.False(armour.IsDead);
        // No input is given between the two stomps: the player's own rebound has to bring him down
        // on the skeleton again.
        Assert.True(c.Until(() => armour.IsDead, 2f), "the bounce comes down on it for the second stomp");
        Assert.True(c.Until(() => c.Player.IsOnGround));
        c.Say("armoured skeleton stomped again on the way down: dead");
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
    }

    private static void Octopus(EnemyCourse c)
    {
        // It bobs up and down and rests at the bottom.
        var octopus = c.Put(42, 56f);
        c.Seconds(0.2f);
        c.StompDead(octopus, "octopus");
    }

    private static void Spider(EnemyCourse c)
    {
        var spider = c.Put(50, 62f, 4.5f);
        // The spider starts at y 4.5, out of reach from the ground; just under 0.6 is where it
        // hangs at floor level.
        Assert.True(c.Until(() => spider.Transform.Position.Y < 0.6f));
        c.Say($"spider came down its thread to y {spider.Transform.Position.Y:0.0}");
        c.StompDead(spider, "spider");
    }

    private static void FlyingFish(EnemyCourse c)
    {
        // It leaps from one pool to the next; stomped near the top of its leap.
        var flyingFish = c.Put(52, 68f);
        var leap = flyingFish.GetComponent<PathMovement>()!;
        // Stomp places the player above the fish where it is at that moment, so it follows the
        // wait directly; a pause would let the leap end first.
        Assert.True(c.Until(() => leap.CurrentIndex == 2 && flyingFish.Transform.Position.Y > 3f));
        c.Stomp(flyingFish);
        Assert.True(c.Until(() => IsDead(flyingFish), 1f), "the flying fish dies when stomped");
        Assert.True(c.Until(() => c.Player.IsOnGround));
        c.Say("flying fish stomped in the air: dead");
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
    }

    private static void CrabAndObstacle(EnemyCourse c)
    {
        // The bounds are read once, as the edge the crab is measured against later. The crab
        // starts three units to the right of the obstacle and the player waits on its left, so the
        // two are kept apart until the crab has turned.
        var obstacle = c.Put(33, 76f).GetComponent<BoxCollider>()!.Bounds;
        var crab = c.Put(41, 79f);
        var crabWalk = crab.GetComponent<SimpleWalk>()!;
        c.StandAt(72f);
        Assert.True(c.Until(() => crabWalk.Direction.X > 0f, 4f), "the crab turns at the obstacle");
        c.Say($"crab turned at the enemy obstacle: its left side at x {crab.GetComponent<BoxCollider>()!.Bounds.Min.X:0.00}, the obstacle's right at {obstacle.Max.X:0.00}");
        // Allows 0.05 of overlap, as a moving collider may be slightly inside the obstacle on the
        // frame it turns.
        Assert.True(crab.GetComponent<BoxCollider>()!.Bounds.Min.X >= obstacle.Max.X - 0.05f);
        // Lets the crab walk well away, so the player can pass the obstacle without running into
        // it.
        Assert.True(c.Until(() => crab.Transform.Position.X > obstacle.Max.X + 4f, 5f));
        c.Player.MoveRight();
        Assert.True(c.Until(() => c.PlayerAt.X > obstacle.Max.X + 0.5f, 2f), "the player walks through the obstacle");
        c.Player.StopMove();
        // The player slides on after StopMove; waiting for him to stop makes the logged position
        // his final one.
        Assert.True(c.Until(() => MathF.Abs(c.Level.Controller.Velocity.X) < 0.1f));
        c.Say($"walked through the enemy obstacle to x {c.PlayerAt.X:0.0}");
        c.StompDead(crab, "crab");
    }

    private static void HiddenBlock(EnemyCourse c)
    {
        // Invisible and passable until a jump finds it.
        var hidden = c.Put(15, 90f, 3.5f).GetComponent<HiddenBlock>()!;
        c.Seconds(0.1f);
        var coins = GameManager._gotCoin;
        c.StandAt(90f);
        c.Player.StartJump();
        Assert.True(c.Until(() => hidden.IsRevealed));
        // The second jump has to start from the ground, so the first must be over.
        Assert.True(c.Until(() => c.Player.IsOnGround));
        c.Say($"hidden block found by a jump: it shows, coins {coins} -> {GameManager._gotCoin}");
        Assert.Equal(coins + 1, GameManager._gotCoin);
        c.Player.StartJump();
        // Highest gives the height of the feet, so the collider's height is added to get the head.
        // The block sits at y 3.5 and its underside at 3.0; the check leaves 0.01 of slack.
        var head = c.Highest(1f) + PlayerTuning.ColliderSize.Y;
        c.Say($"the found block is solid: the next jump stops with the head at y {head:0.00}");
        Assert.True(head <= 3.01f, "the head stops under the block");
    }

    private static void OneCoinBlock(EnemyCourse c)
    {
        var oneCoin = c.Put(21, 96f, 3.5f).GetComponent<Block>()!;
        c.Seconds(0.1f);
        var coins = GameManager._gotCoin;
        c.StandAt(96f);
        c.Player.StartJump();
        // The first jump uses up the single hit; the second must then add no coin, which is why
        // the count is compared with its value before both.
        Assert.True(c.Until(() => oneCoin.numberOfHitsLeft == 0));
        Assert.True(c.Until(() => c.Player.IsOnGround));
        c.Player.StartJump();
        c.Seconds(1f);
        c.Say($"one-coin block bumped twice: coins {coins} -> {GameManager._gotCoin}, shows off {oneCoin._animator!.GetBool("Off")}");
        Assert.Equal(coins + 1, GameManager._gotCoin);
        Assert.True(oneCoin._animator.GetBool("Off"));
    }

    private static void MagnetBlock(EnemyCourse c)
    {
        // The first magnet ever is free, and its aura pulls in coins.
        Assert.False(Settings.HasKey(SettingKeys.MAGNET));
        // The check above is a precondition: the magnet is free only while no magnet has been
        // recorded yet, and taking it stores a 1.
        c.Put(68, 102f, 3.5f);
        c.Seconds(0.1f);
        c.StandAt(102f);
        c.Player.StartJump();
        Assert.True(c.Until(() => SceneObject.FindAnyOfType<Magnet>() is not null));
        var magnet = SceneObject.FindAnyOfType<Magnet>()!;
        c.Seconds(0.3f);
        c.Say($"magnet block bumped: the magnet rose to y {magnet.Transform.Position.Y:0.0}");
        // Feet at y 4 are level with the top of the block at 3.5, where the risen magnet lies.
        c.StandAt(102f, 4f);
        Assert.True(c.Until(() => magnet.Aura is not null, 1f));
        // The pick-up disappears once taken, while the aura it gave keeps working through the
        // Magnet component held here.
        Assert.False(magnet.SceneObject.ActiveSelf);
        Assert.Equal(1, Settings.GetInt(SettingKeys.MAGNET));
        c.StandAt(103f);
        // The coins lie two to three units to either side of the player and at different heights.
        // He stands still and cannot touch them, so only the aura can bring them in.
        var pulled = new[] { c.Put(c.Pieces.Pickups.Coin, 106f), c.Put(c.Pieces.Pickups.Coin, 100f, 2.5f), c.Put(c.Pieces.Pickups.Coin, 105f, 3.5f) };
        var coins = GameManager._gotCoin;
        Assert.True(c.Until(() => pulled.All(static p => !p.ActiveSelf), 2f));
        c.Say($"magnet taken from the top of its block, free the first time; three coins flew in: coins {coins} -> {GameManager._gotCoin}");
        Assert.Equal(coins + 3, GameManager._gotCoin);
    }

    private static void StarBlock(EnemyCourse c)
    {
        c.Put(19, 110f, 3.5f);
        c.Seconds(0.1f);
        c.StandAt(110f);
        c.Player.StartJump();
        Assert.True(c.Until(() => SceneObject.FindAnyOfType<Star>() is not null));
        var star = SceneObject.FindAnyOfType<Star>()!;
        c.Seconds(0.3f);
        // The star lies on top of its block, so the player is set there with his feet at y 4 to
        // take it.
        c.StandAt(110f, 4f);
        Assert.True(c.Until(() => c.Player.hasShield && !star.SceneObject.ActiveSelf, 1f));
        var shieldFrom = Time.TimeSinceStart;
        c.Say("star block bumped, the star taken from its top: shielded");
        Assert.True(c.Until(() => !c.Player.hasShield, Player.SHIELD_TIME + 0.5f));
        c.Say($"the shield wore off, {Time.TimeSinceStart - shieldFrom:0.0} s after the star");
        // The clock starts on the frame the shield is noticed, so half a second is allowed on
        // either side.
        Assert.InRange(Time.TimeSinceStart - shieldFrom, Player.SHIELD_TIME - 0.5f, Player.SHIELD_TIME + 0.5f);
    }

    private static void CactusAgainstTheShield(EnemyCourse c)
    {
        // A cactus's spine breaks on the shield; a flower then shoots the cactus down.
        c.TakeStar(114f);
        var cactus = c.Put(39, 120f);
        c.StandAt(116f);
        // The cactus stands at x 120, so a spine left of 119 has been thrown and is on its way to
        // the player at 116.
        Assert.True(c.Until(() => SceneObject.FindAnyOfType<EnemyBullet>() is { } s && s.Transform.Position.X < 119f, 3f));
        var spine = SceneObject.FindAnyOfType<EnemyBullet>()!.SceneObject;
        // A spent spine may be switched off or destroyed, and both count as broken.
        Assert.True(c.Until(() => !spine.ActiveInHierarchy || spine.IsDestroyed, 2f));
        c.Say("a cactus spine hit the shielded player and broke");
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);

        c.TakeFlower(116f);
        c.ShootDead(cactus, "cactus");
        // ShootDead accepts a knock-out as death too, and the shield may still be up at this
        // point. Asking Health shows that the hit points ran out.
        Assert.True(cactus.GetComponent<Health>()!.IsDead, "shot, not knocked out by the shield");
    }

    private static void VerticalPlatform(EnemyCourse c)
    {
        // It lifts the player three tiles (a mover counts a point as reached within its goal distance).
        var lift = c.Put(27, 126f).GetComponent<PathMovement>()!;
        c.Seconds(0.1f);
        c.StandAt(126f, 1f);
        var from = c.PlayerAt.Y;
        // A platform may wait at either end of its path, so waiting alone is not enough. The
        // height must also have grown by the full range, less the distance at which a mover counts
        // its goal as reached.
        Assert.True(c.Until(() => lift.IsWaiting && c.PlayerAt.Y > from + PlatformTemplates.VERTICAL_RANGE - lift.MinDistanceToGoal, 4f));
        // Being on the ground up here means the platform carried the player and did not leave him
        // behind in the air.
        Assert.True(c.Player.IsOnGround);
        c.Say($"rode the vertical platform from y {from:0.0} up to {c.PlayerAt.Y:0.0}");
    }

    private static void ZigzagPlatform(EnemyCourse c)
    {
        // Up, down and up again while carrying the player right.
        c.Put(29, 132f);
        c.Seconds(0.1f);
        c.StandAt(132f, 1f);
        // Starts at the largest value, so a ride that never crosses the valley fails the range
        // check below instead of passing by chance.
        var lowest = float.MaxValue;
        var highest = 0f;
        var farthest = 0f;
        for (var i = 0; i < 60 * 5; i++)
        {
            c.Step();
            var at = c.PlayerAt;
            // Only the stretch between the two peaks is sampled; the start of the ride is low as
            // well and would hide a missing dip.
            if (at.X > 134.5f && at.X < 137.5f) lowest = MathF.Min(lowest, at.Y);
            highest = MathF.Max(highest, at.Y);
            farthest = MathF.Max(farthest, at.X);
        }
        c.Say($"rode the zigzag platform to x {farthest:0.0}: up to y {highest:0.0}, down to {lowest:0.0} between the peaks");
        Assert.True(farthest > 137.9f);
        Assert.InRange(highest, 2.9f, 3.1f);
        Assert.InRange(lowest, 0.9f, 1.2f);
    }

    private static void WaterAndUpdraft(EnemyCourse c)
    {
        // A jump on dry land, then one standing in water and one inside an updraft.
        c.StandAt(142f);
        c.Player.StartJump();
        // The dry jump is the yardstick for both comparisons, so it is measured first, before any
        // water or wind is put down.
        var dry = c.Highest(1.5f);
        // Three water tiles, x 146 to 148, with the player in the middle one, so he stays in water
        // if he drifts a little.
        for (var x = 146; x <= 148; x++) c.Put(55, x);
        c.StandAt(147f);
        c.Seconds(0.1f);
        c.Player.StartJump();
        var wet = c.Highest(1.5f);
        c.Say($"water: a jump from the pool reaches y {wet:0.0}, on dry land {dry:0.0}");
        Assert.True(wet < dry - 1f, "water holds the jump back");
        // Stacks eight updraft tiles from y 0.5 to 7.5, so the jump stays inside the current as it
        // rises.
        for (var y = 0; y < 8; y++) c.Put(56, 154f, y + 0.5f);
        c.StandAt(154f);
        c.Seconds(0.1f);
        c.Player.StartJump();
        // Watched for four seconds instead of 1.5, since a carried jump takes longer to reach its
        // top.
        var windy = c.Highest(4f);
        c.Say($"updraft: a jump inside it reaches y {windy:0.0}, on dry land {dry:0.0}");
        Assert.True(windy > dry * 2f, "the updraft carries the jump far higher");
    }

    private static void Turtle(EnemyCourse c)
    {
        c.TakeFlower(166f);
        var turtle = c.Put(51, 176f);
        c.StandAt(168f);
        c.ShootDead(turtle, "turtle");
        // IsDead on a snail does not say how it died; hit points at zero or below show that the
        // shots did it.
        Assert.True(turtle.GetComponent<Snail>()!.CurrentHealth <= 0, "shot, not kicked or knocked out");
    }

    private static void HomingBird(EnemyCourse c)
    {
        // It dives at the player once it is near.
        c.TakeFlower(176f);
        var homing = c.Put(38, 186f, 3f);
        c.StandAt(180f);
        c.Seconds(0.2f);
        // The bird moves in the air and the player faces it only once, at the start, so it gets a
        // longer limit than the default two seconds.
        c.ShootDead(homing, "homing bird", 4f);
        Assert.True(homing.GetComponent<Health>()!.IsDead);
    }

    private static void Fish(EnemyCourse c)
    {
        // It leaps out of its pool and rests at the bottom between leaps.
        c.TakeFlower(186f);
        for (var x = 193; x <= 195; x++) c.Put(55, x);
        var fish = c.Put(40, 194f);
        c.StandAt(189f);
        // Shots can miss while the fish is in mid-leap, so the limit leaves time for it to come
        // back down to their height.
        c.ShootDead(fish, "fish", 3f);
        Assert.True(fish.GetComponent<Health>()!.IsDead);
    }

    private static void Hedgehog(EnemyCourse c)
    {
        // Landing on it costs the flower; a new flower shoots it.
        c.TakeFlower(196f);
        var hedgehog = c.Put(53, 206f);
        c.Seconds(0.3f);
        c.Stomp(hedgehog);
        Assert.True(c.Until(() => c.Player.currentState == STATE.NORMAL, 1f), "landing on the hedgehog hurts");
        Assert.True(c.Until(() => c.Player.IsOnGround));
        c.Say($"landed on the hedgehog: the flower form is lost, hedgehog alive {!IsDead(hedgehog)}");
        Assert.False(IsDead(hedgehog));
        // The hit is paid for with the flower form, so health has to stay full.
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
        // The hedgehog moves, so the new flower is placed four units to the left of where it is
        // now, not of where it was put down.
        c.TakeFlower(hedgehog.Transform.Position.X - 4f);
        c.ShootDead(hedgehog, "hedgehog");
        Assert.True(hedgehog.GetComponent<Health>()!.IsDead);
    }

    private static void Saw(EnemyCourse c)
    {
        // Bullets break on it, landing on it hurts, jumping over it is the way past.
        c.TakeFlower(266f);
        var saw = c.Put(44, 276f);
        var sawHurt = saw.GetComponent<GiveDamageToPlayer>()!;
        // Path points are relative to the place where the saw was put, so the end of its run is
        // that x plus the x of the last point. It is worked out here, before the saw has moved.
        var sawRunEnd = saw.Transform.Position.X + saw.GetComponent<PathMovement>()!.Path![^1].X;
        c.StandAt(271f);
        // Moving and stopping at once only turns the player to face the saw.
        c.Player.MoveRight();
        c.Player.StopMove();
        c.Player.StartShoot();
        var farthest = 0f;
        var shots = 0;
        for (var i = 0; i < 60 * 2; i++)
        {
            // Fires for the first 60 steps, one second; the other 60 let the last shots fly on, so
            // one that slipped past the saw would be seen.
            if (i == 60) c.Player.StopShoot();
            c.Step();
            var flying = SceneObject.FindAllOfType<SimpleBullet>();
            shots = Math.Max(shots, flying.Length);
            foreach (var shot in flying) farthest = MathF.Max(farthest, shot.Transform.Position.X);
        }
        c.Say($"shot at the saw for a second: the shots break on it, none gets past x {farthest:0.0}; saw whole {saw.ActiveSelf && !sawHurt.IsDead}");
        // With no shot fired, farthest would stay at 0 and the next check would pass without
        // proving anything.
        Assert.True(shots > 0);
        Assert.True(farthest < sawRunEnd, "no shot gets past the saw");
        Assert.True(saw.ActiveSelf && !sawHurt.IsDead);
        c.DropOnto(saw.Transform.Position.X, 2.5f);
        Assert.True(c.Until(() => c.Player.currentState == STATE.NORMAL, 1f), "landing on the saw hurts");
        // Takes the player off the saw at once, so that it cannot hurt him a second time now that
        // the flower form is gone.
        c.StandAt(269f);
        c.Say($"landed on the saw: it cannot be stomped, the flower form is lost, saw whole {saw.ActiveSelf && !sawHurt.IsDead}");
        Assert.True(saw.ActiveSelf && !sawHurt.IsDead);
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
        // The change back to normal form has to end before the run, which needs the player in full
        // control.
        Assert.True(c.Until(() => !c.Player.hidenState, 1.5f));
        c.RunAndJumpOver(272f, 274.5f, sawRunEnd + 2f);
        c.Say($"jumped over the saw to x {c.PlayerAt.X:0.0}");
    }

    private static void Fireball(EnemyCourse c)
    {
        // Standing at the brink costs a heart and respawns at the checkpoint; jumping while it is down is safe.
        var checkpoint = c.Put(c.Pieces.ForGid(24)!, 290f);
        c.StandAt(290f);
        // The checkpoint must be registered before the player is burnt, as it decides where he
        // comes back.
        Assert.True(c.Until(() => c.Level.Manager.currentCheckPoint == checkpoint.Transform.Position));
        var fireball = c.Put(43, PIT_X, -0.5f);
        var leap = fireball.GetComponent<PathMovement>()!;
        // Waits until the fireball rests below ground level, so the player reaches the brink
        // before the next leap.
        Assert.True(c.Until(() => leap.IsWaiting && fireball.Transform.Position.Y < 0f, 4f));
        var hearts = c.Hearts;
        // The pit runs from x 299.5 to 300.5, so at 299.4 the player is a tenth of a unit from its
        // edge: on solid ground, yet within reach of the fireball.
        c.StandAt(PIT_X - 0.6f);
        Assert.True(c.Until(() => c.Player.IsDead, 2f), "the fireball hurts");
        c.Say($"stood at the brink of the pit: the leaping fireball burns the player, dead, hearts {hearts} -> {c.Hearts}");
        Assert.Equal(hearts - 1, c.Hearts);
        Assert.True(c.Until(() => !c.Player.IsDead, 3f));
        c.Say($"respawned at the checkpoint, x {c.PlayerAt.X:0.0}");
        Assert.Equal(checkpoint.Transform.Position.X, c.PlayerAt.X, 3);
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
        c.StandAt(PIT_X - 4f);
        // The fireball kept leaping during the respawn, so its resting moment has to be found
        // again before the run.
        Assert.True(c.Until(() => leap.IsWaiting && fireball.Transform.Position.Y < 0f, 4f));
        // Runs from x 296, jumps at 298.5 and has to land beyond 302, well clear of the pit's far
        // edge.
        c.RunAndJumpOver(PIT_X - 4f, PIT_X - 1.5f, PIT_X + 2f);
        c.Say($"waited for the fireball to sink, then jumped the pit to x {c.PlayerAt.X:0.0}");
    }

    private static void Chain(EnemyCourse c)
    {
        // The ball sweeps round its anchor: run under it while the ball is up.
        var chain = c.Put(45, 312f, 4.5f);
        var ball = chain.Transform.Find("Ball")!.SceneObject.GetComponent<BoxCollider>()!;
        c.StandAt(305f);
        // Records the lowest point of the ball over four seconds from a safe distance. Being lower
        // than the player's height proves the ball would hit him if he ran at the wrong time.
        var sweep = float.MaxValue;
        for (var i = 0; i < 60 * 4; i++)
        {
            c.Step();
            sweep = MathF.Min(sweep, ball.Bounds.Min.Y);
        }
        c.Say($"the chain's ball sweeps down to y {sweep:0.0}, below the player's head");
        Assert.True(sweep < PlayerTuning.ColliderSize.Y);
        // The anchor is at y 4.5, so the ball's underside must be above 7.5. Starting then gives
        // the player time to run from x 305 to beyond 318 before it comes down again.
        Assert.True(c.Until(() => ball.Bounds.Min.Y > chain.Transform.Position.Y + 3f, 5f));
        var hearts = c.Hearts;
        c.Player.MoveRight();
        Assert.True(c.Until(() => c.PlayerAt.X > 318f, 3f));
        c.Player.StopMove();
        c.Seconds(0.5f);
        c.Say($"ran under the chain while its ball was up: past it at x {c.PlayerAt.X:0.0}");
        Assert.Equal(c.Player.MaxHealth, c.Player.Health);
        Assert.Equal(hearts, c.Hearts);
    }

    private static void BossAndGate(EnemyCourse c)
    {
        c.TakeFlower(330f);
        // The spawner chooses its boss by the current level, so the loader instance must be in
        // place before gid 54 is put down. It is static, and the course's Dispose clears it.
        LevelLoader._instance = new LevelLoader { currentLevel = 20 };
        var spawner = c.Put(54, 345f).GetComponent<BossGenerate>()!;
        // One frame lets the spawner run and create the boss that the next line reads.
        c.Step();
        var boss = spawner.SpawnedBoss!;
        var health = boss.GetComponent<Health>()!;
        c.Say($"boss spawner on level 20: {boss.Name} with {health.CurrentHealth} hit points");
        Assert.Equal("boss2", boss.Name);
        // Guarded for a while after every hit: four hits take three guards and some shooting.
        var guard = ((BossHealth)health).GuardTime;
        // Adds five seconds of shooting to the three guards; a guard of one second would allow
        // eight.
        c.ShootDead(boss, "boss", 3f * guard + 5f);
        Assert.True(c.Level.UI.IsLevelCleared);
        c.Say("the boss's death cleared the level");

        // The boss has cleared the level already, so the gate's own clear shows as the UI's warning.
        using var log = new LogCapture();
        // The log capture above starts after the boss has cleared the level, so a warning found in
        // it comes from the gate's own report.
        c.Put(26, 352f);
        c.Player.MoveRight();
        Assert.True(c.Until(() => !c.Level.PlayerObject.ActiveSelf, 5f), "the castle gate takes the player in");
        var reported = log.Sink.Lines.Any(static l => l.Level == LogLevel.Warning && l.Message.Contains("Level clear reported twice", StringComparison.Ordinal));
        c.Say($"walked into the castle gate: the player goes in at x {c.PlayerAt.X:0.0}, the gate reports the level clear {reported}");
        Assert.True(reported, "the gate clears the level");
    }
}
