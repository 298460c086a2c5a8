/*
 * Counts world sprites and rectangles and lets the quiet base swallow every other call. BeginFrame
 * clears both draw counts, so they describe the frame begun last, while Frames keeps growing for
 * as long as the backend lives.
 */
using System.Numerics;
using Tessera.Graphics;

namespace TestSupport;

/// <summary>A renderer that keeps only counters, so a frame through it allocates nothing.</summary>
public sealed class CountingRenderBackend : QuietRenderBackend
{
    public int Sprites { get; private set; }

    public int Rects { get; private set; }

    public int Frames { get; private set; }

    public override void BeginFrame(Color clear)
    {
        Sprites = 0;
        Rects = 0;
        Frames++;
    }

    public override void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY) => Sprites++;

    public override void DrawWorldRect(Vector2 min, Vector2 size, Color color) => Rects++;
}
