/*
 * Drives the bosses of Pieces.Bosses.Bosses through a simulated level and compares what they do
 * with the figures in BossTemplates.Kinds; both lists are read with the same index, so their order
 * must match. Most tests call Playing for a flat level with a landed player, instantiate a boss at
 * a chosen distance, then advance time with Seconds or Until and read its components. Fight
 * instead plays a whole battle frame by frame in a walled arena. The level number reaches a boss
 * through the static LevelLoader._instance, which has to be set before the boss is instantiated
 * and put back to null in a finally block.
 */
using System.Numerics;
using Brambleway.Art;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Art;
using MossClimber.Tests.Level.Flow;
using Tessera.Core;

namespace MossClimber.Tests.Character.Enemies;

/// <summary>The five bosses: their own sheets, their moves, the fifth one's growth and the levels they end.</summary>
public class BossTests
{
    /// <summary>
    /// Built without a sprite library, since the tests that spawn from it read behaviour and
    /// numbers, not frames.
    /// </summary>
    private static readonly WorldPieces Pieces = new(null, 1);
    /// <summary>
    /// Loaded on the first use of Value and then shared by the theory cases, so the sprite folder
    /// is read once.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> Sprites = new(() => SpriteLibrary.Load(ContentFolder.Path));

    /// <summary>
    /// Resets the static enemy masks before building the level, then lets the player drop onto a
    /// floor whose top is y = 0. The caller owns the level and has to dispose it.
    /// </summary>
    private static FlowLevel Playing()
    {
        EnemyRules.ResetMasks();
        var level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        Assert.True(level.Until(() => level.Player.IsOnGround, 1f));
        return level;
    }

    /// <summary>
    /// Yields one index per entry in Kinds, so a newly added boss joins the theories that use this
    /// list without further edits.
    /// </summary>
    public static IEnumerable<object[]> Bosses() => Enumerable.Range(0, BossTemplates.Kinds.Length).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Every_boss_has_its_own_sheet_with_every_state_drawn(int index)
    {
        var kind = BossTemplates.Kinds[index];
        foreach (var state in new[] { "walk", "idle", "hurt", "death" })
            Assert.True(Sprites.Value.HasAnimation($"enemies/{kind.Sheet}/{state}"), $"{kind.Sheet} has no {state} frames");
        // Attack frames are demanded just of bosses that throw or have a charge speed above zero;
        // a boss that merely hops may lack them.
        if (kind.Throws || kind.ChargeSpeed > 0f) Assert.True(Sprites.Value.HasAnimation($"enemies/{kind.Sheet}/attack"), $"{kind.Sheet} has no attack frames");

        // A recoloured copy of another boss would share its sheet or at least its frame size.
        var size = Sprites.Value.Get($"enemies/{kind.Sheet}/walk/0").Region;
        // Two bosses may share a width or a height, but not both. A 64 by 48 frame beside a 64 by
        // 40 one passes.
        for (var other = 0; other < BossTemplates.Kinds.Length; other++)
        {
            if (other == index) continue;
            var otherKind = BossTemplates.Kinds[other];
            Assert.NotEqual(otherKind.Sheet, kind.Sheet);
            var otherSize = Sprites.Value.Get($"enemies/{otherKind.Sheet}/walk/0").Region;
            Assert.False(otherSize.Width == size.Width && otherSize.Height == size.Height, $"{kind.Sheet} and {otherKind.Sheet} are drawn on the same frame size");
        }
    }

