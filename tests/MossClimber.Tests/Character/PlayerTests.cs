/*
 * Checks the player's own rules: running, facing, form changes, damage, death and respawn, skins,
 * the shield and the ground effect. Most tests get a started level from Playing, with the player
 * already standing, call the player's methods directly in place of input, then advance simulated
 * time and read the result. Timing matters, because state such as the form changes at the call
 * while the animator's look and the temporary flags follow later. Tests of skin loading build a
 * FlowLevel themselves, since they need control over the character or the moment of creation.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using MossClimber.Tests.Level.Flow;
using MossClimber.Content.GameScene;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Physics;
using Tessera.Platform;

namespace MossClimber.Tests.Character;

public class PlayerTests
{
    private static void Ground(TestLevel l) => l.Block(-100, -1, 200, 0);

    /// <summary>
    /// The caller owns the returned level and must dispose it. Without a geometry argument the
    /// ground is one long block with its top at y = 0. The landing is asserted here, so a test that
    /// begins in the air fails at once and not later with a misleading speed or state.
    /// </summary>
    private static FlowLevel Playing(int lives = 0, Action<TestLevel>? geometry = null)
    {
        var level = new FlowLevel(lives: lives, geometry: geometry ?? Ground).Start();
        Assert.True(level.Until(() => level.Player.IsOnGround, 1f)); // settle on the ground
        return level;
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 5f)]
    public void Holding_right_approaches_full_speed_at_the_ground_or_air_rate(bool grounded, float rate)
    {
        using var level = Playing();
        if (!grounded)
        {
            // High enough to stay airborne for the whole test. The step lets the grounded flag
            // update after the move, and clearing the horizontal force makes the speed start from
            // 0, as the expected value does.
            level.PlayerObject.Transform.Position = new Vector2(2, 30);
            level.Level.Host.Step();
            level.Controller.SetHorizontalForce(0);
        }
        Assert.Equal(grounded, level.Player.IsOnGround);
        var dt = level.Level.Host.FrameTime;

        level.Player.MoveRight();
        var expected = 0f;
        for (var frame = 0; frame < 5; frame++)
        {
            level.Level.Host.Step();
            // Each frame closes a fixed share of the gap to the full speed of 8. At 60 frames a
            // second on the ground that share is 10 / 60, giving 1.333 and then 1.333 + 6.667 / 6
            // = 2.444; in the air it is 5 / 60, giving 0.667 and then 1.278.
            expected += (8f - expected) * rate * dt;
            Assert.Equal(expected, level.Controller.Velocity.X, 3);
        }
    }

    [Fact]
    public void Pressing_left_while_facing_right_flips_once()
    {
        using var level = Playing();
        // Facing is the sign of the horizontal scale. A second MoveLeft must leave it alone,
        // because negating it again would turn the player back to the right.
        var scale = level.PlayerObject.Transform.LocalScale.X;
        Assert.True(level.Player.isFacingRight);

        level.Player.MoveLeft();
        Assert.Equal(-scale, level.PlayerObject.Transform.LocalScale.X);
        Assert.False(level.Player.isFacingRight);

        level.Player.MoveLeft();
        Assert.Equal(-scale, level.PlayerObject.Transform.LocalScale.X);

        level.Player.MoveRight();
        Assert.Equal(scale, level.PlayerObject.Transform.LocalScale.X);
    }

    [Fact]
    public void A_mushroom_in_the_flower_form_adds_a_life_and_keeps_the_flower()
    {
        using var level = Playing(lives: 1);
        level.Player.GetFlower();
        // Long enough for the flower's own change to end; otherwise hidenState would still be set
        // from it and the last assertion could not show that the mushroom started no change.
        level.Seconds(1.1f);
        var changes = 0;
        // Subscribed after the flower, so the count covers the mushroom alone: one notification
        // for the life going from 1 to 2.
        level.PlayerData.OnDataChanged += () => changes++;

        level.Player.GetMushRoom();

        Assert.Equal(STATE.FLOWER, level.Player.currentState);
        Assert.Equal(2, level.PlayerData.life);
        Assert.Equal(1, changes);
        Assert.False(level.Player.hidenState);
    }

    [Fact]
    public void A_second_mushroom_restarts_the_change_and_the_form_stays()
    {
        using var level = Playing();
        level.Player.GetMushRoom();
        level.Seconds(0.6f);
        level.Player.GetMushRoom();
        Assert.Equal(STATE.MUSHROOM, level.Player.currentState);
        level.Seconds(0.6f);
        // At 1.2 s the first change has ended and cleared the flag, although the second, begun at
        // 0.6 s, is still running. hidenState therefore does not tell whether every change is
        // over.
        Assert.False(level.Player.hidenState); // cleared by the first change
        level.Seconds(0.5f);
        Assert.Equal(1f, level.PlayerObject.GetComponent<Animator>()!.GetLayerWeight(1));
        Assert.Equal(STATE.MUSHROOM, level.Player.currentState);
    }

    [Fact]
    public void Changes_in_quick_succession_all_run_and_the_later_one_decides_the_look()
    {
        using var level = Playing();
        var animator = level.PlayerObject.GetComponent<Animator>()!;
        level.Player.GetMushRoom();
        Assert.True(level.Player.hidenState);
        Assert.Equal(0f, animator.GetLayerWeight(1)); // the look changes only when the second is over
        level.Seconds(0.6f);
        level.Player.GetMushRoom();
        // Timeline: the first change starts at 0 s, and two more start together at 0.6 s. At 1.2 s
        // the first has ended and set the mushroom look, although the state is already NORMAL. At
        // 1.7 s the later ones have ended too, and the revert, started last, leaves layer 1 at
        // weight 0.
        level.Player.RevertToNormal(); // both routines keep running; the later one ends later
        level.Seconds(0.6f);
        Assert.Equal(STATE.NORMAL, level.Player.currentState);
        Assert.Equal(1f, animator.GetLayerWeight(1)); // the first change has ended
        level.Seconds(0.5f);
        Assert.Equal(0f, animator.GetLayerWeight(1)); // the last change sets the final weights
        Assert.False(level.Player.hidenState);
    }

    [Fact]
    public void Forms_set_the_fire_button_tint()
    {
        using var level = Playing();
        level.Player.GetFlower();
        Assert.True(level.UI.IsFireButtonHigh);
        Assert.True(level.Player.hidenState);
        // Called while the flower's change is still running, so the tint must follow the call
        // itself and not the end of the change.
        level.Player.RevertToNormal();
        Assert.False(level.UI.IsFireButtonHigh);
        Assert.Equal(STATE.NORMAL, level.Player.currentState);
    }

    [Fact]
    public void Damage_costs_health_and_lets_enemies_pass_for_half_a_second()
    {
        using var level = Playing();
        level.Player.TakeDamage(10, null);

        Assert.Equal(90, level.Player.Health);
        // Collisions are ignored from the call itself, still ignored after 0.45 s and back after
        // 0.55 s, which brackets the half second. Both layer pairs must be restored, since the
        // setting belongs to Physics and not to this player.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 12));
        Assert.True(Physics.GetIgnoreLayerCollision(9, 13));
        level.Seconds(0.45f);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 12));
        level.Seconds(0.1f);
        Assert.False(Physics.GetIgnoreLayerCollision(9, 12));
        Assert.False(Physics.GetIgnoreLayerCollision(9, 13));
        Assert.False(level.Player.IsDead);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void Damage_to_zero_or_below_asks_the_level_flow_to_kill(int damage)
    {
        using var level = Playing(lives: 2);
        level.Player.TakeDamage(damage, null);
        Assert.True(level.Player.IsDead);
        Assert.Equal(3, GameManager._heart);
    }

    [Fact]
    public void Kill_and_damage_are_ignored_while_immortal()
    {
        using var level = Playing();
        level.Player.IsImmortal = true;
        level.Player.Kill();
        level.Player.TakeDamage(30, null);
        Assert.False(level.Player.IsDead);
        Assert.Equal(100, level.Player.Health);
        // An ignored hit must not open the half second of passing through enemies either.
        Assert.False(Physics.GetIgnoreLayerCollision(9, 12));
    }

    [Fact]
    public void After_Kill_the_player_hops_up_and_falls_through_the_ground()
    {
        using var level = Playing();
        // Read before the kill because the hop adds 12 to whatever vertical speed the player has,
        // which need not be exactly 0 when standing.
        var vy = level.Controller.Velocity.Y;
        level.Player.Kill();
        Assert.Equal(vy + 12f, level.Controller.Velocity.Y, 4);
        Assert.False(level.PlayerObject.GetComponent<BoxCollider>()!.Enabled);

        // With the collider off nothing stops the fall: the player is above 0.5 after 0.2 s and
        // below -2 after 1.7 s, well under the ground's top at 0.
        level.Seconds(0.2f);
        Assert.True(level.PlayerAt.Y > 0.5f);
        level.Seconds(1.5f);
        Assert.True(level.PlayerAt.Y < -2f);

        // Respawning has to undo the death completely. If collisions stayed off, the player would
        // drop through the ground again and the landing check would fail.
        level.Player.RespawnAt(new Vector2(3, 0.5f));
        Assert.False(level.Player.IsDead);
        Assert.Equal(100, level.Player.Health);
        Assert.True(level.Controller.HandleCollisions);
        level.Seconds(0.5f);
        Assert.True(level.Player.IsOnGround);
    }

    [Fact]
    public void A_tried_character_is_used_for_one_level_only()
    {
        using var level = new FlowLevel(geometry: Ground);
        // Set once the level exists, so its own player does not take the name. The next player
        // created uses it and clears the static during Instantiate, which leaves the one after
        // that with the usual character.
        Player.TEMP_CHARACTER = "Dog";
        var tried = Engine.Instantiate(PlayerTemplate.Create(), new Vector2(4, 1));
        Assert.Equal("", Player.TEMP_CHARACTER);
        var next = Engine.Instantiate(PlayerTemplate.Create(), new Vector2(6, 1));
        level.Seconds(0.1f);

        Assert.Equal("Cat", Skin(level.PlayerObject));
        Assert.Equal("Dog", Skin(tried));
        Assert.Equal("Cat", Skin(next));
    }

    /// <summary>
    /// Gives null when the animator has no controller, so a missing skin shows up as a failed name
    /// comparison and not as an exception.
    /// </summary>
    private static string? Skin(SceneObject player) => player.GetComponent<Animator>()!.RuntimeAnimatorController?.Name;

    [Fact]
    public void A_character_the_catalogue_cannot_supply_is_logged_and_the_old_skin_stays()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            using var level = new FlowLevel(geometry: Ground, character: "Nobody").Start();
            level.Seconds(0.1f);
            Assert.True(sink.Contains("Network error or Server assets not ready"));
            // The player had no skin yet when the load failed, so the one that stays is no
            // controller at all.
            Assert.Null(level.PlayerObject.GetComponent<Animator>()!.RuntimeAnimatorController);
        }
        finally
        {
            // Log is shared by all tests, so the sink must come off even when an assertion throws.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Pausing_the_application_while_a_move_button_is_held_stops_the_run()
    {
        using var level = Playing();
        level.Player.MoveRight();
        level.Seconds(0.5f);
        // At the ground rate the run has reached about 7.97 of 8 after half a second, so 5 leaves
        // a wide margin and proves that the player was really running.
        Assert.True(level.Controller.Velocity.X > 5f);

        Engine.SetApplicationPaused(true);
        Engine.SetApplicationPaused(false);
        // The interruption left the level in its pause menu; the player resumes.
        level.UI.Resume();
        level.Seconds(1f);

        // StopMove is never called here, so the pause itself must have released the button. The
        // second of play before this gives the speed time to run down to 0 at two decimals.
        Assert.Equal(0f, level.Controller.Velocity.X, 2);
        Assert.False(level.Player.isMovingRight);
    }

    [Fact]
    public void The_shield_lasts_twenty_seconds()
    {
        using var level = Playing();
        level.Player.GetShield();
        // Checked 0.1 s before and after the twenty-second mark, so a shield that ends early or
        // late fails.
        level.Seconds(19.9f);
        Assert.True(level.Player.hasShield);
        level.Seconds(0.2f);
        Assert.False(level.Player.hasShield);
    }

    [Fact]
    public void Jumping_spawns_the_ground_effect_and_landing_spawns_it_once()
    {
        using var level = Playing();
        Assert.Equal("Cat", level.PlayerObject.GetComponent<Animator>()!.RuntimeAnimatorController?.Name);
        // A dust that never goes back to the pool: every spawn makes a copy, and the pool counts them.
        var dust = new Template("Dust", () => new SceneObject("Dust"));
        level.Player.TouchTheGroundEffect = dust;

        level.Player.StartJump();
        Assert.Equal(1, ObjectPool.CopiesMade(dust));
        Assert.True(level.Until(() => level.Player.IsOnGround, 3f));
        // The extra half second on the ground would reveal an effect that repeats while standing;
        // the total stays at one for the jump and one for the landing.
        level.Seconds(0.5f);
        Assert.Equal(2, ObjectPool.CopiesMade(dust));
    }
}
