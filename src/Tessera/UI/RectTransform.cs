using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;

namespace Tessera.UI;

/// <summary>
/// The layout rectangle of a UI element, placed inside its parent's rectangle by anchors.
/// Canvas units are y up with the origin at the canvas's bottom-left; anchors run 0..1 across
/// the parent (0, 0 = bottom-left). The rectangle is:
/// anchor corners = parent corners blended by <see cref="AnchorMin"/> and <see cref="AnchorMax"/>;
/// size = distance between the anchor corners + <see cref="SizeDelta"/>;
/// the pivot sits at the anchor corners blended by <see cref="Pivot"/>, moved by <see cref="AnchoredPosition"/>.
/// The object's transform adds its local scale and rotation about the pivot; its local position
/// is not used (move UI by <see cref="AnchoredPosition"/>). The parent is the nearest ancestor
/// with a rectangle; the root is its canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = Finite(value, _anchorMin);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = Finite(value, _anchorMax);
    }

    /// <summary>0..1 inside the rectangle; the point that anchors, scales and rotates.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = Finite(value, _pivot);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = Finite(value, _anchoredPosition);
    }

    /// <summary>Size beyond the distance between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = Finite(value, _sizeDelta);
    }

    /// <summary>Bottom-left corner relative to the minimum anchor corner.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Top-right corner relative to the maximum anchor corner.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The laid-out size in canvas units (before the transform's scale).</summary>
    public Vector2 Size => ComputeFrame().Size;

    /// <summary>The rectangle relative to the pivot, canvas units, y up (X, Y = bottom-left corner).</summary>
    public RectF Rect
    {
        get
        {
            var f = ComputeFrame();
            return new RectF(f.Min.X, f.Min.Y, f.Size.X, f.Size.Y);
        }
    }

    /// <summary>The root canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    /// <summary>The nearest ancestor rectangle (null at a canvas root or outside any canvas).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (IsCanvasRoot(SceneObject)) return null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rt = t.SceneObject.GetComponent<RectTransform>();
                if (rt is not null) return rt;
            }
            return null;
        }
    }

    /// <summary>Sets both anchors and, for a stretched element, the margins from the parent's edges.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>The bounding box in canvas units (y up, origin at the canvas's bottom-left), scale and rotation included.</summary>
    public RectF GetCanvasRect()
    {
        var f = ComputeFrame();
        return Bounds(f, f.ToCanvas);
    }

    /// <summary>The bounding box in window pixels (y down), scale and rotation included.</summary>
    public RectF GetScreenRect()
    {
        var f = ComputeFrame();
        return Bounds(f, f.ToCanvas * CanvasToScreen(SceneObject));
    }

    /// <summary>The corners in window pixels: bottom-left, top-left, top-right, bottom-right of the element.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are written", nameof(corners));
        var f = ComputeFrame();
        var m = f.ToCanvas * CanvasToScreen(SceneObject);
        corners[0] = Vector2.Transform(f.Min, m);
        corners[1] = Vector2.Transform(new Vector2(f.Min.X, f.Max.Y), m);
        corners[2] = Vector2.Transform(f.Max, m);
        corners[3] = Vector2.Transform(new Vector2(f.Max.X, f.Min.Y), m);
    }

    /// <summary>True when the window pixel lies inside the (possibly scaled or turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var f = ComputeFrame();
        return Contains(f, f.ToCanvas * CanvasToScreen(SceneObject), screen);
    }

    /// <summary>A window pixel in this element's own space (origin at the pivot, canvas units, y up).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var f = ComputeFrame();
        if (!Matrix3x2.Invert(f.ToCanvas * CanvasToScreen(SceneObject), out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    protected internal override void OnCreate()
    {
        UiSystem.EnsureRegistered();
        if (SceneObject.GetComponent<RectTransform>() != this)
        {
            Platform.Log.Warning($"'{SceneObject.Name}' has more than one RectTransform; only the first lays it out (images, labels and canvases add one when it is missing)");
        }
    }

    /// <summary>Places a child rectangle inside its parent's frame.</summary>
    internal static UiFrame Place(RectTransform rt, in UiFrame parent)
    {
        var lo = parent.Min + rt._anchorMin * parent.Size;
        var hi = parent.Min + rt._anchorMax * parent.Size;
        var size = hi - lo + rt._sizeDelta;
        var pivotAt = lo + (hi - lo) * rt._pivot + rt._anchoredPosition;
        var t = rt.Transform;
        var local = Matrix3x2.CreateScale(t.LocalScale)
            * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivotAt);
        return new UiFrame(local * parent.ToCanvas, -size * rt._pivot, size);
    }

    /// <summary>The frame of a canvas root: the whole canvas, its pivot where the canvas pivot says.</summary>
    internal static UiFrame RootFrame(Canvas canvas, RectTransform? rt)
    {
        var size = canvas.Size;
        var pivot = rt?._pivot ?? Vector2.Zero;
        return new UiFrame(Matrix3x2.CreateTranslation(size * pivot), -size * pivot, size);
    }

    /// <summary>Canvas units to window pixels: the canvas scale factor, a flip to y down, and the UI area's corner.</summary>
    internal static Matrix3x2 CanvasToScreen(float scaleFactor, float screenHeight)
    {
        var origin = Canvas.ScreenOrigin;
        return Matrix3x2.CreateScale(scaleFactor, -scaleFactor) * Matrix3x2.CreateTranslation(origin.X, origin.Y + screenHeight);
    }

    internal static RectF Bounds(in UiFrame f, Matrix3x2 m)
    {
        var a = Vector2.Transform(f.Min, m);
        var b = Vector2.Transform(new Vector2(f.Min.X, f.Max.Y), m);
        var c = Vector2.Transform(f.Max, m);
        var d = Vector2.Transform(new Vector2(f.Max.X, f.Min.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static bool Contains(in UiFrame f, Matrix3x2 toScreen, Vector2 screen)
    {
        if (!Matrix3x2.Invert(toScreen, out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        return p.X >= f.Min.X && p.X <= f.Max.X && p.Y >= f.Min.Y && p.Y <= f.Max.Y;
    }

    internal UiFrame ComputeFrame()
    {
        if (IsCanvasRoot(SceneObject)) return RootFrame(SceneObject.GetComponent<Canvas>()!, this);
        var parent = ParentRect;
        UiFrame parentFrame;
        if (parent is not null)
        {
            parentFrame = parent.ComputeFrame();
        }
        else
        {
            // Outside any canvas: lay out against the whole screen at one unit per pixel.
            var screen = Canvas.ScreenSize;
            parentFrame = new UiFrame(Matrix3x2.Identity, Vector2.Zero, screen);
        }
        return Place(this, parentFrame);
    }

    private static Matrix3x2 CanvasToScreen(SceneObject obj)
    {
        var canvas = Canvas.RootOf(obj);
        return CanvasToScreen(canvas?.ScaleFactor ?? 1f, Canvas.ScreenSize.Y);
    }

    private static bool IsCanvasRoot(SceneObject obj)
    {
        var c = obj.GetComponent<Canvas>();
        return c is not null && c.IsRootCanvas;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        if (!IsFinite(offsetMin) || !IsFinite(offsetMax)) return;
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static Vector2 Finite(Vector2 value, Vector2 fallback) => IsFinite(value) ? value : fallback;
}
