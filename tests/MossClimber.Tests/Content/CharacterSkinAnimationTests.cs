/*
 * Checks which animation state a character shows, at two levels. The table-driven test sets the
 * animator parameters by hand, phase by phase, and looks at the state after the last phase. The
 * other tests run a real player through FlowLevel, record velocity, flags and state after each
 * step with Watch, and then check the recorded frames. The first level pins the animation rules,
 * the second that the player feeds them in the right order.
 */
using Brambleway.Art;
using Brambleway.Scripts.Manager;
using MossClimber.Content.GameScene;
using MossClimber.Tests.Art;
using MossClimber.Tests.Level.Flow;
using Tessera.Animation;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace MossClimber.Tests.Content;

/// <summary>
/// The character skins under the parameters the player sets: "Grounded", "Speed",
/// "VerticalSpeed", "Diving" (the player keeps it up while dead) and "Die".
/// </summary>
public sealed class CharacterSkinAnimationTests
{
    /// <summary>
    /// Loaded on first use and shared by the table's rows, so the art is read once.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> Sprites = new(() => SpriteLibrary.Load(ContentFolder.Path));

    /// <summary>A stretch of time with the parameters held as a player in that situation sets them.</summary>
    public sealed record Phase(bool Grounded, float Speed, float VerticalSpeed, bool Diving, bool Die, float Seconds)
    {
        /// <summary>
        /// Ground(0.2f, speed: 1f) reads "ground speed 1 vy 0 0.2s"; the diving and dead marks
        /// appear only when set.
        /// </summary>
        public override string ToString() => $"{(Grounded ? "ground" : "air")} speed {Speed} vy {VerticalSpeed}{(Diving ? " diving" : "")}{(Die ? " dead" : "")} {Seconds}s";
    }

    private static Phase Ground(float s, float speed = 0f) => new(true, speed, 0f, false, false, s);

    private static Phase Air(float s, float vy, float speed = 0.5f) => new(false, speed, vy, false, false, s);

    /// <summary>
    /// Always falls at 3 with some run speed, on the ground or not, so a dive has to win over both
    /// run and fall.
    /// </summary>
    private static Phase Dive(bool grounded, float s) => new(grounded, 0.5f, -3f, true, false, s);

    /// <summary>
    /// Diving stays up together with Die, as it does for a dead player, so these rows show that
    /// death wins over dive.
    /// </summary>
    private static Phase Dead(float s) => new(false, 0f, -5f, true, true, s);

