/*
 * Checks the real shipped sounds as they come out of the library: no errors, sane levels, and the
 * names and lengths expected of effects and music. All tests read one library, loaded on first
 * use, because rendering everything for each test row would be slow. The music tests also compare
 * the end of each track with its start, since a looping track plays straight from one into the
 * other.
 */
using Brambleway.Synth;
using MossClimber.Tests.Art;

namespace MossClimber.Tests.Synth;

/// <summary>The sounds and music we ship: all render cleanly and every clip the audio manager needs is there.</summary>
public sealed class ShippedSoundTests
{
    /// <summary>
    /// The process id keeps test runs going on at the same time out of each other's cache.
    /// </summary>
    private static readonly string CacheDir = Path.Combine(Path.GetTempPath(), "mc-shipped-sound-" + Environment.ProcessId);
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Load(ContentFolder.Path, new RenderCache(CacheDir)));

    [Fact]
    public void EveryDefinitionRendersWithoutErrors() => Assert.Empty(Library.Value.Errors);

    [Fact]
    public void No_shipped_clip_goes_beyond_full_scale_or_is_silent()
    {
        // Without this, an empty library would pass, as the loop below would check nothing.
        Assert.NotEmpty(Library.Value.Names);
        foreach (var name in Library.Value.Names)
        {
            var samples = Library.Value.Get(name).Samples;
            var peak = 0f;
            foreach (var v in samples)
            {
                // Checked first because Math.Max passes NaN on: the peak would become NaN and the
                // test would fail with a misleading message about loudness.
                Assert.False(float.IsNaN(v), $"{name} holds NaN");
                peak = Math.Max(peak, Math.Abs(v));
            }
            Assert.True(peak <= 1f, $"{name} peaks at {peak}");
            Assert.True(peak > 0.05f, $"{name} is (nearly) silent: peak {peak}");
        }
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("stomp")]
    [InlineData("block_break")]
    [InlineData("block_hit")]
    [InlineData("coin")]
    [InlineData("power_up")]
    [InlineData("go_down")]
    [InlineData("kill")]
    [InlineData("out_of_time")]
    [InlineData("die")]
    [InlineData("finish")]
    [InlineData("shoot")]
    [InlineData("strong_jump")]
    [InlineData("item_appear")]
    [InlineData("enemy_shoot")]
    public void SoundEffectExistsAndIsShort(string name)
    {
        Assert.True(Library.Value.Contains(name), name);
        // Length is in seconds. The lower bound catches a clip cut to almost nothing, the upper
        // one an effect that rings on for too long.
        Assert.InRange(Library.Value.Get(name).Length, 0.03f, 4f);
    }

    [Theory]
    [InlineData("menu", 20)]
    [InlineData("bonus", 20)]
    [InlineData("level1", 60)]
    [InlineData("level2", 60)]
    [InlineData("level3", 60)]
    public void MusicTrackIsLongEnoughAndLoopsWithoutAClick(string name, float minSeconds)
    {
        Assert.True(Library.Value.IsMusic(name), name);
        var clip = Library.Value.Get(name);
        Assert.True(clip.Length >= minSeconds, $"{name} is {clip.Length:0.0} s");
        var s = clip.Samples;
        // The step heard when the track loops, from its last sample back to its first.
        var seam = Math.Abs(s[0] - s[^1]);
        // The larger of the last step before the seam and the first step after it shows how fast
        // the wave is moving there anyway.
        var around = Math.Max(Math.Abs(s[^1] - s[^2]), Math.Abs(s[1] - s[0]));
        // The seam may be twice that step plus 0.01. With neighbouring steps of 0.02 the limit is
        // 0.05, so a jump of 0.04 passes and one of 0.06 fails. The 0.01 leaves some room where
        // the wave is almost flat.
        Assert.True(seam <= 2 * around + 0.01f, $"{name}: seam jump {seam}, neighbours {around}");
    }
}
