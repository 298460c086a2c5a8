using Tessera.Core;
using Tessera.Graphics;
using Tessera.Tweening;

namespace Tessera.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle: an image or a label. The drawn colour
/// is <see cref="Color"/> times <see cref="TintColor"/> (which selectables drive for their
/// colour transitions) times the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour a selectable's state transition lays over <see cref="Color"/>.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers on it and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed) _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>The root canvas drawing this graphic, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    /// <summary>Set after a failed draw so the failure is logged once, not every frame.</summary>
    internal bool DrawFailed { get; set; }

    /// <summary>The colour to draw with, before canvas-group alpha.</summary>
    protected Color DrawColor => Color * TintColor;

    /// <summary>Writes this graphic's quads; the writer knows the rectangle and the canvas-group alpha.</summary>
    protected internal abstract void OnPopulate(UiQuadWriter writer);

    protected internal override void OnCreate()
    {
        UiSystem.EnsureRegistered();
        _ = RectTransform;
    }
}