    /// <summary>
    /// Each row gives a name, the phases in order and the state expected once the last has run.
    /// Last phases as short as 0.05 s also demand a quick change of state: a long blend or wait
    /// before "fall" or "dive" would fail them.
    /// </summary>
    public static TheoryData<string, Phase[], string> Situations() => new()
    {
        { "rising after a jump", new[] { Air(0.2f, vy: 8f) }, "jump" },
        { "past the top of a jump", new[] { Air(0.3f, vy: 8f), Air(0.05f, vy: -0.5f) }, "fall" },
        { "walking off a ledge", new[] { Ground(0.2f, speed: 1f), Air(0.05f, vy: -3f, speed: 1f) }, "fall" },
        { "one airborne frame on a bump", new[] { Ground(0.2f, speed: 1f), Air(0.02f, vy: -0.5f, speed: 1f), Ground(0.05f, speed: 1f) }, "run" },
        { "thrown up again while falling", new[] { Air(0.3f, vy: -6f), Air(0.05f, vy: 12f) }, "jump" },
        { "landing from a fall", new[] { Air(0.3f, vy: -6f), Ground(0.05f) }, "idle" },
        { "landing at a run", new[] { Air(0.3f, vy: -6f), Ground(0.1f, speed: 1f) }, "run" },
        { "diving in the air", new[] { Air(0.1f, vy: 4f), Dive(false, 0.05f) }, "dive" },
        { "diving while falling", new[] { Air(0.3f, vy: -6f), Dive(false, 0.05f) }, "dive" },
        { "diving from a run", new[] { Ground(0.2f, speed: 1f), Dive(true, 0.05f) }, "dive" },
        { "a dive that ends in the air", new[] { Dive(false, 0.2f), Air(0.05f, vy: -3f) }, "fall" },
        { "a dive that ends on the ground", new[] { Dive(false, 0.2f), Ground(0.05f) }, "idle" },
        { "dead in mid-air", new[] { Air(0.3f, vy: -6f), Dead(0.1f) }, "death" },
        { "dead after a dive", new[] { Dive(false, 0.2f), Dead(0.5f) }, "death" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_cat_shows_the_state_of_what_the_player_is_doing(string situation, Phase[] phases, string expected)
    {
        var host = new HeadlessHost(seed: 1);
        var cat = new SceneObject("Cat");
        var renderer = cat.AddComponent<SpriteRenderer>();
        var animator = cat.AddComponent<Animator>();
        animator.RuntimeAnimatorController = CharacterSkins.Build("Cat", Sprites.Value);
        host.RunFrames(5); // standing still on the ground

        // Parameters are set before time runs, so each phase holds its values for its whole
        // length, and the state reached in one phase is where the next begins.
        foreach (var p in phases)
        {
            animator.SetBool("Grounded", p.Grounded);
            animator.SetFloat("Speed", p.Speed);
            animator.SetFloat("VerticalSpeed", p.VerticalSpeed);
            animator.SetBool("Diving", p.Diving);
            animator.SetBool("Die", p.Die);
            host.RunSeconds(p.Seconds);
        }

        // Every form follows along, so a power-up in mid-air shows the same pose.
        for (var layer = 0; layer < animator.LayerCount; layer++)
            Assert.True(animator.IsInState(layer, expected), $"{situation}: layer {animator.GetLayerName(layer)} is in '{animator.GetCurrentStateName(layer)}', not '{expected}'");
        // The state name alone does not prove the picture, so the sprite on screen must come from
        // that state's frames too.
        Assert.StartsWith($"cat/{expected}/", renderer.Sprite?.Name, StringComparison.Ordinal);
    }

    /// <summary>A real player on flat ground, its state sampled every frame.</summary>
    private static List<(float Vy, bool Grounded, bool Dead, string State)> Watch(FlowLevel level, float seconds)
    {
        // Samples are taken after each step, so entry 0 is the first frame after the caller's
        // action. Only layer 0 is read, and a part frame at the end is dropped.
        var animator = level.PlayerObject.GetComponent<Animator>()!;
        var frames = new List<(float, bool, bool, string)>();
        for (var i = 0; i < (int)(seconds / level.Level.Host.FrameTime); i++)
        {
            level.Level.Host.Step();
            frames.Add((level.Controller.Velocity.Y, level.Player.IsOnGround, level.Player.IsDead, animator.GetCurrentStateName(0)));
        }
        return frames;
    }

    /// <summary>
    /// Waits up to a second for the landing, then 0.2 s more so the landing is over before a test
    /// acts. The caller owns the level and disposes it.
    /// </summary>
    private static FlowLevel OnTheGround()
    {
        var level = new FlowLevel(lives: 1, geometry: l => l.Block(-100, -1, 200, 0)).Start();
        Assert.True(level.Until(() => level.Player.IsOnGround, 1f));
        level.Seconds(0.2f);
        return level;
    }

    [Fact]
    public void A_players_jump_shows_jump_on_the_way_up_and_fall_on_the_way_down()
    {
        using var level = OnTheGround();

        level.Player.StartJump();
        // The watch must outlast the whole jump, because its last frame is expected to be back on
        // the ground and idle.
        var frames = Watch(level, 1.5f);

        // The player passes "Grounded" on in its update and the controller moves in the late update
        // after it, so the take-off frame still shows the ground.
        var rising = frames.Skip(1).Where(f => !f.Grounded && f.Vy > 1f).ToList();
        // Speeds between -1 and 1 are left out on both sides: around the top of the jump either
        // state may show.
        var falling = frames.Where(f => !f.Grounded && f.Vy < -1f).ToList();
        // Assert.All passes on an empty list, so both halves of the jump must first be shown to
        // exist.
        Assert.NotEmpty(rising);
        Assert.NotEmpty(falling);
        Assert.All(rising, f => Assert.Equal("jump", f.State));
        Assert.All(falling, f => Assert.Equal("fall", f.State));
        Assert.True(frames[^1].Grounded);
        Assert.Equal("idle", frames[^1].State);
    }

    [Fact]
    public void Dying_shows_death_and_the_respawn_goes_back_to_idle_without_a_dive_between()
    {
        using var level = OnTheGround();

        level.Manager.KillPlayer();
        // Runs half a second past the death delay, so the respawn and the return to idle fall
        // inside the recording.
        var frames = Watch(level, LevelManager.DEATH_DELAY + 0.5f);

        Assert.Contains(frames, f => !f.Dead); // respawned within the watch
        Assert.All(frames.TakeWhile(f => f.Dead), f => Assert.Equal("death", f.State));
        // Diving is up while the player is dead, so a Die flag cleared ahead of it would let a
        // dive flash up at the respawn.
        Assert.DoesNotContain(frames, f => f.State == "dive");
        Assert.Equal("idle", frames[^1].State);
    }
}
