/*
 * Plays short stretches of a level and checks death and respawn, the camera, checkpoints, the
 * level's end and memory use per frame. Each test builds a FlowLevel, usually with flat ground,
 * and calls Start, which runs one frame and begins play. It then moves the player or calls the
 * managers, lets time pass with Seconds or Until, and compares positions and counters. Hearts live
 * in the static GameManager._heart, while the remaining lives are in the level's PlayerData. The
 * allocation tests run each action once before they measure it.
 */
using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Physics;

namespace MossClimber.Tests.Level.Flow;

public class LevelFlowTests
{
    /// <summary>
    /// The arguments are the left, bottom, right and top edges, so the ground runs from x -100 to
    /// 200 with its surface at y 0.
    /// </summary>
    private static void Ground(Character.TestLevel l) => l.Block(-100, -1, 200, 0);

    [Fact]
    public void Three_lives_give_five_hearts_and_the_fifth_death_ends_in_game_over()
    {
        using var level = new FlowLevel(lives: 3, geometry: Ground).Start();
        // Hearts are the lives plus two: 3 lives give 5.
        Assert.Equal(5, GameManager._heart);
        Assert.Equal("x5", level.UI.lifeText);

        for (var death = 1; death <= 5; death++)
        {
            level.Manager.KillPlayer();
            Assert.True(level.Player.IsDead);
            Assert.Equal(5 - death, GameManager._heart);
            // Each death takes a life while there is one. Three lives go 2, 1, 0 and then stay at
            // 0 for the last two deaths, which use up the two extra hearts.
            Assert.Equal(Math.Max(0, 3 - death), level.PlayerData.life);
            Assert.Equal("x" + (5 - death), level.UI.lifeText);

            // Slightly longer than the wait before the respawn, so the outcome of this death is
            // settled when it is checked.
            level.Seconds(2.05f);
            if (death < 5)
            {
                Assert.False(level.Player.IsDead); // respawned
                Assert.False(level.UI.IsGameOverShown);
            }
        }

        Assert.True(level.Player.IsDead);
        level.Seconds(1.05f); // the game-over routine waits a second first
        Assert.True(level.UI.IsGameOverShown);
    }

    [Fact]
    public void Two_deadly_hits_in_one_touch_cost_one_heart()
    {
        using var level = new FlowLevel(lives: 3, geometry: Ground).Start();
        // 100 is the player's full health, so the first hit kills. The second meets a dead player
        // and must not cost another heart or life.
        level.Player.TakeDamage(100, null);
        level.Player.TakeDamage(100, null);
        Assert.True(level.Player.IsDead);
        Assert.Equal(4, GameManager._heart);
        Assert.Equal(2, level.PlayerData.life);
    }

    [Fact]
    public void A_death_with_no_heart_left_skips_the_kill_and_goes_to_game_over()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        // Set by hand, because a level without lives starts with two hearts.
        GameManager._heart = 0;

        level.Manager.KillPlayer();
        // The player is not marked dead and the count does not drop below 0; only the game-over
        // path runs.
        Assert.False(level.Player.IsDead);
        Assert.Equal(0, GameManager._heart);