    [Theory]
    [InlineData(1, false, true)]    // the scorpion charges
    [InlineData(2, true, false)]    // the yeti hops
    [InlineData(3, false, true)]    // the golem charges
    [InlineData(4, true, true)]     // the knight hops first, then charges
    public void A_boss_walks_then_makes_its_move_at_the_player(int index, bool hopsFirst, bool charges)
    {
        using var level = Playing();
        var kind = BossTemplates.Kinds[index];
        var boss = Engine.Instantiate(Pieces.Bosses.Bosses[index], new Vector2(level.PlayerAt.X + 30f, 0.5f));
        var pattern = boss.GetComponent<BossPattern>()!;
        // The boss starts 30 units away, well inside 100, so it is awake from the start and its
        // move timer can run.
        pattern.WakeDistance = 100f;
        var controller = boss.GetComponent<CharacterController2D>()!;

        level.Seconds(kind.MoveEvery * 0.5f);
        Assert.Equal(BossPattern.Move.Walk, pattern.Current);

        // Goes 0.15 s past the full interval. With a MoveEvery of 3.5 s the first check falls at
        // 1.75 s and this one at 3.65 s, just after the move has begun.
        level.Seconds(kind.MoveEvery * 0.5f + 0.15f);
        if (hopsFirst)
        {
            Assert.Equal(BossPattern.Move.Hop, pattern.Current);
            Assert.False(controller.State.IsGrounded);
            Assert.True(controller.Velocity.X < 0f, "the hop goes at the player");
            Assert.True(level.Until(() => pattern.Current == BossPattern.Move.Walk, 3f), "the boss lands and walks again");
            // A boss that hops without charging has shown its whole cycle here; the knight goes on
            // to a second walk and its charge.
            if (!charges) return;
            Assert.True(level.Until(() => pattern.Current == BossPattern.Move.WindUp, pattern.MoveEvery + 0.5f), "the next move is the charge");
            // Until returns on the first frame of the wind-up, so a moment passes before the boss
            // is checked for standing still.
            level.Seconds(0.05f);
        }
        Assert.Equal(BossPattern.Move.WindUp, pattern.Current);
        Assert.Equal(0f, controller.Velocity.X, 3);

        // Part of the wind-up has already run, so this lands a little way into the charge, before
        // ChargeTime is over.
        level.Seconds(pattern.WindUpTime + 0.1f);
        Assert.Equal(BossPattern.Move.Charge, pattern.Current);
        // The player stands to the left, so the charge has a negative X velocity: a speed of 7
        // must read as -7.
        Assert.True(MathF.Abs(-kind.ChargeSpeed - controller.Velocity.X) < 0.01f, $"charge {controller.Velocity.X} boss at {boss.Transform.Position} player at {level.PlayerAt}");

        // The charge was already under way, so a full ChargeTime is enough to see its end.
        level.Seconds(pattern.ChargeTime);
        Assert.Equal(BossPattern.Move.Walk, pattern.Current);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_waits_in_its_arena_until_the_player_comes_near(int index)
    {
        using var level = Playing();
        var start = level.PlayerAt.X + 20f;
        var boss = Engine.Instantiate(Pieces.Bosses.Bosses[index], new Vector2(start, 0.5f));
        var pattern = boss.GetComponent<BossPattern>()!;
        // Null for a boss that does not throw; the last check skips those.
        var thrower = boss.GetComponent<ThrowAttackAI>();

        level.Seconds(8f);
        Assert.False(pattern.Awake);
        Assert.Equal(start, boss.Transform.Position.X, 2);
        Assert.Empty(SceneObject.FindAllOfType<EnemyBullet>());

        // The player walks up to it: it wakes, turns to the player and walks.
        level.PlayerObject.Transform.Position = new Vector2(start - pattern.WakeDistance + 1f, level.PlayerAt.Y);
        // The player now stands one unit inside WakeDistance, to the boss's left, so a boss
        // walking at it must lose X.
        level.Seconds(1f);
        Assert.True(pattern.Awake);
        Assert.True(boss.Transform.Position.X < start - 0.5f, "an awake boss walks at the player");
        if (thrower is not null) Assert.True(thrower.Enabled);
    }

    [Fact]
    public void A_boss_that_is_beaten_stops_its_moves()
    {
        using var level = Playing();
        var boss = Engine.Instantiate(Pieces.Bosses.Bosses[1], new Vector2(level.PlayerAt.X + 12f, 0.5f));
        boss.GetComponent<BossPattern>()!.WakeDistance = 100f;
        level.Seconds(0.2f);
        var health = boss.GetComponent<Health>()!;
        ((BossHealth)health).GuardTime = 0f;   // beaten at once, in the middle of what it was doing
        // Without guard time the hits all land in one frame. The division is by whole tens: 30 hit
        // points give three hits, while a remainder would leave the boss alive and fail the next
        // check.
        for (var i = 0; i < BossTemplates.Kinds[1].HitPoints / 10; i++) health.TakeDamage(10, null);

        Assert.True(level.UI.IsLevelCleared);
        var pattern = boss.GetComponent<BossPattern>()!;
        var move = pattern.Current;
        // Waits longer than a whole move interval, so a pattern that was still running would have
        // changed its move by now.
        level.Seconds(BossTemplates.Kinds[1].MoveEvery + 1f);
        Assert.False(pattern.Enabled);
        Assert.Equal(move, pattern.Current);
    }

    /// <summary>
    /// The rows rise by one step for each whole ten levels past 50, and 99 counts as 100. A step
    /// adds 0.2 to the walk and 0.5 to the charge, and takes 0.3 s off MoveEvery and 0.25 s off
    /// FireRate. Level 80 is three steps: 1.5 + 0.6 = 2.1 and 3.5 - 0.9 = 2.6.
    /// </summary>
    [Theory]
    [InlineData(25, 1.5f, 7f, 3.5f, 2.5f)]     // a boss level of no world's end: the knight as it is drawn
    [InlineData(50, 1.5f, 7f, 3.5f, 2.5f)]
    [InlineData(60, 1.7f, 7.5f, 3.2f, 2.25f)]
    [InlineData(80, 2.1f, 8.5f, 2.6f, 1.75f)]
    [InlineData(98, 2.3f, 9f, 2.3f, 1.5f)]
    [InlineData(99, 2.5f, 9.5f, 2f, 1.25f)]    // the finale grows as a hundredth level would
    public void The_knight_grows_with_the_level_it_returns_on(int levelNumber, float walkSpeed, float chargeSpeed, float moveEvery, float fireRate)
    {
        using var level = Playing();
        try
        {
            LevelLoader._instance = new LevelLoader { currentLevel = levelNumber };
            var boss = Engine.Instantiate(Pieces.Bosses.Bosses[4], new Vector2(level.PlayerAt.X + 30f, 0.5f));
            level.Seconds(0.1f);

            // It grows quicker, not tougher: as many stomps at 99 as at 50.
            Assert.Equal(BossTemplates.Kinds[4].HitPoints, boss.GetComponent<Health>()!.CurrentHealth);
            Assert.Equal(walkSpeed, boss.GetComponent<SimpleWalk>()!.Speed, 3);
            Assert.Equal(chargeSpeed, boss.GetComponent<BossPattern>()!.ChargeSpeed, 3);
            Assert.Equal(moveEvery, boss.GetComponent<BossPattern>()!.MoveEvery, 3);
            Assert.Equal(fireRate, boss.GetComponent<ThrowAttackAI>()!.FireRate, 3);
        }
        finally
        {
            // The loader is static, so a leftover level number would change the bosses that later
            // tests spawn.
            LevelLoader._instance = null;
        }
    }

    /// <summary>
    /// A steady player on an arena between two walls: it runs at the boss and jumps when it is
    /// close, steering onto its back in the air. Returns the seconds until the boss is beaten.
    /// </summary>
    private static float Fight(int index, int levelNumber, float maxSeconds)
    {
        EnemyRules.ResetMasks();
        using var level = new FlowLevel(lives: 20, geometry: static l =>
        {
            // The floor comes first, then two walls whose inner faces are at x = -13 and x = 14,
            // which keep both fighters close together.
            l.Block(-100, -1, 200, 0);
            l.Block(-14, 0, -13, 8);
            l.Block(14, 0, 15, 8);
        }).Start();
        Assert.True(level.Until(() => level.Player.IsOnGround, 1f));
        SceneObject boss;
        try
        {
            // The level number is in place just while the boss is instantiated; the fight itself
            // runs without a loader.
            LevelLoader._instance = new LevelLoader { currentLevel = levelNumber };
            boss = Engine.Instantiate(Pieces.Bosses.Bosses[index], new Vector2(level.PlayerAt.X + 8f, 0.5f));
        }
        finally
        {
            LevelLoader._instance = null;
        }
        var health = boss.GetComponent<Health>()!;
        // Distance between centres at which the player jumps: half the boss's width plus 2.2, so
        // 3.2 for a boss 2 units wide.
        var reach = BossTemplates.Kinds[index].Size.X / 2f + 2.2f;
        var frames = 0;
        var wasGrounded = true;
        // Steps run at 60 to the second, so a limit of 60 s ends after 3600 frames. A boss that is
        // still alive then makes the method return the limit.
        while (!health.IsDead && frames < maxSeconds * 60f)
        {
            var dx = boss.Transform.Position.X - level.PlayerAt.X;
            // A jump needs ground under the player on this frame and the one before, so the frame
            // of landing goes to steering. In the air the other branches apply, and within 0.3
            // units of the boss's centre the player stops pushing and comes down on its back.
            if (level.Player.IsOnGround && wasGrounded && MathF.Abs(dx) < reach) level.Player.StartJump();
            else if (dx > 0.3f) level.Player.MoveRight();
            else if (dx < -0.3f) level.Player.MoveLeft();
            else level.Player.StopMove();
            wasGrounded = level.Player.IsOnGround;
            level.Level.Host.Step();
            frames++;
        }
        return frames / 60f;
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 40)]
    [InlineData(4, 50)]
    public void A_steady_stomper_beats_each_boss_in_a_fight_of_twenty_to_forty_seconds(int index, int levelNumber)
    {
        // A player who knows the fight is quicker than most; the margins are for them.
        var seconds = Fight(index, levelNumber, 60f);
        // An unbeaten boss comes back as 60 s and so falls outside the upper bound too.
        Assert.True(seconds is >= 15f and <= 45f, $"boss{index + 1} on level {levelNumber} was beaten after {seconds:0.0} s (60 s: not at all)");
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_hit_guards_a_boss_for_its_guard_time(int index)
    {
        using var level = Playing();
        var boss = Engine.Instantiate(Pieces.Bosses.Bosses[index], new Vector2(level.PlayerAt.X + 30f, 0.5f));
        level.Seconds(0.2f);
        var health = (BossHealth)boss.GetComponent<Health>()!;
        var renderer = boss.GetComponent<Tessera.Graphics.SpriteRenderer>()!;
        var full = BossTemplates.Kinds[index].HitPoints;

        health.TakeDamage(10, null);
        Assert.Equal(full - 10, health.CurrentHealth);
        // Stops 0.2 s short of the guard's end, where a second hit must cost nothing. With 30 hit
        // points the health reads 20, 20 and, after the guard, 10.
        level.Seconds(health.GuardTime - 0.2f);
        Assert.True(health.IsGuarded);
        health.TakeDamage(10, null);
        Assert.Equal(full - 10, health.CurrentHealth);

        // Takes the clock 0.1 s past the guard's end; by then the sprite must be fully opaque
        // again.
        level.Seconds(0.3f);
        Assert.False(health.IsGuarded);
        Assert.Equal(1f, renderer.Color.A);
        health.TakeDamage(10, null);
        Assert.Equal(full - 20, health.CurrentHealth);
    }

    [Fact]
    public void Growth_stops_at_its_floors()
    {
        var growth = new BossGrowth();
        var pattern = new BossPattern { MoveEvery = 3.5f };
        var thrower = new ThrowAttackAI { FireRate = 2.5f };
        var obj = new SceneObject("Boss");
        Engine.Build(() =>
        {
            obj.AddComponent(growth);
            obj.AddComponent(pattern);
            obj.AddComponent(thrower);
        });
        // Grow changes the pattern and the thrower on its own object. If a step took 0.3 s as for
        // the knight, forty would take 12 s off 3.5 s, so the floors must hold.
        growth.Grow(40);

        Assert.Equal(growth.MinMoveEvery, pattern.MoveEvery);
        Assert.Equal(growth.MinFireRate, thrower.FireRate);
    }

    /// <summary>
    /// Zero divides by ten yet has no boss, and 99 has one though it does not. The rows for 25 and
    /// 98 keep other levels out.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(60, true)]
    [InlineData(90, true)]
    [InlineData(99, true)]
    [InlineData(1, false)]
    [InlineData(25, false)]
    [InlineData(98, false)]
    [InlineData(0, false)]
    public void Boss_levels_are_every_tenth_and_the_last(int level, bool boss) => Assert.Equal(boss, BossLevels.HasBoss(level));
}
