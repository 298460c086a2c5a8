using System.Numerics;
using Tessera.Graphics;

namespace Tessera.Hosting;

/// <summary>
/// What the engine asks of a renderer. The world is drawn into a low-resolution target in world
/// units through the camera; the UI is drawn afterwards at window resolution in pixels (y down).
/// Calls come in order: BeginFrame, BeginWorld, world sprites, EndWorld, BeginUi, UI quads,
/// EndUi, EndFrame. Sprites arrive already sorted; batching by texture is the backend's business.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Window size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void BeginFrame(Color clear);

    /// <summary>Starts the world pass: the view shows <paramref name="viewCenter"/> with this half-height in world units.</summary>
    void BeginWorld(Vector2 viewCenter, float halfHeight, Color background);

    /// <summary>
    /// Draws a texture region as a quad in world units. <paramref name="position"/> is the pivot's
    /// world position, <paramref name="size"/> the quad size, <paramref name="pivot"/> 0..1 from the
    /// bottom-left, rotation in degrees counter-clockwise.
    /// </summary>
    void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY);

    /// <summary>A filled rectangle in world units (debug drawing, particles without a sprite).</summary>
    void DrawWorldRect(Vector2 min, Vector2 size, Color color);

    void EndWorld();

    void BeginUi();

    /// <summary>Draws a texture region into a screen rectangle (pixels, y down).</summary>
    void DrawUiSprite(Texture texture, RectInt source, RectF destination, Color tint, float rotation = 0f);

    /// <summary>A filled rectangle in screen pixels.</summary>
    void DrawUiRect(RectF destination, Color color);

    void EndUi();

    void EndFrame();
}
