using System.Numerics;
using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Keeps the banner strip between the corner controls of a level on any window shape: it
/// narrows (and its contents with it) when the canvas is too narrow for its full width.
/// </summary>
public class BannerFit : Component
{
    /// <summary>How far in from each side the corner controls reach.</summary>
    public float reach = 330f;

    private float _width;
    private float _canvasWidth = -1f;

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect is null || canvas is null) return;
        if (_width <= 0f) _width = rect.SizeDelta.X;
        var canvasWidth = canvas.Size.X;
        if (canvasWidth == _canvasWidth) return;
        _canvasWidth = canvasWidth;
        var room = MathF.Max(0f, canvasWidth - 2f * reach);
        var scale = room >= _width ? 1f : room / _width;
        Transform.LocalScale = new Vector2(scale, scale);
    }
}
