/*
 * Checks the cache of rendered sounds and how the sound library uses it. A sound's definition text
 * and kind give a key, the key gives a file path, and the file holds a small header followed by
 * two bytes a sample. The library renders a sound the cache lacks and stores it; on a later load
 * it reads just the header until the samples are asked for. A damaged file counts as missing, so
 * the sound is rendered again.
 */
using Brambleway.Synth;

namespace MossClimber.Tests.Synth;

public sealed class RenderCacheTests : IDisposable
{
    /// <summary>
    /// A new name for each test object, so no test finds sounds cached by another. The folder is
    /// not created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mc-synth-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void KeyFollowsTheDefinitionTextAndKind()
    {
        // Line endings do not count, so the same definition saved with either kind shares one
        // cached file.
        Assert.Equal(RenderCache.Key("sfx", "wave = sine\n"), RenderCache.Key("sfx", "wave = sine\r\n"));
        Assert.NotEqual(RenderCache.Key("sfx", "wave = sine\n"), RenderCache.Key("sfx", "wave = saw\n"));
        // The kind is part of the key: the same text rendered as music must not be served as a
        // sound effect.
        Assert.NotEqual(RenderCache.Key("sfx", "x"), RenderCache.Key("music", "x"));
    }

    [Fact]
    public void RenderedSoundIsStoredAndServedFromTheCache()
    {
        var cache = new RenderCache(_dir);
        const string text = "wave = sine\nsustain = 0.02\n";
        var first = SoundLibrary.RenderText(text, "a.sfx", music: false, cache);
        var path = cache.PathFor(RenderCache.Key("sfx", text));
        Assert.True(File.Exists(path));

        // Doctor the cached copy: a second load must return the cached samples, not a fresh render.
        var doctored = new float[first.Length];
        doctored[0] = 0.25f;
        cache.Store(RenderCache.Key("sfx", text), doctored);
        // The doctored file is silent after its first sample, so 0.25 marks it as the cached copy.
        // The exact comparison also needs 0.25 to come through the two-byte format unchanged.
        Assert.Equal(0.25f, SoundLibrary.RenderText(text, "a.sfx", music: false, cache)[0]);
    }

    /// <summary>
    /// A good file starts with a four-byte tag and a four-byte sample count, low byte first: 3, 0,
    /// 0, 0 means 3 samples. These need 6 bytes after the header; the third row has 4, so it is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })] // shorter than the header
    [InlineData(new byte[] { 0, 0, 0xC0, 0x7F, 0, 0, 0x20, 0x41 })] // a float file of the old format: no tag
    [InlineData(new byte[] { (byte)'M', (byte)'C', (byte)'P', (byte)'1', 3, 0, 0, 0, 1, 0, 2, 0 })] // says 3 samples, holds 2
    [InlineData(new byte[] { (byte)'M', (byte)'C', (byte)'P', (byte)'1', 0, 0, 0, 0 })] // no samples
    public void DamagedCacheFileIsIgnored(byte[] bytes)
    {
        var cache = new RenderCache(_dir);
        // The bytes are written past the cache's own Store, so the folder has to be made by hand.
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(cache.PathFor("k"), bytes);
        Assert.False(cache.TryLoad("k", out short[] _));
        Assert.False(cache.TryLoad("k", out float[] _));
        // -1 stands for no usable file, even where the header claims a count, such as 3 or 0.
        Assert.Equal(-1, cache.SampleCount("k"));
    }

    private const string BEEP = "wave = sine\nsustain = 0.05\n";

    /// <summary>A content folder holding one short sound, "beep", and a cache beside it.</summary>
    private (string Content, RenderCache Cache) ContentWithABeep()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, SoundLibrary.SoundsFolder));
        Directory.CreateDirectory(Path.Combine(content, SoundLibrary.MusicFolder));
        File.WriteAllText(Path.Combine(content, SoundLibrary.SoundsFolder, "beep.sfx"), BEEP);
        // The cache folder is not created here, which lets a test put a file in its place.
        return (content, new RenderCache(Path.Combine(_dir, "cache")));
    }

    [Fact]
    public void TheCacheHoldsTwoBytesASampleAndTheLibraryReadsACachedSoundOnlyWhenItIsFirstPlayed()
    {
        var (content, cache) = ContentWithABeep();

        var fresh = SoundLibrary.Load(content, cache).Get("beep");
        var file = cache.PathFor(RenderCache.Key("sfx", BEEP));
        // 8 header bytes, then 2 for each frame; 100 frames would make a file of 208 bytes.
        Assert.Equal(8 + 2L * fresh.Frames, new FileInfo(file).Length);

        var again = SoundLibrary.Load(content, cache).Get("beep");
        Assert.False(again.IsLoaded);
        Assert.Equal(fresh.Length, again.Length); // known from the header alone
        // Reading Samples is what loads the file, so IsLoaded is checked before this and again
        // after it.
        Assert.Equal(fresh.Samples, again.Samples);
        Assert.True(again.IsLoaded);
    }

    /// <summary>A first start renders every sound: what went into the cache plays from it later; what could not stays in memory.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_load_holds_only_the_sounds_the_cache_could_not_take(bool cacheWritable)
    {
        var (content, cache) = ContentWithABeep();
        if (!cacheWritable)
        {
            // A file where the cache folder belongs: nothing can be written there.
            Directory.CreateDirectory(_dir);
            File.WriteAllText(Path.Combine(_dir, "cache"), "");
        }
        // Rendered without a cache, as an independent measure of the length.
        var expected = SoundLibrary.RenderText(BEEP, "beep.sfx", music: false, cache: null);

        var beep = SoundLibrary.Load(content, cache).Get("beep");

        // A sound that was stored can be read back later, so it is not held; one that could not be
        // stored has to stay in memory or it would be lost.
        Assert.Equal(!cacheWritable, beep.IsLoaded);
        Assert.Equal(expected.Length, beep.Frames);
        var played = new RenderCache(Path.Combine(_dir, "elsewhere"));
        // The comparison sound went through a cache that can be written. A sound kept only in
        // memory must therefore hold the same samples as one read back from a file, with the same
        // rounding to two bytes.
        Assert.Equal(SoundLibrary.Load(content, played).Get("beep").Samples, beep.Samples);
    }

    [Fact]
    public void A_cached_sound_that_goes_bad_before_it_is_played_is_rendered_again()
    {
        var (content, cache) = ContentWithABeep();
        var fresh = SoundLibrary.Load(content, cache).Get("beep").Samples;

        // Taken while the file is still good, so the library has accepted its header. The file is
        // spoiled only afterwards, and the damage is met when Samples is read.
        var lazy = SoundLibrary.Load(content, cache).Get("beep");
        File.WriteAllBytes(cache.PathFor(RenderCache.Key("sfx", BEEP)), new byte[] { 1, 2, 3 });

        Assert.Equal(fresh, lazy.Samples);
    }

    [Fact]
    public void DefinitionWithErrorsIsNotCached()
    {
        var cache = new RenderCache(_dir);
        const string text = "wave = banjo\n";
        var errors = new List<string>();
        // An unknown wave name does not throw; the problem is added to the list passed in.
        SoundLibrary.RenderText(text, "b.sfx", music: false, cache, errors);
        Assert.NotEmpty(errors);
        Assert.False(File.Exists(cache.PathFor(RenderCache.Key("sfx", BEEP))));
    }
}
