using System.Numerics;
using Tessera.Diagnostics;
using Tessera.Graphics;
using RL = Raylib_cs.Raylib;
using TColor = Tessera.Graphics.Color;

namespace Tessera.Raylib;

/// <summary>
/// Draws the development view over the scaled world image, at window resolution so one-pixel
/// rays stay thin and sharp. Shapes are turned into window pixels when they arrive (the engine's
/// record is only valid during that call) and drawn after the world image, before the UI.
/// </summary>
internal sealed class DebugOverlayRenderer
{
    private const float LineThickness = 2f;

    private Item[] _items = new Item[512];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Takes this frame's shapes, given where the world camera looks and where its image sits in the window.</summary>
    public void Record(ReadOnlySpan<DebugShape> shapes, Vector2 viewCenter, float pixelsPerUnit, RectF viewport, int targetWidth, int targetHeight)
    {
        var scale = viewport.Width / targetWidth;
        var ppu = pixelsPerUnit * scale;
        var origin = new Vector2(viewport.X + targetWidth * 0.5f * scale, viewport.Y + targetHeight * 0.5f * scale);
        for (var i = 0; i < shapes.Length; i++)
        {
            ref readonly var s = ref shapes[i];
            var a = new Vector2(origin.X + (s.A.X - viewCenter.X) * ppu, origin.Y - (s.A.Y - viewCenter.Y) * ppu);
            var b = new Vector2(origin.X + (s.B.X - viewCenter.X) * ppu, origin.Y - (s.B.Y - viewCenter.Y) * ppu);
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count++] = new Item(s.Kind, a, b, s.Radius * ppu, ToRaylib(s.Color));
        }
    }

    /// <summary>Draws inside the window's drawing pass, clipped to the world image.</summary>
    public void Flush(RectF viewport)
    {
        if (_count == 0) return;
        RL.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var it = ref _items[i];
            switch (it.Kind)
            {
                case DebugShapeKind.Line:
                    RL.DrawLineEx(it.A, it.B, LineThickness, it.Color);
                    break;
                case DebugShapeKind.Circle:
                    RL.DrawCircleLinesV(it.A, MathF.Max(it.Radius, 2f), it.Color);
                    break;
                case DebugShapeKind.Box:
                    RL.DrawRectangleLinesEx(Rect(it.A, it.B), LineThickness, it.Color);
                    break;
                case DebugShapeKind.Zone:
                    RL.DrawRectangleRec(Rect(it.A, it.B), it.Color);
                    break;
            }
        }
        RL.EndScissorMode();
    }

    // Min and max come in world axes (y up); on screen the max's y is the top.
    private static Raylib_cs.Rectangle Rect(Vector2 min, Vector2 max) =>
        new(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));

    private static Raylib_cs.Color ToRaylib(TColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private readonly record struct Item(DebugShapeKind Kind, Vector2 A, Vector2 B, float Radius, Raylib_cs.Color Color);
}
