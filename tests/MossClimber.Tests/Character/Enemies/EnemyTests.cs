/*
 * Checks how enemies move, get stomped, hurt the player, throw and die, using two kinds of stage.
 * Playing gives a full level with a real player, for tests that read health, knock-back or the
 * cleared level. PieceScene gives bare ground, where OnGround or OnGroundStill places an enemy and
 * Above puts a plain character over its head to act as the stomper. Both are advanced by seconds
 * or frames, and the checks depend on how much time has passed. Enemy masks, LevelLoader._instance
 * and ignored layer collisions are static and outlive a single test unless they are reset.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Character;
using MossClimber.Tests.Level.Flow;
using MossClimber.Tests.Level.Objects;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Tests.Character.Enemies;

public class EnemyTests
{
    /// <summary>
    /// Built without sprites; the tests that read animation states build their own pieces from the
    /// sprite library.
    /// </summary>
    private static readonly WorldPieces Pieces = new(null, 1);

    /// <summary>
    /// The masks are static, so they are reset before the level is built. The player has landed on
    /// the floor at y = 0 when this returns, and the caller disposes the level.
    /// </summary>
    private static FlowLevel Playing()
    {
        EnemyRules.ResetMasks();
        var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        Assert.True(level.Until(() => level.Player.IsOnGround, 1f));
        return level;
    }

    /// <summary>A piece scene with ground under y = 0 and an enemy standing at x.</summary>
    private static (PieceScene Scene, SceneObject Enemy) OnGround(Template enemy, float x = 5f)
    {
        var scene = new PieceScene();
        scene.Level.Block(-50, -1, 50, 0);
        var obj = scene.Place(enemy, new Vector2(x, 0.5f));
        // Holds the enemy at x so that positions in the tests stay predictable. The enemy must
        // have a SimpleWalk; one without it, such as the cactus, goes through OnGroundStill.
        obj.GetComponent<SimpleWalk>()!.Speed = 0f;
        scene.Seconds(0.3f);
        return (scene, obj);
    }

    /// <summary>A plain character on the player layer just above the enemy's head, moving vertically at vy.</summary>
    private static CharacterController2D Above(PieceScene scene, SceneObject enemy, float vy, float dx = 0f)
    {
        var top = enemy.GetComponent<BoxCollider>()!.Bounds.Max.Y;
        // The character is 1 unit tall, so half of it plus a gap of 0.2 goes on top of the head.
        // For an enemy whose top is y = 1 the centre is at 1.7.
        var c = scene.Still(new Vector2(enemy.Transform.Position.X + dx, top + 0.2f + 0.5f));
        c.AddForce(new Vector2(0f, vy));
        return c;
    }

    /// <summary>
    /// The character's edges lie 0.5 from its centre. A centre at y = 2 puts its bottom at 1.5,
    /// half a unit above the enemy and still found, while 2.003 gives 1.503 and is missed.
    /// Sideways, x = 4 puts its right side at 4.5, exactly on the enemy's edge, and 3.997 falls
    /// just short.
    /// </summary>
    public static TheoryData<string, Vector2, float, bool> StompFanCases => new()
    {
        // case, centre of a 1 × 1 character, its vertical speed, found (the enemy's top is y = 1, x 4.5..5.5)
        { "falling right above", new Vector2(5f, 1.7f), -1f, true },
        { "its bottom exactly where the rays end", new Vector2(5f, 2f), -1f, true },
        { "its bottom just past where the rays end", new Vector2(5f, 2.003f), -1f, false },
        { "its right side on the fan's left edge", new Vector2(4f, 1.7f), -1f, true },
        { "just left of the fan", new Vector2(3.997f, 1.7f), -1f, false },
        { "rising right above", new Vector2(5f, 1.7f), 1f, false },
        { "far off", new Vector2(20f, 1.7f), -1f, false },
    };

    [Theory]
    [MemberData(nameof(StompFanCases))]
    public void The_stomp_fan_finds_a_falling_character_up_to_its_very_edges(string what, Vector2 centre, float vy, bool found)
    {
        var scene = new PieceScene();
        var enemy = new SceneObject("enemy");
        enemy.Transform.Position = new Vector2(5f, 0.5f);
        // A bare box stands in for an enemy, as the search needs a collider and no enemy
        // behaviour.
        var box = enemy.AddComponent<BoxCollider>();
        var character = scene.Still(centre);
        character.AddForce(new Vector2(0f, vy));

        // The mask holds the player layer alone. The test steps no frames before this call, so the
        // centres are compared as the table gives them.
        var stomper = EnemyRules.FindStomper(box, 3, 1 << TestLevel.PlayerLayer);

        // For a row that expects nothing, null passes because it is not the character.
        Assert.True(found == (stomper == character), $"{what}: found {stomper?.Name ?? "nobody"}");
    }

    /// <summary>
    /// A character hanging at zero speed must not count as a stomper, nor one moving up; both leave
    /// the snail walking.
    /// </summary>
    [Theory]
    [InlineData(-5f, Snail.STATE.SLEEPING)]
    [InlineData(5f, Snail.STATE.WALKING)]
    [InlineData(0f, Snail.STATE.WALKING)]
    public void Only_a_falling_character_stomps_a_snail(float vy, Snail.STATE expected)
    {
        var (scene, obj) = OnGround(Pieces.Enemies.Snail);
        var snail = obj.GetComponent<Snail>()!;
        var stomper = Above(scene, obj, vy);

        scene.Frames(1);

        Assert.Equal(expected, snail.currentState);
        if (expected == Snail.STATE.SLEEPING)
        {
            // The bounce is added to the falling speed and does not replace it: a force of 15 on a
            // fall of -5 would leave 10.
            Assert.Equal(vy + snail.KnockbackForce, stomper.Velocity.Y, 1);
            Assert.False(obj.GetComponent<GiveDamageToPlayer>()!.Enabled);
        }
    }

    [Fact]
    public void A_stomped_snail_sleeps_and_a_second_stomp_sends_it_dashing_away_from_the_player()
    {
        using var level = Playing();
        var obj = Engine.Instantiate(Pieces.Enemies.Snail, new Vector2(8f, 0.5f));
        var snail = obj.GetComponent<Snail>()!;
        level.Seconds(0.3f);
        // Stops the snail where it is, so that x stays valid as the start of the later dash.
        obj.GetComponent<SimpleWalk>()!.currentSpeed = 0f;
        var x = obj.Transform.Position.X;

        // Placed 0.2 to the left of the snail's centre: still over the shell, but enough to settle
        // that the dash goes right.
        level.PlayerObject.Transform.Position = new Vector2(x - 0.2f, 2.5f);
        level.Controller.AddForce(new Vector2(0f, -5f));
        Assert.True(level.Until(() => snail.currentState == Snail.STATE.SLEEPING, 1f));
        Assert.True(level.Controller.Velocity.Y > 0f, "the stomper bounces");

        // Landing on the shell again kicks it off, away from the player (who is on its left).
        Assert.True(level.Until(() => snail.currentState == Snail.STATE.DASHING, 3f));
        // More than 2 units in half a second means the shell averages over 4 units per second.
        level.Seconds(0.5f);
        Assert.True(obj.Transform.Position.X > x + 2f, "the shell runs right");
        // Neither the two stomps nor the shell setting off beside the player may cost health.
        Assert.Equal(level.Player.MaxHealth, level.Player.Health);
    }

    [Fact]
    public void A_sleeping_snail_wakes_after_five_seconds_alone_and_any_contact_restarts_the_count()
    {
        var (scene, obj) = OnGround(Pieces.Enemies.Snail);
        var snail = obj.GetComponent<Snail>()!;
        var stomper = Above(scene, obj, -5f);
        scene.Frames(1);
        Assert.Equal(Snail.STATE.SLEEPING, snail.currentState);
        // Takes the stomper away, as its landing on the shell again would be another contact and
        // disturb the count.
        stomper.SceneObject.SetActive(false);

        scene.Seconds(4f);
        Assert.Equal(Snail.STATE.SLEEPING, snail.currentState);
        var pebble = new SceneObject("Pebble");
        pebble.Transform.Position = obj.Transform.Position + new Vector2(0f, 0.3f);
        // The small box sits 0.3 above the shell's centre and overlaps it, which makes the
        // contact. It is left there, so an overlap that merely lasts must not hold the count at
        // zero.
        Engine.Build(() => pebble.AddComponent(new BoxCollider { Size = new Vector2(0.2f, 0.2f) }));
        scene.Frames(2);

        // By now about 8.5 s have passed since the stomp, well over five, so a snail still asleep
        // shows that the pebble restarted the count.
        scene.Seconds(4.5f);
        Assert.Equal(Snail.STATE.SLEEPING, snail.currentState);
        // Brings the time since the pebble's touch to about 5.2 s, just past the limit.
        scene.Seconds(0.7f);
        Assert.Equal(Snail.STATE.WALKING, snail.currentState);
        Assert.True(obj.GetComponent<GiveDamageToPlayer>()!.Enabled);
        Assert.Equal(0f, snail.sleepTimer);
    }

    [Fact]
    public void A_dashing_shell_kills_the_enemies_it_runs_into()
    {
        var (scene, obj) = OnGround(Pieces.Enemies.Snail, x: 0f);
        var beetle = scene.Place(Pieces.Enemies.Beetle, new Vector2(4f, 0.5f));
        // The targets stand still at 4 and 8 units, so it is the shell that comes to them.
        beetle.GetComponent<SimpleWalk>()!.Speed = 0f;
        var crab = scene.Place(Pieces.Enemies.Crab, new Vector2(8f, 0.5f));
        crab.GetComponent<SimpleWalk>()!.Speed = 0f;
        scene.Seconds(0.2f);

        // Starts the dash directly, without the two stomps that lead to it in play. The shell has
        // to run right and cover the way to the crab within 1.5 s.
        obj.GetComponent<Snail>()!.Dash();
        scene.Seconds(1.5f);

        Assert.True(beetle.GetComponent<GiveDamageToPlayer>()!.IsDead);
        Assert.True(crab.GetComponent<GiveDamageToPlayer>()!.IsDead);
        // An enemy killed by the shell is turned upside down.
        Assert.Equal(180f, beetle.Transform.Rotation);
        Assert.False(obj.GetComponent<Snail>()!.IsDead);
    }

    [Theory]
    [InlineData("beetle")]
    [InlineData("snail")]
    [InlineData("saw")]
    public void With_the_shield_touching_an_enemy_kills_it_and_costs_nothing(string enemy)
    {
        using var level = Playing();
        level.Player.hasShield = true;
        // The last arm takes the saw, so a misspelt name in the data would quietly test the saw as
        // well.
        var template = enemy switch { "beetle" => Pieces.Enemies.Beetle, "snail" => Pieces.Enemies.Snail, _ => Pieces.Enemies.Saw };
        var obj = Engine.Instantiate(template, level.PlayerAt + new Vector2(0.3f, 0f));

        level.Seconds(0.2f);

        // A snail keeps its own IsDead, so that one is read when the component exists. For the
        // others the first part is null and GiveDamageToPlayer answers.
        var dead = obj.GetComponent<Snail>()?.IsDead ?? obj.GetComponent<GiveDamageToPlayer>()!.IsDead;
        Assert.True(dead);
        Assert.Equal(level.Player.MaxHealth, level.Player.Health);
        Assert.False(level.Player.IsDead);
    }

    [Fact]
    public void A_powered_up_player_only_loses_the_form_then_the_next_touch_knocks_back_and_hurts()
    {
        using var level = Playing();
        level.Player.GetMushRoom();
        // Leaves time for the change of form to finish before the state is read.
        level.Seconds(1.2f);
        Assert.Equal(STATE.MUSHROOM, level.Player.currentState);
        // Parked far from the player to settle on the ground, then moved in when the touch is
        // wanted.
        var beetle = Engine.Instantiate(Pieces.Enemies.Beetle, new Vector2(40f, 0.5f));
        beetle.GetComponent<SimpleWalk>()!.Speed = 0f;
        // Less than a whole life, so the knock-back is seen rather than a death.
        beetle.GetComponent<GiveDamageToPlayer>()!.DamageToGive = 10;
        level.Seconds(0.2f);

        beetle.Transform.Position = level.PlayerAt + new Vector2(0.4f, 0f);
        level.Seconds(0.1f);
        // The first touch takes the form and leaves health full.
        Assert.Equal(STATE.NORMAL, level.Player.currentState);
        Assert.Equal(level.Player.MaxHealth, level.Player.Health);

        // Takes the beetle away for 1.2 s, so that the next contact is a new touch and not the
        // rest of the first one.
        beetle.Transform.Position = new Vector2(40f, 0f);
        level.Seconds(1.2f);
        var x = level.PlayerAt.X;
        beetle.Transform.Position = level.PlayerAt + new Vector2(0.4f, 0f);
        // A few frames are enough to see the push, before the player can come to rest or be
        // touched again.
        level.Level.Host.RunFrames(3);
        Assert.Equal(level.Player.MaxHealth - 10, level.Player.Health);
        Assert.True(level.PlayerAt.X < x, "knocked back away from the enemy");
    }

    /// <summary>
    /// The rows fit a push of -5 times the sideways speed, held between 10 and 20 in size, and -2
    /// times the vertical speed, held to 15 either way. So 3 gives -15, 1 gives -5 and is raised to
    /// -10, and 10 gives -50 and is cut to -20. With no sideways speed the push still goes left at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -10f, -0f)]
    [InlineData(10f, 0f, -20f, -0f)]
    [InlineData(3f, 0f, -15f, -0f)]
    [InlineData(-1f, 0f, 10f, -0f)]
    [InlineData(-10f, 0f, 20f, -0f)]
    [InlineData(0f, 3f, -10f, -6f)]
    [InlineData(0f, -20f, -10f, 15f)]
    public void Knock_back_is_clamped_to_10_20_sideways_and_15_up_or_down(float ax, float ay, float x, float y)
    {
        var push = EnemyRules.KnockBack(new Vector2(ax, ay));
        Assert.Equal(x, push.X, 4);
        Assert.Equal(y, push.Y, 4);
    }

    /// <summary>
    /// The walker comes from the right, so the push is negative. At 3 units per second it is 5 × 3
    /// = 15; at 6 it would be 30 and is cut to 20.
    /// </summary>
    [Theory]
    [InlineData(PieceTuning.WalkSpeed, -10f)]
    [InlineData(3f, -15f)]
    [InlineData(6f, -20f)]
    public void A_walker_running_into_a_standing_player_knocks_it_back_at_10_to_20_units_per_second(float speed, float push)
    {
        using var level = Playing();
        // The player's own braking would eat into the push within the frame.
        level.Player.SpeedAccelerationOnGround = 0f;
        level.Player.SpeedAccelerationInAir = 0f;
        var beetle = Engine.Instantiate(Pieces.Enemies.Beetle, level.PlayerAt + new Vector2(3f, 0.5f));
        beetle.GetComponent<SimpleWalk>()!.currentSpeed = speed;
        // Less than a whole life, so the push is seen rather than a death.
        beetle.GetComponent<GiveDamageToPlayer>()!.DamageToGive = 10;

        var standing = 0f;
        Assert.True(level.Until(() =>
        {
            // Keeps the player's sideways speed from the last frame at full health. The check for
            // zero below then shows that the whole push came from the walker.
            if (level.Player.Health == level.Player.MaxHealth) standing = level.Controller.Velocity.X;
            return level.Player.Health < level.Player.MaxHealth;
        }, 4f), "the walker reaches the player");

        Assert.Equal(0f, standing);
        // Until returns on the very frame the health drops, so the speed is read before anything
        // can slow it.
        Assert.Equal(push, level.Controller.Velocity.X, 3);
        var x = level.PlayerAt.X;
        level.Level.Host.RunFrames(3);
        Assert.True(level.PlayerAt.X < x, "pushed away from the walker");
    }

    [Theory]
    [InlineData("beetle", 1)]
    [InlineData("frog", 1)]
    [InlineData("skeleton_4", 2)]
    public void A_stompable_enemy_dies_after_its_number_of_stomps(string enemy, int stomps)
    {
        var template = enemy switch { "beetle" => Pieces.Enemies.Beetle, "frog" => Pieces.Enemies.Frog, _ => Pieces.Enemies.Skeleton4 };
        var scene = new PieceScene();
        scene.Level.Block(-50, -1, 50, 0);
        var obj = scene.Place(template, new Vector2(5f, 0.5f));
        // Enemies differ in what moves them, so each component is handled if present. A wait of
        // 100 s keeps the frog from leaving the ground while it is being stomped.
        if (obj.GetComponent<SimpleJump>() is { } hop) hop.coolDownToJump = 100f;
        if (obj.GetComponent<SimpleWalk>() is { } walk) walk.Speed = 0f;
        scene.Seconds(0.3f);
        var health = obj.GetComponent<Health>()!;

        for (var i = 1; i <= stomps; i++)
        {
            // Checked before every stomp, so the skeleton must survive its first one and die on
            // the second.
            Assert.False(health.IsDead);
            // A new character is made for each stomp and switched off after one frame, so it
            // cannot land twice. The 0.6 s that follow let the enemy get over the hit.
            var stomper = Above(scene, obj, -5f);
            scene.Frames(1);
            stomper.SceneObject.SetActive(false);
            scene.Seconds(0.6f);
        }

        Assert.True(health.IsDead);
        // The collider goes at death, so the body can no longer be touched, while the object stays
        // active for a time before it is switched off.
        Assert.Null(obj.GetComponent<Collider>());
        scene.Seconds(2f);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// Levels 10, 20, 30 and 40 pick the first four bosses in turn; the rows for 1 and 25 show that
    /// other levels fall back to the fifth.
    /// </summary>
    [Theory]
    [InlineData(10, "B1")]
    [InlineData(20, "B2")]
    [InlineData(25, "B5")]
    [InlineData(30, "B3")]
    [InlineData(40, "B4")]
    [InlineData(1, "B5")]
    public void The_boss_spawner_picks_the_boss_by_level(int level, string boss)
    {
        var scene = new PieceScene();
        try
        {
            LevelLoader._instance = new LevelLoader { currentLevel = level };
            // Makes an empty object that carries just a name, so the choice can be read without
            // building a real boss.
            static Template Marker(string name) => new(name, () => new SceneObject(name));
            var spawner = new SceneObject("Spawner");
            spawner.Transform.Position = new Vector2(3f, 4f);
            BossGenerate generate = null!;
            // The assignment happens inside the callback, so generate is set once Build has
            // returned. The spawner then needs a frame to place its boss.
            Engine.Build(() => generate = spawner.AddComponent(new BossGenerate
            {
                boss1 = Marker("B1"), boss2 = Marker("B2"), boss3 = Marker("B3"), boss4 = Marker("B4"), boss5 = Marker("B5"),
            }));
            scene.Frames(1);

            Assert.Equal(boss, generate.SpawnedBoss!.Name);
            Assert.Equal(new Vector2(3f, 4f), generate.SpawnedBoss.Transform.Position);
        }
        finally
        {
            LevelLoader._instance = null;
        }
    }

    /// <summary>
    /// The limits lie between 39 and 41 units sideways and between 19 and 21 up or down. The camera
    /// is off the origin on purpose of the measure: an offset of -41 puts the missile at x = -31,
    /// near the origin yet too far from the camera.
    /// </summary>
    [Theory]
    [InlineData(41f, 0f, true)]
    [InlineData(-41f, 0f, true)]
    [InlineData(39f, 0f, false)]
    [InlineData(0f, 21f, true)]
    [InlineData(0f, -19f, false)]
    public void A_missile_far_from_the_camera_removes_itself(float dx, float dy, bool removed)
    {
        var scene = new PieceScene();
        // The tag marks this as the main camera, from which the distance is measured.
        var cameraObject = new SceneObject("Main Camera") { Tag = Tessera.Graphics.Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector2(10f, 5f);
        cameraObject.AddComponent<Tessera.Graphics.Camera>();
        var missile = scene.Place(Pieces.Enemies.Spine, new Vector2(10f + dx, 5f + dy));
        // Without speed the missile keeps the offset given by the row, which matters at one unit
        // from the limit.
        missile.GetComponent<EnemyBullet>()!._speed = 0f;

        scene.Frames(2);

        Assert.Equal(removed, missile.IsDestroyed);
    }

    [Fact]
    public void A_thrower_throws_every_fire_rate_seconds()
    {
        var scene = new PieceScene();
        scene.Level.Block(-50, -1, 50, 0);
        scene.Place(Pieces.Enemies.Cactus, new Vector2(5f, 0.5f));

        // The checks fall at 2.4, 2.6 and 5.1 s, on either side of throws due at 2.5 and 5.0 s.
        // The first wait also shows that nothing is thrown on arrival.
        scene.Seconds(2.4f);
        Assert.Empty(SceneObject.FindAllOfType<EnemyBullet>());
        scene.Seconds(0.2f);
        Assert.Single(SceneObject.FindAllOfType<EnemyBullet>());
        scene.Seconds(2.5f);
        Assert.Equal(2, SceneObject.FindAllOfType<EnemyBullet>().Length);
    }

    [Fact]
    public void A_thrower_reuses_the_missiles_that_flew_off_and_each_leaves_from_its_hand()
    {
        var scene = new PieceScene();
        var cameraObject = new SceneObject("Main Camera") { Tag = Tessera.Graphics.Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector2(5f, 3f);
        // Gives the missiles something to fly away from; being far from the camera is what takes
        // them out of flight.
        cameraObject.AddComponent<Tessera.Graphics.Camera>();
        scene.Level.Block(-50, -1, 50, 0);
        var cactus = scene.Place(Pieces.Enemies.Cactus, new Vector2(5f, 0.5f));
        var hand = cactus.Transform.Find("SpawnPoint")!;

        // Holds each different missile object met during the run, while inFlight holds those
        // present on the previous frame. An object missing from inFlight was therefore just
        // thrown, even if it has been seen before.
        var seen = new HashSet<SceneObject>();
        var inFlight = new HashSet<SceneObject>();
        var throws = 0;
        // Runs 2400 frames, which is 40 s. At one throw every 2.5 s that gives about 16, so the
        // check for 15 leaves a little room.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            scene.Frames(1);
            var now = SceneObject.FindAllOfType<EnemyBullet>();
            foreach (var bullet in now)
            {
                var obj = bullet.SceneObject;
                if (inFlight.Contains(obj)) continue;
                throws++;
                seen.Add(obj);
                // One frame of flight (0.1 units) from the hand at most: a reused one does not start where it was let go.
                Assert.InRange(Vector2.Distance(obj.Transform.Position, hand.Position), 0f, 0.11f);
            }
            // Replaced after the whole scan, so a missile that drops out for a frame counts as a
            // new throw when it returns.
            inFlight.Clear();
            foreach (var bullet in now) inFlight.Add(bullet.SceneObject);
        }

        Assert.True(throws >= 15, $"only {throws} throws in 40 s");
        Assert.True(seen.Count <= ThrowAttackAI.MISSILES_IN_FLIGHT, $"{seen.Count} different missiles for {throws} throws");
        // Missiles that belong to a thrower are put away for reuse, unlike the lone missile in the
        // camera test, which is destroyed.
        Assert.All(seen, m => Assert.False(m.IsDestroyed));
    }

    [Fact]
    public void Killing_a_boss_clears_the_level()
    {
        using var level = Playing();
        var boss = Engine.Instantiate(Pieces.Bosses.Bosses[0], new Vector2(30f, 0.5f));
        level.Seconds(0.2f);
        var health = boss.GetComponent<Health>()!;
        Assert.True(health.isBoss);

        // A boss is guarded for a while after each hit.
        var guard = ((BossHealth)health).GuardTime;
        // Waits out the guard after each hit, or the next one would be ignored. Two hits take 20
        // and must leave the level open; the third ends it.
        for (var i = 0; i < 2; i++)
        {
            health.TakeDamage(10, null);
            level.Seconds(guard + 0.1f);
        }
        Assert.False(level.UI.IsLevelCleared);
        health.TakeDamage(10, null);

        Assert.True(level.UI.IsLevelCleared);
        Assert.False(boss.GetComponent<SimpleWalk>()!.Enabled);
    }

    [Fact]
    public void Enemies_that_take_several_hits_wince_on_each_and_walk_on()
    {
        // The wince is drawn art: build the enemy from the game's sprites.
        var pieces = new WorldPieces(Brambleway.Art.SpriteLibrary.Load(MossClimber.Tests.Art.ContentFolder.Path), 1);
        var (scene, obj) = OnGround(pieces.Enemies.Skeleton4);
        var animator = obj.GetComponent<Tessera.Animation.Animator>()!;
        scene.Frames(2);
        // OnGround has set Speed to 0, and this skeleton still shows its walk state.
        Assert.Equal("walk", animator.GetCurrentStateName(0));

        // It takes two stomps to kill this enemy, so a single hit of 10 hurts it and leaves it
        // alive to walk on.
        obj.GetComponent<Health>()!.TakeDamage(10, null);
        scene.Frames(2);
        Assert.Equal("hurt", animator.GetCurrentStateName(0));

        scene.Seconds(1f);
        Assert.Equal("walk", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Enemies_with_idle_frames_breathe_while_they_stand_and_walk_when_they_move()
    {
        var pieces = new WorldPieces(Brambleway.Art.SpriteLibrary.Load(MossClimber.Tests.Art.ContentFolder.Path), 1);
        var (scene, cactus) = OnGroundStill(pieces.Enemies.Cactus);
        var animator = cactus.GetComponent<Tessera.Animation.Animator>()!;
        scene.Frames(2);
        Assert.Equal("idle", animator.GetCurrentStateName(0));

        // A walker waiting for the player to come near stands still.
        var (scene2, beetle) = OnGround(pieces.Enemies.Beetle);
        var walk = beetle.GetComponent<SimpleWalk>()!;
        var beetleAnimator = beetle.GetComponent<Tessera.Animation.Animator>()!;
        walk.currentSpeed = 0f;
        scene2.Seconds(0.2f);
        Assert.Equal("idle", beetleAnimator.GetCurrentStateName(0));
        // Speed is still 0 from OnGround, so it is currentSpeed that decides between the idle and
        // walk states.
        walk.currentSpeed = 2f;
        scene2.Seconds(0.3f);
        Assert.Equal("walk", beetleAnimator.GetCurrentStateName(0));
    }

    /// <summary>
    /// Like OnGround, but it does not touch SimpleWalk, so it also takes enemies that have none.
    /// </summary>
    private static (PieceScene Scene, SceneObject Enemy) OnGroundStill(Template enemy)
    {
        var scene = new PieceScene();
        scene.Level.Block(-50, -1, 50, 0);
        var obj = scene.Place(enemy, new Vector2(5f, 0.5f));
        scene.Seconds(0.3f);
        return (scene, obj);
    }

    [Fact]
    public void A_boss_knocked_out_at_a_touch_clears_the_level_too()
    {
        using var level = Playing();
        var boss = Engine.Instantiate(Pieces.Bosses.Bosses[0], new Vector2(30f, 0.5f));
        level.Seconds(0.2f);

        // What the star shield, a dashing shell or a bumped block do to an enemy.
        boss.GetComponent<GiveDamageToPlayer>()!.Die();

        // Die goes past TakeDamage and the boss's guard, so clearing the level must not hang on
        // hit points running out.
        Assert.True(level.UI.IsLevelCleared);
    }

    [Fact]
    public void A_hurt_enemy_flickers_back_to_its_colour_and_lets_the_player_collide_again()
    {
        var (scene, obj) = OnGround(Pieces.Enemies.Beetle);
        var health = obj.GetComponent<Health>()!;
        health.InitialHealth = 30;
        // Hit points are refilled whenever the component is switched on.
        health.Enabled = false;
        health.Enabled = true;
        var renderer = obj.GetComponent<Tessera.Graphics.SpriteRenderer>()!;
        var colour = renderer.Color;
        // Sets the ignore flag by hand so that the enemy's recovery has something to undo. The
        // flag is static, so one left on would carry over into other tests.
        Physics.IgnoreLayerCollision(Player.PLAYER_LAYER, Player.ENEMY_LAYER, true);

        health.TakeDamage(10, null);
        scene.Frames(2);
        // Two frames after the hit the sprite has the hurt colour; a second later it must match
        // the colour saved beforehand, with 30 - 10 = 20 hit points left.
        Assert.Equal(Health.HurtColor, renderer.Color);
        scene.Seconds(1f);

        Assert.Equal(colour, renderer.Color);
        Assert.Equal(20, health.CurrentHealth);
        Assert.False(Physics.GetIgnoreLayerCollision(Player.PLAYER_LAYER, Player.ENEMY_LAYER));
    }
}
