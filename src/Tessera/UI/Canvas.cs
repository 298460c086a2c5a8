using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace Tessera.UI;

/// <summary>
/// The root of a UI tree. Its rectangle covers the screen; canvas units follow the reference
/// resolution (1280 × 720 by default), scaled to the real screen by blending the width and
/// height ratios in log space by <see cref="MatchWidthOrHeight"/> (0 = match width, 1 = match
/// height). Canvases draw and catch the pointer in <see cref="SortOrder"/>, higher on top; equal
/// orders go by hierarchy, later on top. A canvas below another canvas is part of that one.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    private static List<Canvas> Registry => Core.EngineContext.Current.Ui.Canvases;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match = 0.5f;
    private float _constantScaleFactor = 1f;

    /// <summary>The screen size used when no renderer is set (headless); tests change it.</summary>
    public static Vector2 HeadlessScreenSize
    {
        get => EngineContext.Current.View.HeadlessScreenSize;
        set => EngineContext.Current.View.HeadlessScreenSize = value;
    }

    /// <summary>
    /// Where the UI lives in the window (pixels, y down), set by a host that letterboxes its
    /// picture: the UI then lays out in the picture and never over the bars. Null: the whole window.
    /// </summary>
    public static RectF? ScreenArea
    {
        get => EngineContext.Current.View.ScreenArea;
        set => EngineContext.Current.View.ScreenArea = value;
    }

    /// <summary>The top-left window pixel of the UI's area.</summary>
    internal static Vector2 ScreenOrigin => ScreenArea is { Width: > 0, Height: > 0 } a ? new Vector2(a.X, a.Y) : Vector2.Zero;

    /// <summary>The size in pixels of the UI's area: <see cref="ScreenArea"/>, else the renderer's window, else <see cref="HeadlessScreenSize"/>.</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            if (ScreenArea is { Width: > 0, Height: > 0 } area) return new Vector2(area.Width, area.Height);
            var b = RenderBackends.Current;
            if (b is { ScreenWidth: > 0, ScreenHeight: > 0 }) return new Vector2(b.ScreenWidth, b.ScreenHeight);
            var h = HeadlessScreenSize;
            return new Vector2(MathF.Max(1f, h.X), MathF.Max(1f, h.Y));
        }
    }

    /// <summary>
    /// Set by a host whose screen has notches or rounded corners (and by tests): the free part
    /// of the screen in pixels, x from the left and y from the bottom, as phones report it.
    /// </summary>
    public static RectF? SafeAreaOverride
    {
        get => EngineContext.Current.View.SafeAreaOverride;
        set => EngineContext.Current.View.SafeAreaOverride = value;
    }

    /// <summary>The part of the screen safe to draw controls in; the whole screen on the desktop.</summary>
    public static RectF SafeArea
    {
        get
        {
            if (SafeAreaOverride is { Width: > 0, Height: > 0 } r) return r;
            var s = ScreenSize;
            return new RectF(0, 0, s.X, s.Y);
        }
    }

    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : _referenceResolution;
    }

    /// <summary>0 matches the width, 1 the height, 0.5 (the default) the blend of both.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _match;
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set => _constantScaleFactor = value > 0 && float.IsFinite(value) ? value : _constantScaleFactor;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScaleFactor;
            var screen = ScreenSize;
            var logW = MathF.Log2(screen.X / _referenceResolution.X);
            var logH = MathF.Log2(screen.Y / _referenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * _match);
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>False for a canvas inside another canvas: it is drawn and hit as part of its root.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return false;
            }
            return true;
        }
    }

    /// <summary>Enabled canvases on active objects, in no particular order.</summary>
    internal static List<Canvas> All => Registry;

    /// <summary>Used to break sort-order ties: later in the hierarchy is higher.</summary>
    internal long HierarchyKey { get; set; }

    /// <summary>The outermost enabled canvas at or above the object.</summary>
    internal static Canvas? RootOf(SceneObject obj)
    {
        Canvas? root = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null && c.Enabled) root = c;
        }
        return root;
    }

    internal static void ClearRegistry() => Registry.Clear();

    protected internal override void OnCreate()
    {
        UiSystem.EnsureRegistered();
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        if (!Registry.Contains(this)) Registry.Add(this);
    }

    protected internal override void OnDisable() => Registry.Remove(this);

    protected internal override void OnDestroy() => Registry.Remove(this);
}
