/*
 * Walks what the builders produce from the shipped content and gathers problems as text, so one
 * failure lists many gaps at once. Sounds are checked by ClipProblems, which goes over the fields
 * of AudioManager by reflection; animations and tiles go through a ContentWalker. Both checks are
 * also run on content that is nearly or wholly missing, to show that they do report gaps. The
 * sprite and sound libraries are loaded lazily and shared between the tests.
 */
using Brambleway.Art;
using Brambleway.Scripts.Manager;
using Brambleway.Synth;
using MossClimber.Content.Audio;
using MossClimber.Content.GameScene;
using MossClimber.Content.Tiles;
using MossClimber.Tests.Art;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Content;

/// <summary>
/// What the game wires up is filled from the shipped content: every clip of the sound player,
/// every frame of the characters' animation sets and every sprite and animation of the world
/// tile sets is real (no silence, no error placeholder).
/// </summary>
public sealed class ContentCompletenessTests
{
    /// <summary>
    /// The process id keeps test runs going on side by side out of each other's cache.
    /// </summary>
    private static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "mc-content-check-" + Environment.ProcessId);
    private static readonly Lazy<SpriteLibrary> Sprites = new(() => SpriteLibrary.Load(ContentFolder.Path));
    private static readonly Lazy<SoundLibrary> Sounds = new(() => SoundLibrary.Load(ContentFolder.Path, new RenderCache(CacheDir)));

    private readonly HeadlessHost _host = new(seed: 1);

    private static AudioManager BuildAudioManager() => AudioManagerBuilder.Create(Sounds.Value).GetComponent<AudioManager>()!;

    /// <summary>
    /// The largest absolute sample, so negative swings count as well; a clip without samples gives
    /// 0.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Every clip field of the sound player that is empty, silent, the silence placeholder or shared with another field.</summary>
    private static List<string> ClipProblems(AudioManager manager, SoundLibrary sounds, out int clipFields)
    {
        var problems = new List<string>();
        // Keyed by identity: two fields clash only when they hold the very same clip object, not
        // clips with like content.
        var owners = new Dictionary<AudioClip, string>(ReferenceEqualityComparer.Instance);
        // The first matching rule wins, so a clip gives at most one problem. Silence is tested
        // before sharing; otherwise fields left on the one silence clip would be reported as
        // sharing it.
        void Check(AudioClip? clip, string field)
        {
            if (clip is null) problems.Add($"{field} is empty");
            else if (ReferenceEquals(clip, sounds.Silence)) problems.Add($"{field} is the silence placeholder");
            else if (clip.Length < 0.03f || Peak(clip) < 0.05f) problems.Add($"{field} ('{clip.Name}') is silent or too short: {clip.Length:0.000} s, peak {Peak(clip):0.000}");
            else if (owners.TryGetValue(clip, out var other)) problems.Add($"{field} plays the same clip '{clip.Name}' as {other}");
            else owners[clip] = field;
        }
        clipFields = 0;
        // Reflection picks up a newly added public clip field by itself, but the expected field
        // count in the test below must then be raised.
        foreach (var field in typeof(AudioManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (field.FieldType == typeof(AudioClip))
            {
                Check((AudioClip?)field.GetValue(manager), field.Name);
                clipFields++;
            }
            else if (field.FieldType == typeof(AudioClip[]))
            {
                // A null array is treated like an empty one and gives a single problem.
                var clips = (AudioClip[]?)field.GetValue(manager) ?? Array.Empty<AudioClip>();
                if (clips.Length == 0) problems.Add($"{field.Name} has no clips");
                for (var i = 0; i < clips.Length; i++) Check(clips[i], $"{field.Name}[{i}]");
                // An array counts as one field whatever its length, so 15 sounds, 2 single music
                // clips and 1 track list make 18.
                clipFields++;
            }
            else if (field.FieldType == typeof(AudioSource) && field.GetValue(manager) is null)
            {
                // A missing source is a problem but does not add to the clip count.
                problems.Add($"{field.Name} has no source");
            }
        }
        return problems;
    }

    [Fact]
    public void Every_clip_of_the_sound_player_is_a_real_sound_and_no_two_share_one()
    {
        var problems = ClipProblems(BuildAudioManager(), Sounds.Value, out var clipFields);

        // Fifteen game sounds, menu and bonus music and the level tracks.
        Assert.Equal(18, clipFields);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Checks the check itself: a ClipProblems that overlooked silence would let the test above
    /// pass on missing sounds.
    /// </summary>
    [Fact]
    public void The_clip_check_reports_every_field_left_on_silence()
    {
        // No content lies at this path, so the library answers with its silence clip.
        var empty = SoundLibrary.Load(Path.Combine(CacheDir, "no-content-here"), new RenderCache(CacheDir));
        var manager = AudioManagerBuilder.Create(empty).GetComponent<AudioManager>()!;

        var problems = ClipProblems(manager, empty, out _);

        Assert.Contains("characterJumpSfx is the silence placeholder", problems);
        Assert.Contains("randomMainMusic[2] is the silence placeholder", problems);
        // The 18 fields less the track list leave 17 problems, plus one for each track: three
        // tracks would make 20. The exact count also rules out missing sources.
        Assert.Equal(17 + AudioManagerBuilder.LevelTracks.Length, problems.Count);
    }

    [Fact]
    public void The_level_music_rotates_through_at_least_three_looping_tracks()
    {
        var manager = BuildAudioManager();

        Assert.True(manager.randomMainMusic.Length >= 3);
        Assert.All(manager.randomMainMusic, clip => Assert.True(Sounds.Value.IsMusic(clip.Name), clip.Name + " is not a music track"));
        Assert.All(new[] { manager.mainMenuMusicMfx!, manager.bonusMusicMfx! }, clip => Assert.True(Sounds.Value.IsMusic(clip.Name), clip.Name));
        // Looping is a property of the source that plays the level music, not of the clips.
        Assert.True(manager.mainMusic!.Loop);
    }

    /// <summary>
    /// Taken from the builder's own list, so a character added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Characters()
    {
        var data = new TheoryData<string>();
        foreach (var c in CharacterSkins.Characters) data.Add(c);
        return data;
    }

    /// <summary>What every form of every character must be able to show.</summary>
    private static readonly string[] CharacterStates = { "idle", "run", "jump", "fall", "dive", "death" };

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_state_of_a_characters_animation_set_shows_that_characters_own_frames(string character)
    {
        var controller = CharacterSkins.Build(character, Sprites.Value);
        var walker = new ContentWalker(Sprites.Value);

        walker.CheckController(controller, character);

        Assert.True(walker.Problems.Count == 0, string.Join("\n", walker.Problems));
        // One layer for each form of the character.
        Assert.Equal(3, controller.Layers.Count);
        var prefix = character.ToLowerInvariant() + "/";
        foreach (var layer in controller.Layers)
        {
            // Only missing states fail here; further states are allowed, but their frames must
            // pass the checks below as well.
            var missing = CharacterStates.Except(layer.States.Select(s => s.Name)).ToList();
            Assert.True(missing.Count == 0, $"{character} {layer.Name} has no state {string.Join(", ", missing)}");
            foreach (var state in layer.States)
            {
                // The state's own animation: a fall must not borrow the jump's frames.
                Assert.All(state.Frames, f => Assert.StartsWith(prefix, f.Name, StringComparison.Ordinal));
                Assert.All(state.Frames, f => Assert.Contains("/" + state.Name + "/", f.Name, StringComparison.Ordinal));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_three_forms_of_a_character_look_different(string character)
    {
        var controller = CharacterSkins.Build(character, Sprites.Value);

        // The same state in two forms must not show the same picture, or a power-up shows nothing.
        foreach (var state in controller.Layers[0].States)
        {
            // Single throws if a form lacks the state or has it twice, so the forms must share the
            // first layer's state names.
            var firstFrames = controller.Layers.Select(l => l.States.Single(s => s.Name == state.Name).Frames[0]).ToList();
            // Distinct drops repeats: three forms of which two look alike leave 2 against 3.
            Assert.Equal(firstFrames.Count, firstFrames.Distinct().Count());
        }
    }

    public static TheoryData<int> Worlds() => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_sprite_and_animation_of_a_world_tile_set_is_real_art(int world)
    {
        var tiles = WorldTileSets.Build(world, Sprites.Value);
        var walker = new ContentWalker(Sprites.Value);

        Assert.Equal(WorldTiles.TILE_COUNT, tiles.tiles!.Count);
        // Tile ids start at 1 and the list at 0, so entry i is reported as gid i + 1.
        for (var i = 0; i < tiles.tiles.Count; i++) walker.WalkTemplate(tiles.tiles[i], $"world {world} gid {i + 1}");
        walker.CheckSprite(tiles.background, $"world {world} background");

        // At most 40 problems are printed, to keep the message readable; a single one is enough to
        // fail.
        Assert.True(walker.Problems.Count == 0, string.Join("\n", walker.Problems.Take(40)));
        // A walk that reached nothing would find no problems either, so these minimums prove that
        // the walker got to the art.
        Assert.True(walker.SpritesChecked > 100, $"only {walker.SpritesChecked} sprites reached");
        Assert.True(walker.ControllersChecked > 10, $"only {walker.ControllersChecked} animation sets reached");
    }

    /// <summary>
    /// Shows that the walker does report gaps, since the tests above pass whenever its problem list
    /// is empty.
    /// </summary>
    [Fact]
    public void The_art_check_finds_placeholders_and_empty_states()
    {
        // Only the first world's surface tile is drawn: everything else falls back to the checker.
        var thin = SpriteLibrary.FromSources(new[] { ("tiles/world1.art", "tiles/world1", "K = #1a1423\nframe ground_top\nKK\nKK\n") });
        var walker = new ContentWalker(thin);

        for (var gid = 1; gid <= 3; gid++) walker.WalkTemplate(WorldTileSets.Build(1, thin).tiles![gid - 1], $"gid {gid}");
        walker.CheckController(CharacterSkins.Build("Cat", thin), "Cat");

        Assert.Contains(walker.Problems, p => p.StartsWith("gid 1 ", StringComparison.Ordinal) && p.Contains("error placeholder"));
        // Gid 2 is the one tile of the three that must come through without a complaint, which
        // shows that drawn art is not reported along with the placeholders.
        Assert.DoesNotContain(walker.Problems, p => p.StartsWith("gid 2 ", StringComparison.Ordinal));
        // With no cat art in the library, a state ends up without frames and is named by form and
        // state.
        Assert.Contains(walker.Problems, p => p.StartsWith("Cat: controller 'Cat' Normal/run has no frames", StringComparison.Ordinal));
    }
}
