using System.Numerics;
using Tessera.Graphics;
using Tessera.Hosting;

namespace Tessera.UI;

/// <summary>
/// Turns quads in an element's own space (origin at the pivot, canvas units, y up) into renderer
/// calls in window pixels. Quads stay axis-aligned unless the element or a parent is turned;
/// turned quads are sent with their rotation (degrees counter-clockwise about their centre).
/// </summary>
public sealed class UiQuadWriter
{
    private IRenderBackend? _backend;
    private Matrix3x2 _toScreen;
    private bool _axisAligned;

    /// <summary>The element's rectangle in its own space.</summary>
    public Vector2 Min { get; private set; }

    public Vector2 Size { get; private set; }

    /// <summary>The element's pivot (0..1).</summary>
    public Vector2 Pivot { get; private set; }

    /// <summary>Combined canvas-group alpha, applied to every quad.</summary>
    public float Alpha { get; private set; }

    /// <summary>Window pixels per local unit along x (for choosing a level of detail).</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>Quads written since the writer was last begun for a frame.</summary>
    public int QuadCount { get; private set; }

    internal void BeginFrame(IRenderBackend backend)
    {
        _backend = backend;
        QuadCount = 0;
    }

    internal void SetElement(Matrix3x2 toScreen, Vector2 min, Vector2 size, Vector2 pivot, float alpha)
    {
        _toScreen = toScreen;
        Min = min;
        Size = size;
        Pivot = pivot;
        Alpha = alpha;
        _axisAligned = MathF.Abs(toScreen.M12) < 1e-5f && MathF.Abs(toScreen.M21) < 1e-5f;
        PixelsPerUnit = new Vector2(toScreen.M11, toScreen.M12).Length();
    }

    /// <summary>
    /// A textured quad; <paramref name="source"/> is in texture pixels (y from the top).
    /// Snapped quads that are not turned land on whole window pixels, which keeps pixel-font
    /// glyphs even when the canvas scale is fractional.
    /// </summary>
    public void Quad(Texture texture, RectInt source, Vector2 min, Vector2 size, Color color, bool snapToPixels = false)
    {
        if (_backend is null || size.X <= 0 || size.Y <= 0 || source.Width <= 0 || source.Height <= 0) return;
        var c = color.WithAlpha(color.A * Alpha);
        if (c.A <= 0f) return;
        var dest = Destination(min, size, out var rotation);
        if (snapToPixels && rotation == 0f)
        {
            var x0 = MathF.Round(dest.X);
            var y0 = MathF.Round(dest.Y);
            var x1 = MathF.Max(x0 + 1, MathF.Round(dest.Right));
            var y1 = MathF.Max(y0 + 1, MathF.Round(dest.Bottom));
            dest = new RectF(x0, y0, x1 - x0, y1 - y0);
        }
        _backend.DrawUiSprite(texture, source, dest, c, rotation);
        QuadCount++;
    }

    /// <summary>A solid quad.</summary>
    public void Rect(Vector2 min, Vector2 size, Color color)
    {
        if (_backend is null || size.X <= 0 || size.Y <= 0) return;
        var c = color.WithAlpha(color.A * Alpha);
        if (c.A <= 0f) return;
        var dest = Destination(min, size, out var rotation);
        if (rotation == 0f)
        {
            _backend.DrawUiRect(dest, c);
        }
        else
        {
            var white = WhiteTexture;
            _backend.DrawUiSprite(white, new RectInt(0, 0, 1, 1), dest, c, rotation);
        }
        QuadCount++;
    }

    private static Texture? _white;

    private static Texture WhiteTexture => _white ??= Texture.Solid("ui-white", 1, 1, Color.White);

    private RectF Destination(Vector2 min, Vector2 size, out float rotation)
    {
        if (_axisAligned)
        {
            rotation = 0f;
            var a = Vector2.Transform(min, _toScreen);
            var b = Vector2.Transform(min + size, _toScreen);
            var lo = Vector2.Min(a, b);
            var hi = Vector2.Max(a, b);
            return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
        var centre = Vector2.Transform(min + size * 0.5f, _toScreen);
        var sx = new Vector2(_toScreen.M11, _toScreen.M12).Length();
        var sy = new Vector2(_toScreen.M21, _toScreen.M22).Length();
        var w = size.X * sx;
        var h = size.Y * sy;
        // The local x axis on screen (y down): counter-clockwise on screen is a negative screen angle.
        rotation = MathF.Atan2(-_toScreen.M12, _toScreen.M11) * 180f / MathF.PI;
        return new RectF(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
    }
}
