using Brambleway.Synth;

namespace MossClimber.Tests.Synth;

public sealed class RenderCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mc-synth-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void KeyFollowsTheDefinitionTextAndKind()
    {
        Assert.Equal(RenderCache.Key("sfx", "wave = sine\n"), RenderCache.Key("sfx", "wave = sine\r\n"));
        Assert.NotEqual(RenderCache.Key("sfx", "wave = sine\n"), RenderCache.Key("sfx", "wave = saw\n"));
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
        Assert.Equal(0.25f, SoundLibrary.RenderText(text, "a.sfx", music: false, cache)[0]);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 0, 0xC0, 0x7F })] // NaN
    [InlineData(new byte[] { 0, 0, 0x20, 0x41 })] // 10.0, out of range
    public void DamagedCacheFileIsIgnored(byte[] bytes)
    {
        var cache = new RenderCache(_dir);
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(cache.PathFor("k"), bytes);
        Assert.False(cache.TryLoad("k", out _));
    }

    [Fact]
    public void DefinitionWithErrorsIsNotCached()
    {
        var cache = new RenderCache(_dir);
        const string text = "wave = banjo\n";
        var errors = new List<string>();
        SoundLibrary.RenderText(text, "b.sfx", music: false, cache, errors);
        Assert.NotEmpty(errors);
        Assert.False(File.Exists(cache.PathFor(RenderCache.Key("sfx", text))));
    }
}
