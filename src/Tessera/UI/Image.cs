using System.Numerics;
using Tessera.Graphics;
using Tessera.Tweening;

namespace Tessera.UI;

/// <summary>
/// A sprite (or, without one, a solid colour) drawn in the element's rectangle: stretched
/// (simple), nine-sliced by the sprite's borders, or partly filled (horizontal, vertical or
/// radial 360°) by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    private const int MinRadialStrips = 8;
    private const int MaxRadialStrips = 128;

    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (sprite-swap transitions use it).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillOrigin"/> for the values of each method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from the origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fillAmount;
    }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images draw their middle piece unless this is false.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sprite pixels per canvas unit for nine-slice borders (2 draws the borders half as wide).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = value > 0 && float.IsFinite(value) ? value : _pixelsPerUnitMultiplier;
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s is null) return;
        RectTransform.SizeDelta = new Vector2(s.Region.Width, s.Region.Height);
    }

    protected internal override void OnPopulate(UiQuadWriter w)
    {
        var sprite = ActiveSprite;
        var color = DrawColor;
        var min = w.Min;
        var size = w.Size;
        if (PreserveAspect && sprite is not null && Type != ImageType.Sliced) FitAspect(sprite, w.Pivot, ref min, ref size);
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(w, sprite, min, size, color);
                break;
            case ImageType.Filled when _fillAmount < 1f:
                if (_fillAmount <= 0f) return;
                if (FillMethod == FillMethod.Radial360) DrawRadial(w, sprite, min, size, color);
                else DrawLinear(w, sprite, min, size, color);
                break;
            default:
                Piece(w, sprite, 0, 0, 1, 1, min, size, color);
                break;
        }
    }

    internal static void FitAspect(Sprite sprite, Vector2 pivot, ref Vector2 min, ref Vector2 size)
    {
        if (sprite.Region.Height <= 0 || size.Y <= 0) return;
        var spriteAspect = (float)sprite.Region.Width / sprite.Region.Height;
        var rectAspect = size.X / size.Y;
        if (rectAspect > spriteAspect)
        {
            var w = size.Y * spriteAspect;
            min.X += (size.X - w) * pivot.X;
            size.X = w;
        }
        else
        {
            var h = size.X / spriteAspect;
            min.Y += (size.Y - h) * pivot.Y;
            size.Y = h;
        }
    }

    /// <summary>
    /// The part of a sprite between u0..u1 (left to right) and v0..v1 (bottom to top), in texture
    /// pixels. Pieces thinner than a texel take the one texel under their middle.
    /// </summary>
    internal static RectInt SubRegion(RectInt r, float u0, float v0, float u1, float v1)
    {
        Span1(r.X, r.Width, u0, u1, out var x, out var width);
        // Texture rows run from the top, v from the bottom.
        Span1(r.Y, r.Height, 1f - v1, 1f - v0, out var y, out var height);
        return new RectInt(x, y, width, height);
    }

    private static void Span1(int start, int length, float a, float b, out int from, out int count)
    {
        var lo = (int)MathF.Round(start + a * length);
        var hi = (int)MathF.Round(start + b * length);
        if (hi - lo < 1)
        {
            lo = Math.Clamp((int)MathF.Floor(start + (a + b) * 0.5f * length), start, start + length - 1);
            hi = lo + 1;
        }
        from = lo;
        count = hi - lo;
    }

    private static void Piece(UiQuadWriter w, Sprite? sprite, float u0, float v0, float u1, float v1, Vector2 min, Vector2 size, Color color)
    {
        if (sprite is null) w.Rect(min, size, color);
        else w.Quad(sprite.Texture, SubRegion(sprite.Region, u0, v0, u1, v1), min, size, color);
    }

    private void DrawSliced(UiQuadWriter w, Sprite sprite, Vector2 min, Vector2 size, Color color)
    {
        var region = sprite.Region;
        var border = sprite.Border;
        // Border sizes in canvas units, shrunk evenly when the rectangle is smaller than both borders.
        var left = border.X / _pixelsPerUnitMultiplier;
        var bottom = border.Y / _pixelsPerUnitMultiplier;
        var right = border.Z / _pixelsPerUnitMultiplier;
        var top = border.W / _pixelsPerUnitMultiplier;
        if (left + right > size.X && left + right > 0)
        {
            var k = size.X / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > size.Y && bottom + top > 0)
        {
            var k = size.Y / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = stackalloc float[] { min.X, min.X + left, min.X + size.X - right, min.X + size.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + bottom, min.Y + size.Y - top, min.Y + size.Y };
        Span<int> sx = stackalloc int[] { region.X, region.X + (int)border.X, region.X + region.Width - (int)border.Z, region.X + region.Width };
        // Texture rows from the top: the bottom piece is the last band of rows.
        Span<int> sy = stackalloc int[] { region.Y + region.Height, region.Y + region.Height - (int)border.Y, region.Y + (int)border.W, region.Y };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var dw = xs[col + 1] - xs[col];
                var dh = ys[row + 1] - ys[row];
                var srcW = sx[col + 1] - sx[col];
                var srcH = sy[row] - sy[row + 1];
                if (dw <= 0 || dh <= 0 || srcW <= 0 || srcH <= 0) continue;
                w.Quad(sprite.Texture, new RectInt(sx[col], sy[row + 1], srcW, srcH), new Vector2(xs[col], ys[row]), new Vector2(dw, dh), color);
            }
        }
    }

    private void DrawLinear(UiQuadWriter w, Sprite? sprite, Vector2 min, Vector2 size, Color color)
    {
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var fromRight = FillOrigin == UI.FillOrigin.HorizontalRight;
            var u0 = fromRight ? 1f - f : 0f;
            var u1 = fromRight ? 1f : f;
            Piece(w, sprite, u0, 0, u1, 1, new Vector2(min.X + u0 * size.X, min.Y), new Vector2((u1 - u0) * size.X, size.Y), color);
        }
        else
        {
            var fromTop = FillOrigin == UI.FillOrigin.VerticalTop;
            var v0 = fromTop ? 1f - f : 0f;
            var v1 = fromTop ? 1f : f;
            Piece(w, sprite, 0, v0, 1, v1, new Vector2(min.X, min.Y + v0 * size.Y), new Vector2(size.X, (v1 - v0) * size.Y), color);
        }
    }

    /// <summary>
    /// A pie drawn as thin vertical strips. On each strip's centre line the pie's two edge rays
    /// cut the strip into at most three runs, each wholly inside or outside, so only the strip
    /// width approximates the edge.
    /// </summary>
    private void DrawRadial(UiQuadWriter w, Sprite? sprite, Vector2 min, Vector2 size, Color color)
    {
        GetSector(out var lo, out var sweep);
        var pixels = size.X * w.PixelsPerUnit;
        var strips = Math.Clamp((int)MathF.Ceiling(pixels / 3f), MinRadialStrips, MaxRadialStrips);
        if ((strips & 1) == 1) strips++;
        var loRad = lo * MathF.PI / 180f;
        var hiRad = (lo + sweep) * MathF.PI / 180f;
        Span<float> cuts = stackalloc float[4];
        for (var i = 0; i < strips; i++)
        {
            var ua = -1f + 2f * i / strips;
            var ub = -1f + 2f * (i + 1) / strips;
            var uc = (ua + ub) * 0.5f;
            var n = 0;
            cuts[n++] = -1f;
            AddCut(cuts, ref n, uc, loRad);
            AddCut(cuts, ref n, uc, hiRad);
            cuts[n++] = 1f;
            cuts[..n].Sort();
            for (var k = 0; k + 1 < n; k++)
            {
                var va = cuts[k];
                var vb = cuts[k + 1];
                if (vb - va < 1e-6f || !InSector(uc, (va + vb) * 0.5f, lo, sweep)) continue;
                var u0 = (ua + 1f) * 0.5f;
                var u1 = (ub + 1f) * 0.5f;
                var v0 = (va + 1f) * 0.5f;
                var v1 = (vb + 1f) * 0.5f;
                Piece(w, sprite, u0, v0, u1, v1, new Vector2(min.X + u0 * size.X, min.Y + v0 * size.Y), new Vector2((u1 - u0) * size.X, (v1 - v0) * size.Y), color);
            }
        }
    }

    /// <summary>The filled sector as a start angle and a sweep, degrees counter-clockwise from +x.</summary>
    internal void GetSector(out float lo, out float sweep)
    {
        float start = FillOrigin switch
        {
            UI.FillOrigin.RadialRight => 0f,
            UI.FillOrigin.RadialTop => 90f,
            UI.FillOrigin.RadialLeft => 180f,
            _ => -90f,
        };
        sweep = _fillAmount * 360f;
        lo = FillClockwise ? start - sweep : start;
    }

    /// <summary>Whether a point of the rectangle, in -1..1 across both sides, is inside the filled sector.</summary>
    internal static bool InSector(float u, float v, float lo, float sweep)
    {
        var angle = MathF.Atan2(v, u) * 180f / MathF.PI;
        var d = (angle - lo) % 360f;
        if (d < 0) d += 360f;
        return d <= sweep;
    }

    private static void AddCut(Span<float> cuts, ref int n, float u, float angle)
    {
        var c = MathF.Cos(angle);
        if (c * u <= 1e-6f) return;
        var v = u * MathF.Tan(angle);
        if (v > -1f && v < 1f) cuts[n++] = v;
    }
}
