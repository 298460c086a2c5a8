/*
 * Spawns the particle effects through GameEffects on a headless host, steps that host by hand and
 * checks what the ParticleEffect parts do. GameEffects.Sprites is static state that every test
 * relies on: the constructor sets it before any Spawn and Dispose clears it. Most tests follow one
 * path: spawn by name, collect the parts with Effects, step the host, then assert on the parts
 * collected at the start.
 */
using Brambleway.Effects;
using System.Numerics;
using Brambleway.Art;
using MossClimber.Content.Effects;
using MossClimber.Tests.Art;
using MossClimber.Tests.Framework.Job;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace MossClimber.Tests.Content;

/// <summary>The particle effects: each builds from the shipped art, plays headless and ends the way it should.</summary>
public sealed class GameEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a static lazy value keeps the
    /// art from being loaded again for every one.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> Library = new(() => SpriteLibrary.Load(ContentFolder.Path));
    private readonly HeadlessHost _host = new(seed: 3);
    private readonly LogCapture _log = new();

    public GameEffectsTests() => GameEffects.Sprites = Library.Value;

    public void Dispose()
    {
        // The static outlives the test instance, so whatever a test left there, such as the empty
        // library of the missing art test, would otherwise stay set for later tests.
        GameEffects.Sprites = null!;
        _log.Dispose();
    }

    /// <summary>The short effects and the longest they may take to clear away.</summary>
    public static TheoryData<string, float> ShortEffects() => new()
    {
        { GameEffects.LANDING_DUST, 0.6f },
        { GameEffects.COIN_SPARKLE, 0.6f },
        { GameEffects.BRICK_DEBRIS, 1.4f },
        { GameEffects.DAMAGE_BURST, 0.7f },
        { GameEffects.BULLET_IMPACT, 0.5f },
    };

    public static TheoryData<string> LevelClearEffects() => new() { GameEffects.FIREWORKS, GameEffects.PAPER_CONFETTI };

    /// <summary>
    /// Names come from GameEffects.All, so an effect added there is covered by the theory without a
    /// change here.
    /// </summary>
    public static TheoryData<string> EveryEffect()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameEffects.All.Keys) data.Add(name);
        return data;
    }

    /// <summary>
    /// Copied to a list so a test can hold the same parts across steps and deactivation;
    /// includeInactive also brings in parts that are switched off at the time.
    /// </summary>
    private static List<ParticleEffect> Effects(SceneObject root) => root.GetComponentsInChildren<ParticleEffect>(includeInactive: true).ToList();

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void Every_effect_spawns_where_asked_and_draws_with_real_effect_sprites(string name)
    {
        var obj = GameEffects.Spawn(name, new Vector2(3f, -2f));

        Assert.NotNull(obj);
        Assert.Equal(name, obj.Name);
        Assert.Equal(new Vector2(3f, -2f), obj.Transform.Position);
        var effects = Effects(obj);
        Assert.NotEmpty(effects);
        // Effects would also be satisfied by children alone; this asks for a ParticleEffect on the
        // spawned object itself, which other tests read as the root.
        Assert.NotNull(obj.GetComponent<ParticleEffect>());
        foreach (var fx in effects)
        {
            // Sprite-less effects draw coloured squares on purpose; a sprite must be real art.
            if (fx.Sprite is not null)
            {
                Assert.StartsWith("effects/", fx.Sprite.Name, StringComparison.Ordinal);
                Assert.False(ArtChecks.IsPlaceholder(Library.Value, fx.Sprite), fx.Sprite.Name);
            }
            Assert.True(fx.StartSize > 0 && fx.EndSize > 0, $"{fx.Name} has an invisible size");
            Assert.True(fx.StartColor.A > 0, $"{fx.Name} starts invisible");
            Assert.Equal(GameEffects.SORTING_ORDER, fx.SortingOrder);
        }
        // Art that cannot be found is logged as well as replaced by the placeholder, so a clean
        // log also covers lookups the loop above did not see.
        Assert.DoesNotContain(_log.Sink.Lines, l => l.Level == Tessera.Platform.LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(ShortEffects))]
    public void A_short_effect_plays_at_once_and_goes_back_to_the_pool_when_its_last_particle_is_gone(string name, float maxSeconds)
    {
        var obj = GameEffects.Spawn(name, Vector2.Zero)!;
        var effects = Effects(obj);

        // The first pass plays the newly spawned object; the Spawn at the end of that pass wakes
        // it from the pool, so the second pass proves that a reused copy plays and ends just as
        // well.
        for (var use = 0; use < 2; use++)
        {
            _host.Step();

            Assert.All(effects, fx => Assert.True(fx.IsPlaying, $"{fx.Name} is not playing (use {use})"));
            Assert.All(effects, fx => Assert.True(fx.ParticleCount > 0, $"{fx.Name} emitted nothing (use {use})"));
            Assert.All(effects, fx => Assert.False(fx.Looping, $"{fx.Name} would never end"));
            var frames = 0;
            // The cap of 600 frames turns an effect that never ends into a failed assertion
            // instead of a hanging test.
            while (obj.ActiveSelf && frames < 600)
            {
                _host.Step();
                frames++;
            }
            Assert.False(obj.ActiveSelf, $"{name} still shows after {frames} frames (use {use})");
            Assert.False(obj.IsDestroyed);
            // Simulated time, not wall time. COIN_SPARKLE, for example, must be gone between 0.1
            // and 0.6 seconds after the first step; the lower bound catches an effect that
            // vanishes almost at once.
            Assert.InRange(frames * _host.FrameTime, 0.1f, maxSeconds);

            // The next spawn wakes the same copy where it is asked for, with every part in place.
            var again = GameEffects.Spawn(name, new Vector2(5f, 1f))!;
            Assert.Same(obj, again);
            Assert.Equal(new Vector2(5f, 1f), again.Transform.Position);
            Assert.Equal(effects.Count, Effects(again).Count);
        }
    }

    [Theory]
    [InlineData(GameEffects.COIN_SPARKLE)]
    [InlineData(GameEffects.DAMAGE_BURST)]
    [InlineData(GameEffects.BULLET_IMPACT)]
    public void The_parts_of_a_short_effect_finish_no_later_than_the_part_that_removes_the_object(string name)
    {
        var obj = GameEffects.Spawn(name, Vector2.Zero)!;
        var root = obj.GetComponent<ParticleEffect>()!;
        Assert.True(root.DestroyWhenFinished);
        var parts = Effects(obj).Where(fx => fx != root).ToList();
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            // A part still flying when the root goes would vanish mid-air.
            Assert.False(part.DestroyWhenFinished);
            // Compares the longest life a part can draw with the shortest the root can draw, so it
            // holds for any random outcome. With a root living 0.3 to 0.5 seconds, a part could
            // last 0.3 at most.
            Assert.True(part.LifetimeMax <= root.LifetimeMin, $"{name}/{part.Name} outlives the root");
        }
    }

    [Theory]
    [MemberData(nameof(LevelClearEffects))]
    public void A_level_clear_effect_keeps_playing_until_deactivated_and_plays_again_when_reactivated(string name)
    {
        var obj = GameEffects.Spawn(name, Vector2.Zero)!;
        var effects = Effects(obj);

        _host.RunSeconds(8f);

        Assert.False(obj.IsDestroyed);
        Assert.All(effects, fx => Assert.True(fx.IsPlaying, $"{fx.Name} stopped on its own"));
        // Summed over all parts, since a single part may have few particles alive at the moment of
        // the check.
        Assert.True(effects.Sum(fx => fx.ParticleCount) > 20, "hardly anything on screen");

        obj.SetActive(false);
        _host.Step();
        Assert.All(effects, fx => Assert.Equal(0, fx.ParticleCount));
        Assert.All(effects, fx => Assert.False(fx.IsPlaying));

        obj.SetActive(true);
        _host.RunSeconds(0.5f);
        Assert.All(effects, fx => Assert.True(fx.IsPlaying, $"{fx.Name} did not play again"));
    }

    [Theory]
    [MemberData(nameof(LevelClearEffects))]
    public void A_level_clear_effect_shows_several_colours_from_all_over_its_area(string name)
    {
        var obj = GameEffects.Spawn(name, new Vector2(10f, 0f))!;
        var effects = Effects(obj);
        // Sprite names stand in for colours here, and parts without a sprite share the null name,
        // so together they count as one.
        Assert.True(effects.Select(fx => fx.Sprite?.Name).Distinct().Count() >= 4, "fewer than four colours");

        // The scattered parts emit from a different spot every frame, always inside their box
        // around where they were placed.
        var scattered = obj.GetComponentsInChildren<ScatterEmitter>();
        Assert.NotEmpty(scattered);
        foreach (var scatter in scattered)
        {
            var xs = new HashSet<float>();
            for (var i = 0; i < 20; i++)
            {
                _host.Step();
                // Measured from the spawn point rather than from each part's own start, so this
                // holds only while the scattered parts are placed at the root's position.
                var offset = scatter.Transform.Position - new Vector2(10f, 0f);
                Assert.InRange(MathF.Abs(offset.X), 0f, scatter.HalfExtent.X);
                Assert.InRange(MathF.Abs(offset.Y), 0f, scatter.HalfExtent.Y);
                xs.Add(offset.X);
            }
            // More than 10 different positions in 20 frames: a few repeats are allowed, but a part
            // that stands still gives one and fails.
            Assert.True(xs.Count > 10, $"{scatter.Name} hardly moves");
        }
    }

    [Fact]
    public void A_deactivated_scattered_part_returns_to_its_place()
    {
        var obj = GameEffects.Spawn(GameEffects.FIREWORKS, new Vector2(1f, 2f))!;
        var scatter = obj.GetComponentInChildren<ScatterEmitter>()!;
        // Must be read before the first frame, because the emitter moves its own transform as soon
        // as frames run.
        var home = scatter.Transform.LocalPosition;
        _host.RunFrames(5);
        Assert.NotEqual(home, scatter.Transform.LocalPosition);

        obj.SetActive(false);

        // No frame runs between the deactivation and this check, so the part has to go home during
        // SetActive itself. If it did not, the next activation could take the displaced spot as
        // its centre and wander off a little further each time.
        Assert.Equal(home, scatter.Transform.LocalPosition);
        obj.SetActive(true);
        _host.RunFrames(60);
        Assert.InRange(MathF.Abs((scatter.Transform.LocalPosition - home).X), 0f, scatter.HalfExtent.X);
    }

    [Fact]
    public void Confetti_drifts_both_ways_in_the_wind()
    {
        var obj = GameEffects.Spawn(GameEffects.PAPER_CONFETTI, Vector2.Zero)!;
        var fx = obj.GetComponent<ParticleEffect>()!;
        var pulls = new List<float>();
        // The sideways pull changes over time, so it is sampled for 200 frames to see it pass 0.5
        // in both directions.
        for (var i = 0; i < 200; i++)
        {
            _host.Step();
            pulls.Add(fx.Gravity.X);
        }
        Assert.Contains(pulls, p => p > 0.5f);
        Assert.Contains(pulls, p => p < -0.5f);
        Assert.True(fx.Gravity.Y < 0, "paper must fall");
    }

    [Theory]
    [InlineData("Sparkles")]
    [InlineData("landingdust")]
    [InlineData("")]
    [InlineData(null)]
    public void Spawning_an_unknown_effect_is_logged_and_gives_nothing(string? name)
    {
        // Counted before and after, so a Spawn that returned null but left a half-built effect in
        // the scene would still fail.
        var before = SceneObject.FindAllOfType<ParticleEffect>().Length;

        var obj = GameEffects.Spawn(name!, Vector2.Zero);

        Assert.Null(obj);
        // A null name interpolates to nothing, so the text looked for is then Effect '' does not
        // exist.
        Assert.True(_log.ContainsError($"Effect '{name}' does not exist"));
        Assert.Equal(before, SceneObject.FindAllOfType<ParticleEffect>().Length);
    }

    [Fact]
    public void Missing_effect_art_shows_the_placeholder_instead_of_failing()
    {
        // Replaces the library set by the constructor and must come before Spawn, so that the
        // lookups find no art.
        GameEffects.Sprites = SpriteLibrary.FromSources(Array.Empty<(string, string, string)>());

        var obj = GameEffects.Spawn(GameEffects.COIN_SPARKLE, Vector2.Zero)!;
        _host.Step();

        Assert.Same(GameEffects.Sprites.Placeholder, obj.GetComponent<ParticleEffect>()!.Sprite);
        Assert.True(_log.ContainsError("effects/sparkle/0"));
    }
}
