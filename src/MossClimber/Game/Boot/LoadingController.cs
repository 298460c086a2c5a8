using System.Numerics;
using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Boot;

/// <summary>
/// Drives the loading overlay: opaque and swallowing input while the boot runs, its bar filled to
/// the boot's progress; fully transparent and click-through afterwards.
/// </summary>
public class LoadingController : Component
{
    /// <summary>The bar's fill; its right anchor is moved to the progress.</summary>
    public RectTransform? slider;

    public Bootstrap? bootstrap;

    public CanvasGroup? canvasGroup;

    // Keys and pads reach buttons through focus, not through the overlay: while the boot runs the
    // home screen already has a focused button behind it, so navigation is held off until the end.
    private bool _holdingKeys;

    protected override void OnUpdate()
    {
        if (canvasGroup is null) return;
        if (Bootstrap.isBooting)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
            if (slider is not null && bootstrap is not null) slider.AnchorMax = new Vector2(bootstrap.Progress, 1f);
            if (!_holdingKeys)
            {
                _holdingKeys = true;
                EventSystem.Current.SendNavigationEvents = false;
            }
        }
        else
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
            ReleaseKeys();
        }
    }

    protected override void OnDestroy() => ReleaseKeys();

    private void ReleaseKeys()
    {
        if (!_holdingKeys) return;
        _holdingKeys = false;
        EventSystem.Current.SendNavigationEvents = true;
    }
}
