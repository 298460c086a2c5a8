using Tessera.Raylib;

namespace MossClimber.WindowTests;

/// <summary>The 320x180 world image is scaled by the largest whole factor that fits and centred.</summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 4, 0, 0)]
    [InlineData(1920, 1080, 6, 0, 0)]
    [InlineData(1366, 768, 4, 43, 24)]
    [InlineData(800, 600, 2, 80, 120)]
    [InlineData(2560, 1080, 6, 320, 0)]
    [InlineData(639, 359, 1, 159, 89)]
    [InlineData(200, 100, 1, -60, -40)]
    public void World_viewport_uses_the_largest_whole_scale(int width, int height, int scale, int x, int y)
    {
        var view = RaylibRenderBackend.WorldViewport(width, height);

        Assert.Equal(scale, RaylibRenderBackend.WorldScale(width, height));
        Assert.Equal((float)x, view.X);
        Assert.Equal((float)y, view.Y);
        Assert.Equal(320f * scale, view.Width);
        Assert.Equal(180f * scale, view.Height);
    }
}
