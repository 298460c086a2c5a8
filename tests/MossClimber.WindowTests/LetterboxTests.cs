using Tessera.Raylib;

namespace MossClimber.WindowTests;

/// <summary>
/// The 320x180 world image takes the largest whole scale that fits, unless its bars would waste
/// more than a sixth of the window; then the largest scale that fits at all. Always centred.
/// </summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 4f, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 6f, 0, 0, 1920, 1080)]
    // 4 × leaves bars of 86 × 48: 9 % of the window, kept whole and sharp.
    [InlineData(1366, 768, 4f, 43, 24, 1280, 720)]
    // A window 10 px short would drop to 3 × (42 % wasted): the nearest-sampled fit instead.
    [InlineData(1270, 700, 700f / 180f, 13, 0, 1244, 700)]
    [InlineData(1024, 768, 3.2f, 0, 96, 1024, 576)]
    [InlineData(800, 600, 2.5f, 0, 75, 800, 450)]
    [InlineData(2560, 1080, 6f, 320, 0, 1920, 1080)]
    [InlineData(640, 360, 2f, 0, 0, 640, 360)]
    [InlineData(1280, 400, 400f / 180f, 284, 0, 711, 400)]
    public void World_viewport_takes_the_whole_scale_unless_it_wastes_over_a_sixth(int width, int height, float scale, int x, int y, int w, int h)
    {
        var view = RaylibRenderBackend.WorldViewport(width, height);

        Assert.Equal(scale, RaylibRenderBackend.WorldScale(width, height), 4);
        Assert.Equal((x, y, w, h), ((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height));
        Assert.True(view.X >= 0 && view.Y >= 0 && view.Right <= width && view.Bottom <= height);
    }
}
