/*
 * Every interface method appends a short text entry to one call list, and sprite and UI draws also
 * store texture, placement and tint in typed lists. Starting a frame empties all three lists, so
 * after a frame ends they hold that frame until the next begins. The order of calls is recorded
 * but not checked.
 */
using System.Numerics;
using Tessera.Graphics;

namespace Tessera.Hosting;

/// <summary>A renderer that only writes down what it was asked to draw; tests read the list.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    public RecordingRenderBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Source region, pivot, rotation and flips are not kept; world rectangles leave only their
    /// entry in Calls.
    /// </summary>
    public List<(Texture Texture, Vector2 Position, Vector2 Size, Color Tint)> WorldSprites { get; } = new();

    /// <summary>
    /// A null texture marks a filled rectangle from DrawUiRect.
    /// </summary>
    public List<(Texture? Texture, RectF Destination, Color Tint)> UiQuads { get; } = new();

    public void BeginFrame(Color clear)
    {
        // The lists are emptied in place, so a test comparing two frames must copy the entries
        // before the second begins.
        Calls.Clear();
        WorldSprites.Clear();
        UiQuads.Clear();
        Calls.Add("BeginFrame");
    }

    public void BeginWorld(Vector2 viewCenter, float halfHeight, Color background) => Calls.Add("BeginWorld");

    public void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY)
    {
        Calls.Add("WorldSprite " + texture.Name);
        WorldSprites.Add((texture, position, size, tint));
    }

    public void DrawWorldRect(Vector2 min, Vector2 size, Color color) => Calls.Add("WorldRect");

    public void EndWorld() => Calls.Add("EndWorld");

    public void BeginUi() => Calls.Add("BeginUi");

    public void DrawUiSprite(Texture texture, RectInt source, RectF destination, Color tint, float rotation = 0f)
    {
        Calls.Add("UiSprite " + texture.Name);
        UiQuads.Add((texture, destination, tint));
    }

    public void DrawUiRect(RectF destination, Color color)
    {
        Calls.Add("UiRect");
        UiQuads.Add((null, destination, color));
    }

    public void EndUi() => Calls.Add("EndUi");

    public void EndFrame() => Calls.Add("EndFrame");
}
