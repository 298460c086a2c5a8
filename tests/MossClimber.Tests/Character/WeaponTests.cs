/*
 * Shots are checked by stepping a headless engine frame by frame and reading the bullets back.
 * Tests of the player's own weapon build a FlowLevel, fire through the player or its
 * CharacterShoot, and find the shots with Bullets(); those shots come from a pool and end switched
 * off. Tests of a single bullet build a TestLevel and call SpawnBullet, which bypasses the pool,
 * so these bullets end destroyed. They keep one order: spawn, one host step, Initialize with
 * shooter, direction and run velocity, then run the frames being measured.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using MossClimber.Content.GameScene;
using MossClimber.Tests.Level.Flow;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Tests.Character;

public class WeaponTests
{
    /// <summary>
    /// One flat floor with its top at y = 0, passed to FlowLevel as the geometry builder.
    /// </summary>
    private static void Ground(TestLevel l) => l.Block(-100, -1, 200, 0);

    /// <summary>
    /// The pool test below takes a shot's absence from this array as the end of its flight, so it
    /// relies on switched-off pooled shots not being listed.
    /// </summary>
    private static SimpleBullet[] Bullets() => SceneObject.FindAllOfType<SimpleBullet>();

    /// <summary>
    /// At 60 fps 0.2 s is 12 frames, and the expected spacing is 13. The first shot waits out the
    /// interval too: it appears at frame 13, not when the control goes down.
    /// </summary>
    [Fact]
    public void Holding_fire_at_rate_0_2_shoots_every_13_frames_at_60_fps()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        var shoot = level.PlayerObject.GetComponent<CharacterShoot>()!;
        shoot.FireRate = 0.2f;
        level.Player.GetFlower();
        level.Player.StartShoot();
        Assert.True(shoot.isShooting);

        var shotFrames = new List<int>();
        var seen = 0;
        for (var frame = 1; frame <= 40; frame++)
        {
            level.Level.Host.Step();
            var count = Bullets().Length;
            // A shot is noticed only by a rise in the live count, so one ending in the same step
            // as another starts would go unnoticed.
            if (count > seen) shotFrames.Add(frame);
            seen = count;
        }

        Assert.Equal(new[] { 13, 26, 39 }, shotFrames);
    }

    /// <summary>
    /// Shots come from a pool sized for what can fly at once: holding fire for longer than that
    /// makes no new fireball, and a shot fired again flies its whole lifetime, not what was left of
    /// it when it last ended.
    /// </summary>
    [Fact]
    public void Fireballs_fired_again_from_the_pool_fly_their_whole_lifetime()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        var shoot = level.PlayerObject.GetComponent<CharacterShoot>()!;
        level.Player.GetFlower();
        level.Player.StartShoot();
        // Read before the first step, so it counts only the copies that existed before any shot
        // was fired.
        var made = ObjectPool.CopiesMade(shoot._bullet!);
        Assert.True(made >= PlayerTemplate.PooledShots, $"{made} fireballs made before play");

        var flying = new Dictionary<SimpleBullet, int>();
        var seen = new HashSet<SimpleBullet>();
        var flights = new List<int>();
        // Four lifetimes of steady fire, long enough for early shots to end and be fired again.
        var frames = (int)(4f * PlayerTuning.BulletTimeToLive / level.Level.Host.FrameTime);
        for (var frame = 1; frame <= frames; frame++)
        {
            level.Level.Host.Step();
            var now = Bullets();
            foreach (var b in now)
            {
                // TryAdd keeps the frame a flight was first seen. The entry is removed when the
                // flight ends, so the same bullet fired again starts with a new frame.
                flying.TryAdd(b, frame);
                seen.Add(b);
            }
            // Looping over a copy lets entries be removed on the way. A bullet first seen at frame
            // 13 and gone at frame 73 is logged as 60 frames; shots still flying at the end are
            // not logged.
            foreach (var (b, from) in flying.ToArray())
            {
                if (Array.IndexOf(now, b) >= 0) continue;
                flights.Add(frame - from);
                flying.Remove(b);
            }
        }

        Assert.True(flights.Count > PlayerTemplate.PooledShots, $"only {flights.Count} shots ended: none was fired again");
        // Every one as long as the first.
        Assert.All(flights, f => Assert.Equal(flights[0], f));
        // Equal lengths alone could all be equally wrong, so the first is also held to the
        // configured lifetime within 0.05 s.
        Assert.InRange(flights[0] * level.Level.Host.FrameTime, PlayerTuning.BulletTimeToLive - 0.05f, PlayerTuning.BulletTimeToLive + 0.05f);
        // A bullet fired twice is one entry in the set, so more entries than copies made would
        // mean that play created new ones.
        Assert.True(seen.Count <= made, $"{seen.Count} fireballs flew, {made} were made before play");
    }

    [Fact]
    public void The_fire_control_only_starts_shooting_in_the_flower_form_but_always_stops_it()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        var shoot = level.PlayerObject.GetComponent<CharacterShoot>()!;

        level.Player.StartShoot();
        Assert.False(shoot.isShooting);

        level.Player.GetFlower();
        level.Player.StartShoot();
        level.Player.RevertToNormal();
        Assert.True(shoot.isShooting); // a held control keeps shooting after the form is lost
        level.Player.StopShoot();
        Assert.False(shoot.isShooting);
    }

    /// <summary>
    /// The rows fix a base speed of 10 and show that the size of the run is added along the firing
    /// direction: a run of 8 or -8 with direction -1 gives -(10 + 8) = -18.
    /// </summary>
    [Theory]
    [InlineData(-8f, -1f, -18f)]
    [InlineData(8f, -1f, -18f)] // fired backwards while running right: still faster by the run
    [InlineData(0f, 1f, 10f)]
    public void A_bullet_flies_at_its_speed_plus_the_shooters_run(float runSpeed, float direction, float expected)
    {
        var level = new TestLevel();
        var bullet = SpawnBullet(new Vector2(0, 50));
        level.Host.Step();
        bullet.Initialize(new SceneObject("Shooter"), new Vector2(direction, 0), new Vector2(runSpeed, 0));

        level.Host.RunFrames(30);

        // Thirty frames at 1/60 s are half a second, so -18 units per second from x = 0 must end
        // at -9, to two decimals.
        Assert.Equal(expected * 0.5f, bullet.Transform.Position.X, 2);
    }

    /// <summary>
    /// Stopping must not reset the facing. ShootOnce is called on the weapon directly, so the
    /// flower form is not needed, and the bullet is there to inspect without a step.
    /// </summary>
    [Fact]
    public void A_shot_faces_where_the_player_faces()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        level.Player.MoveLeft();
        level.Player.StopMove();
        level.PlayerObject.GetComponent<CharacterShoot>()!.ShootOnce();

        var bullet = Assert.Single(Bullets());
        Assert.Equal(new Vector2(-1, 0), bullet.Direction);
        Assert.Same(level.PlayerObject, bullet.Owner);
        // Half a turn may be stored as 180 or -180, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(bullet.Transform.Rotation), 3);
    }

    [Fact]
    public void A_bullet_passes_through_its_owner_and_ends_on_ground()
    {
        using var level = new FlowLevel(geometry: l =>
        {
            Ground(l);
            l.Block(8, 0, 9, 5, "Wall");
        }).Start();
        level.Seconds(0.1f);

        // Fired from inside the player's own box.
        level.PlayerObject.GetComponent<CharacterShoot>()!.ShootOnce();
        var bullet = Assert.Single(Bullets());
        bullet.CollisionMask |= 1 << TestLevel.PlayerLayer; // so only the owner rule lets it pass
        level.Seconds(0.1f);
        Assert.False(bullet.IsDestroyed);

        // A fired shot goes back to its pool: it ends switched off.
        Assert.True(level.Until(() => bullet.IsDestroyed || !bullet.SceneObject.ActiveSelf, 2f));
        // The wall spans x = 8 to 9, so a shot that stopped at it lies short of the wall's middle.
        // A shot that merely timed out beyond it would fail here.
        Assert.True(bullet.Transform.Position.X < 8.5f);
    }

    /// <summary>
    /// The target's near face is at x = 2.5, about 15 frames away at 10 units per second, so 60
    /// frames are ample. The list must hold exactly one 7, so a second hit before the bullet ends
    /// would fail.
    /// </summary>
    [Fact]
    public void A_bullet_damages_what_can_take_damage_and_disappears()
    {
        var level = new TestLevel();
        var target = new SceneObject("Snail") { Layer = TestLevel.EnemiesLayer };
        target.Transform.Position = new Vector2(3, 0);
        var hits = target.AddComponent<DamageLog>();
        Engine.Build(() => target.AddComponent(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = false }));
        var bullet = SpawnBullet(Vector2.Zero);
        bullet.Damage = 7;
        level.Host.Step();
        bullet.Initialize(new SceneObject("Shooter"), new Vector2(1, 0), Vector2.Zero);

        Assert.True(level.Host.RunUntil(() => bullet.IsDestroyed, 60));
        Assert.Equal(new[] { 7 }, hits.Damage);
        // The instigator is the bullet's own object, not the shooter handed to Initialize.
        Assert.Same(bullet.SceneObject, hits.Instigator);
    }

    [Fact]
    public void A_bullet_still_hits_enemies_while_the_hurt_player_passes_through_them()
    {
        var level = new TestLevel();
        var target = new SceneObject("Snail") { Layer = TestLevel.EnemiesLayer };
        target.Transform.Position = new Vector2(3, 0);
        var hits = target.AddComponent<DamageLog>();
        Engine.Build(() => target.AddComponent(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = false }));
        // What a hit on the player switches off for half a second.
        Physics.IgnoreLayerCollision(Player.PLAYER_LAYER, Player.ENEMY_LAYER, true);
        Physics.IgnoreLayerCollision(Player.PLAYER_LAYER, Player.HAZARD_LAYER, true);
        // The ignored layer pairs are static physics state that outlives this level, so they are
        // restored even when an assertion throws.
        try
        {
            var bullet = SpawnBullet(Vector2.Zero);
            // Ignoring works per layer pair: a bullet on the player's layer would pass through
            // enemies as the hurt player does.
            Assert.NotEqual(Player.PLAYER_LAYER, bullet.SceneObject.Layer);
            level.Host.Step();
            bullet.Initialize(new SceneObject("Shooter"), new Vector2(1, 0), Vector2.Zero);

            Assert.True(level.Host.RunUntil(() => bullet.IsDestroyed, 60));
            Assert.Single(hits.Damage);
        }
        finally
        {
            Physics.IgnoreLayerCollision(Player.PLAYER_LAYER, Player.ENEMY_LAYER, false);
            Physics.IgnoreLayerCollision(Player.PLAYER_LAYER, Player.HAZARD_LAYER, false);
        }
    }

    [Fact]
    public void A_bullet_ignores_layers_outside_its_mask()
    {
        var level = new TestLevel();
        var other = new SceneObject("Decoration") { Layer = 3 };
        other.Transform.Position = new Vector2(1, 0);
        Engine.Build(() => other.AddComponent(new BoxCollider { Size = new Vector2(1, 1) }));
        var bullet = SpawnBullet(Vector2.Zero);
        level.Host.Step();
        bullet.Initialize(new SceneObject("Shooter"), new Vector2(1, 0), Vector2.Zero);

        level.Host.RunFrames(30);
        Assert.False(bullet.IsDestroyed);
        // The box covers x = 0.5 to 1.5. Thirty frames at 10 units per second reach x = 5, so
        // passing 4 proves the bullet went through.
        Assert.True(bullet.Transform.Position.X > 4f);
    }

    [Fact]
    public void A_bullet_ends_when_its_lifetime_runs_out()
    {
        var level = new TestLevel();
        var bullet = SpawnBullet(new Vector2(0, 50));
        bullet.TimeToLive = 1f;
        level.Host.Step();
        bullet.Initialize(new SceneObject("Shooter"), new Vector2(1, 0), Vector2.Zero);

        // The two checks bracket the lifetime of 1 s: still alive at 0.95 s, gone by 1.05 s.
        level.Host.RunSeconds(0.95f);
        Assert.False(bullet.IsDestroyed);
        level.Host.RunSeconds(0.1f);
        Assert.True(bullet.IsDestroyed);
    }

    /// <summary>
    /// Makes a bullet straight from the player's template, outside any pool, which is why the
    /// callers can wait for IsDestroyed.
    /// </summary>
    private static SimpleBullet SpawnBullet(Vector2 at)
    {
        var obj = Engine.Instantiate(PlayerTemplate.CreateBullet(), at);
        return obj.GetComponent<SimpleBullet>()!;
    }

    /// <summary>
    /// Stands in for an enemy. It keeps each damage value in order, so repeated hits show, but only
    /// the latest instigator.
    /// </summary>
    private sealed class DamageLog : Component, CanTakeDamage
    {
        public readonly List<int> Damage = new();
        public SceneObject? Instigator;

        public void TakeDamage(int damage, SceneObject? instigator)
        {
            Damage.Add(damage);
            Instigator = instigator;
        }
    }
}
