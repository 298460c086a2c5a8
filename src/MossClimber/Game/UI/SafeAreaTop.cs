using System.Numerics;
using Tessera.Graphics;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>A safe-area fitter for the top edge only: the panel's top anchor drops below a notch; the rest stays as laid out.</summary>
public class SafeAreaTop : SafeArea
{
    public float cameraView = 1f;

    public override void ApplySafeArea(RectF r)
    {
        LastSafeArea = r;
        var screen = Canvas.ScreenSize;
        var topInset = screen.Y - (r.Y + r.Height);
        var view = cameraView * screen.Y;
        if (Panel is not null && view > 0f) Panel.AnchorMax = new Vector2(1f, (view - topInset) / view);
        LogApplied(r, screen);
    }
}