        level.Seconds(3.1f);
        Assert.True(level.UI.IsGameOverShown);
    }

    [Fact]
    public void Respawn_puts_the_checkpoint_2_4_units_right_of_the_view_edge_and_keeps_the_camera_height()
    {
        // Half-height 5.4 at 16:9 gives a view 19.2 units wide.
        using var level = new FlowLevel(orthographicSize: 5.4f, cameraAt: new Vector2(9.6f, 5.4f), geometry: Ground).Start();
        // The width is twice the half-height times the aspect: 2 * 5.4 * 16 / 9 = 19.2.
        Assert.Equal(19.2f, level.Camera.CameraBounds.Size.X, 3);
        level.Manager.currentCheckPoint = new Vector2(50, 1);
        var cameraY = level.Camera.Transform.Position.Y;

        level.Manager.KillPlayer();
        Assert.False(level.Camera.FollowsPlayer);
        // Until stops on the very frame of the respawn, which the camera check below depends on.
        Assert.True(level.Until(() => !level.Player.IsDead, 2.5f));
        Assert.True(level.Camera.FollowsPlayer);

        // The camera jumped during the respawn frame; look before it smooths on.
        Assert.Equal(50f, level.PlayerAt.X, 1);
        // The view's left edge must be 2.4 left of the checkpoint, at 47.6. Adding the half width
        // of 9.6 puts the camera at 57.2, and the range leaves 0.2 either way.
        Assert.True(level.Camera.Transform.Position.X > 57f && level.Camera.Transform.Position.X < 57.4f, $"camera at {level.Camera.Transform.Position}");
        Assert.Equal(cameraY, level.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void JumpCamera_places_the_camera_at_once()
    {
        using var level = new FlowLevel(orthographicSize: 5.4f, geometry: Ground).Start();
        level.Manager.currentCheckPoint = new Vector2(50, 1);
        var y = level.Camera.Transform.Position.Y;
        // No frame runs between the spawn and the checks, so the camera can't have got there by
        // smoothing.
        level.Manager.SpawnPlayer();
        Assert.Equal(57.2f, level.Camera.Transform.Position.X, 4);
        Assert.Equal(y, level.Camera.Transform.Position.Y);
    }

    [Fact]
    public void The_camera_does_not_scroll_while_the_goal_is_within_the_first_half_view()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        var start = level.Camera.Transform.Position.X;
        level.PlayerObject.Transform.Position = new Vector2(9.5f, 0); // half the 20-unit view is 10
        level.Seconds(0.5f);
        Assert.Equal(start, level.Camera.Transform.Position.X);

        // 14 is past the half view of 10, so now the camera has to follow.
        level.PlayerObject.Transform.Position = new Vector2(14f, 0);
        level.Seconds(1f);
        Assert.True(level.Camera.Transform.Position.X > 13.5f, $"camera x {level.Camera.Transform.Position.X}");
    }

    [Fact]
    public void While_the_player_runs_right_the_camera_never_scrolls_back()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        level.PlayerObject.Transform.Position = new Vector2(30f, 0);
        // Gives the camera time to settle near x 30 before its position is taken as the mark.
        level.Seconds(1.5f);
        var x = level.Camera.Transform.Position.X;

        level.Player.MoveRight();
        level.PlayerObject.Transform.Position = new Vector2(20f, 0); // the goal jumps left
        // A single frame is enough: without the rule the camera would already move towards x 20.
        level.Level.Host.Step();
        Assert.True(level.Camera.Transform.Position.X >= x);

        // Once the player stands still the camera may scroll back, so it leaves the mark by more
        // than 5 units.
        level.Player.StopMove();
        level.Seconds(1f);
        Assert.True(level.Camera.Transform.Position.X < x - 5f);
    }

    [Theory]
    [InlineData(7f, true, false)]   // above the band
    [InlineData(5f, false, false)]  // airborne
    [InlineData(5f, true, true)]    // on ground in the band
    [InlineData(4.4f, true, false)] // below the band
    public void The_camera_follows_the_height_only_in_the_band_and_on_the_ground(float y, bool grounded, bool follows)
    {
        using var level = new FlowLevel(cameraAt: new Vector2(10, 6f), geometry: l =>
        {
            Ground(l);
            if (grounded) l.Block(-100, y - 1, 200, y, "Shelf");
        }).Start();
        level.Camera.CameraSpeed = 0f; // the smoothed value then is the goal itself
        // In the air the player starts half a unit above the given height, with no shelf below and
        // an upward push, so it does not land during the two frames.
        level.PlayerObject.Transform.Position = new Vector2(2, y + (grounded ? 0 : 0.5f));
        if (!grounded) level.Controller.AddForce(new Vector2(0, 8)); // keep rising through the check

        level.Level.Host.Step();
        level.Level.Host.Step();

        Assert.Equal(grounded, level.Player.IsOnGround);
        // When the camera must not follow, it stays at its starting height of 6.
        if (follows) Assert.Equal(y, level.Camera.Transform.Position.Y, 2);
        else Assert.Equal(6f, level.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void SmoothDamp_settles_on_the_goal_without_overshooting()
    {
        var v = Vector2.Zero;
        var at = new Vector2(0, 0);
        var goal = new Vector2(10, -4);
        var closest = float.MaxValue;
        for (var i = 0; i < 240; i++)
        {
            // The velocity is passed by reference and carried from call to call; a fresh one each
            // time would lose the smooth approach.
            at = CameraController.SmoothDamp(at, goal, ref v, 0.3f, 1f / 60f);
            Assert.True(at.X <= goal.X + 1e-4f);
            // Keeps the smallest distance seen over the 240 frames, which are 4 seconds at 60
            // frames each.
            closest = MathF.Min(closest, Vector2.Distance(at, goal));
        }
        Assert.True(closest < 0.01f);
    }

    [Fact]
    public void Falling_below_the_opening_view_kills_once_and_leaves_the_player_at_the_bottom_edge()
    {
        // The ground ends at x 5, so a player running right from x 2 falls off it.
        using var level = new FlowLevel(lives: 1, geometry: l => l.Block(-100, -1, 5, 0)).Start();
        var bottom = level.Camera.CameraBounds.Min.Y;
        // The condition also steers: it is evaluated as the frames run and keeps the player moving
        // right until it dies.
        Assert.True(level.Until(() =>
        {
            level.Player.MoveRight();
            return level.Player.IsDead;
        }, 5f));

        // One life gives three hearts, and the fall costs exactly one.
        Assert.Equal(2, GameManager._heart);
        // Put on the edge (the box's half height above it), then one frame of the death hop.
        Assert.InRange(level.PlayerAt.Y, bottom, bottom + 0.5f);
        level.Seconds(1f);
        Assert.Equal(2, GameManager._heart); // dead: the bounds no longer act
        // The dead player falls on through the bottom edge. If the bounds still acted, they would
        // hold it there or kill it again.
        Assert.True(level.PlayerAt.Y < bottom - 1f);
    }

    [Fact]
    public void Walking_left_against_the_view_edge_keeps_the_player_inside()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        var leftEdge = Camera.Main!.Transform.Position.X - level.Camera.CameraBounds.Size.X * 0.5f;
        level.Player.MoveLeft();
        level.Seconds(2f);

        var halfWidth = level.PlayerObject.GetComponent<BoxCollider>()!.Size.X * 0.5f;
        // The player's x is the middle of its box, so it stops half a box width inside the view's
        // edge.
        Assert.Equal(leftEdge + halfWidth, level.PlayerAt.X, 2);
        Assert.False(level.Player.IsDead);
    }

    [Fact]
    public void Checkpoints_move_the_respawn_point_also_backwards_and_the_gate_clears_the_level()
    {
        using var level = new FlowLevel(geometry: l =>
        {
            Ground(l);
            l.Zone(5, 0, 6, 3, "CheckPoint A").AddComponent<CheckPoint>();
            l.Zone(9, 0, 10, 3, "CheckPoint B").AddComponent<CheckPoint>();
            l.Zone(14, 0, 15, 3, "Flag").AddComponent<Finish>();
            l.Zone(17, 0, 18, 3, "Gate").AddComponent<CastleGate>();
        }).Start();

        level.Player.MoveRight();
        Assert.True(level.Until(() => level.PlayerAt.X > 10.5f, 5));
        // The respawn point takes the middle of the zone: B reaches from 9 to 10, which gives 9.5.
        Assert.Equal(9.5f, level.Manager.currentCheckPoint.X, 3);

        level.Player.MoveLeft();
        // Walking back through A sets 5.5 again, so the latest checkpoint touched counts, not the
        // furthest.
        Assert.True(level.Until(() => level.Manager.currentCheckPoint.X < 6f, 5));
        Assert.Equal(5.5f, level.Manager.currentCheckPoint.X, 3);

        level.Player.MoveRight();
        Assert.True(level.Until(() => !level.Camera.FollowsPlayer, 5)); // the flag stops the camera
        Assert.True(level.Until(() => level.UI.IsLevelCleared, 5));
        // At the gate the player's object is switched off as a whole, without a death.
        Assert.False(level.PlayerObject.ActiveSelf);
    }

    [Fact]
    public void The_start_marker_places_the_player_and_sets_the_first_respawn_point()
    {
        // Start is not called yet, because the marker must be in the scene before the first frame
        // and the beginning of play.
        using var level = new FlowLevel(geometry: Ground);
        var marker = new SceneObject("Start");
        marker.Transform.Position = new Vector2(7, 3);
        marker.AddComponent<StartPlayer>();
        level.Start();

        Assert.Equal(new Vector2(7, 3), level.Manager.currentCheckPoint);
        Assert.Equal(7f, level.PlayerAt.X, 3);
    }

    [Fact]
    public void The_player_is_immune_until_play_starts()
    {
        using var level = new FlowLevel(geometry: Ground);
        // Runs the first frame without StartGame, which is the time between loading and play.
        level.Level.Host.Step();
        Assert.True(level.Player.IsImmortal);
        level.Player.TakeDamage(500, null);
        // Even 500 points of damage leave the full 100, so the hit is ignored rather than reduced.
        Assert.Equal(100, level.Player.Health);

        level.Manager.StartGame();
        Assert.False(level.Player.IsImmortal);
    }

    [Fact]
    public void Finish_moves_the_flag_and_rests_exactly_at_the_end()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        var flag = new SceneObject("Flag");
        var finish = new SceneObject("Finish").AddComponent<Finish>();
        finish.flagObj = flag;

        var handle = finish.StartRoutine(finish.MoveFlag(new Vector2(0, 5), new Vector2(0, 1), 0.5f));
        level.Seconds(0.25f);
        // Half the time has passed, so the flag should be near the middle between 5 and 1, which
        // is 3. The range allows for frame steps and easing.
        Assert.InRange(flag.Transform.Position.Y, 2.6f, 3.4f);
        level.Seconds(0.5f);
        Assert.True(handle.IsDone);
        // Compared without a tolerance: the last step has to set the end point itself, not stop
        // just short of it.
        Assert.Equal(new Vector2(0, 1), flag.Transform.Position);
    }

    [Fact]
    public void A_follower_chases_its_target_at_16_units_per_second()
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector2(20, 1);
        var follower = coin.AddComponent<FollowTarget>();
        follower.target = level.PlayerObject.Transform;
        var start = Vector2.Distance(coin.Transform.Position, level.PlayerAt);

        level.Seconds(0.5f);
        // 16 units per second for half a second is 8. Rounding to whole units absorbs the frame
        // steps.
        Assert.Equal(start - 8f, Vector2.Distance(coin.Transform.Position, level.PlayerAt), 0);

        // About 10 units are left, which takes well under a second. The rest of the time shows
        // that the follower stays on its target and does not run past it.
        level.Seconds(2f);
        Assert.Equal(level.PlayerAt, coin.Transform.Position);
    }

    [Fact]
    public void A_death_and_the_respawn_after_it_start_no_routine_and_allocate_nothing()
    {
        using var level = new FlowLevel(lives: 3, geometry: Ground).Start();
        // The death's own work: no event bus left behind by another test turns it into events.
        using var noBus = MossClimber.Tests.Framework.Event.NoEventBus.Begin();
        DieWithoutAllocating(level);
    }

    private static void DieWithoutAllocating(FlowLevel level)
    {
        level.Seconds(0.5f);
        // One death first, as in any level: what a death uses the first time is then in place.
        level.Manager.KillPlayer();
        // Waits for the delay and half a second more, so the respawn falls within the same stretch
        // as the death.
        level.Seconds(LevelManager.DEATH_DELAY + 0.5f);
        Assert.False(level.Player.IsDead);
        // Read after the warm-up death, so only the deaths that are measured count against it.
        var hearts = GameManager._heart;
        var routines = EngineCounters.RoutinesStarted;

        // Up to three deaths: one that makes something makes it every time. A single reading can
        // still count bytes nobody asked for (a collection, or the runtime stopping the threads
        // to put in code it optimised), so a later clean death tells the first one was not play.
        var readings = new List<FrameAllocation>();
        // Stops at the first clean reading. Three lives give 5 hearts, the warm-up takes one and
        // three attempts leave at least 1, so the loop can't run into game over.
        for (var attempt = 0; attempt < 3 && (readings.Count == 0 || !readings[^1].IsClean); attempt++)
        {
            readings.Add(FrameAllocation.Measure(() =>
            {
                level.Manager.KillPlayer();
                level.Seconds(LevelManager.DEATH_DELAY + 0.5f);
            }));
        }
        var reading = readings[^1];

        Assert.False(level.Player.IsDead);
        // Only a drop is required, as the number of deaths depends on how many attempts were
        // needed. It shows that the measured action did kill the player.
        Assert.True(GameManager._heart < hearts);
        Assert.Equal(routines, EngineCounters.RoutinesStarted);
        Assert.True(reading.IsClean, $"every death and respawn allocated: {string.Join(", ", readings)}");
    }

    public static TheoryData<string> PlayerEvents => new() { "hit", "mushroom", "flower", "back to normal", "shield" };

    /// <summary>
    /// Turns a name from PlayerEvents into the call on the player; "shield" is handled by the
    /// default branch, so a new name needs its own case or it would test the shield.
    /// </summary>
    private static void Fire(Brambleway.Scripts.Character.Player player, string playerEvent)
    {
        switch (playerEvent)
        {
            case "hit": player.TakeDamage(1, null); break;
            case "mushroom": player.GetMushRoom(); break;
            case "flower": player.GetFlower(); break;
            case "back to normal": player.RevertToNormal(); break;
            default: player.GetShield(); break;
        }
    }

    [Theory]
    [MemberData(nameof(PlayerEvents))]
    public void A_hit_or_a_change_of_form_flickers_without_a_routine_or_an_allocation(string playerEvent)
    {
        using var level = new FlowLevel(geometry: Ground).Start();
        level.Seconds(0.5f);
        // Once first: what the event uses the first time is then in place.
        Fire(level.Player, playerEvent);
        // Lets the first event run out, so the measured one starts from a quiet player.
        level.Seconds(1.5f);
        var routines = EngineCounters.RoutinesStarted;

        var reading = FrameAllocation.MeasureRepeatable(() =>
        {
            Fire(level.Player, playerEvent);
            level.Seconds(1.5f);
        });

        Assert.False(level.Player.IsDead);
        Assert.Equal(routines, EngineCounters.RoutinesStarted);
        Assert.True(reading.IsClean, $"{playerEvent} allocated {reading}");
    }

    [Fact]
    public void Running_and_jumping_frames_allocate_nothing()
    {
        // The ground reaches to x 400 instead of 200, so the run can't come to its end while
        // frames are measured.
        using var level = new FlowLevel(geometry: l => l.Block(-100, -1, 400, 0)).Start();
        // Landing dust is a spawned object (an allocation by design); this measures the movement itself.
        level.Player.TouchTheGroundEffect = null;
        level.Player.MoveRight();
        level.Seconds(1f);
        level.Player.StartJump();
        level.Seconds(1.2f); // one jump and landing before measuring, so every path has run once

        var reading = FrameAllocation.MeasureRepeatable(() =>
        {
            for (var i = 0; i < 180; i++)
            {
                // Starts a jump at frames 0, 60 and 120, so the 180 frames hold running, rising,
                // falling and landing.
                if (i % 60 == 0) level.Player.StartJump();
                level.Level.Host.Step();
            }
        });

        // Makes sure the player really ran; a player stuck in place would also allocate nothing.
        Assert.True(level.PlayerAt.X > 20f);
        Assert.True(reading.IsClean, $"running and jumping allocated {reading}");
    }
}
