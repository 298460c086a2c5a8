/*
 * Stands in for a renderer where a test measures allocation: world sprites and rectangles only
 * raise an integer, and the UI and bracket calls do nothing. BeginFrame zeroes Sprites and Rects
 * but adds to Frames, so after a run the first two describe the latest frame alone while Frames
 * spans the whole run. The fixed size gives callers a 16:9 screen.
 */
using System.Numerics;
using Tessera.Graphics;
using Tessera.Hosting;

namespace Tessera.Tests.Graphics;

/// <summary>A renderer that keeps only counters and fixed-size arrays, so a frame through it allocates nothing.</summary>
internal sealed class CountingRenderBackend : IRenderBackend
{
    public int ScreenWidth => 1280;

    public int ScreenHeight => 720;

    public int Sprites { get; private set; }

    public int Rects { get; private set; }

    public int Frames { get; private set; }

    public void BeginFrame(Color clear)
    {
        Sprites = 0;
        Rects = 0;
        Frames++;
    }

    public void BeginWorld(Vector2 viewCenter, float halfHeight, Color background)
    {
    }

    public void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY) => Sprites++;

    public void DrawWorldRect(Vector2 min, Vector2 size, Color color) => Rects++;

    public void EndWorld()
    {
    }

    public void BeginUi()
    {
    }

    public void DrawUiSprite(Texture texture, RectInt source, RectF destination, Color tint, float rotation = 0f)
    {
    }

    public void DrawUiRect(RectF destination, Color color)
    {
    }

    public void EndUi()
    {
    }

    public void EndFrame()
    {
    }
}
