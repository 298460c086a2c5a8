using System.Globalization;
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// Keeps a panel inside the screen's safe rectangle (clear of notches and rounded corners) by
/// setting its anchors to that rectangle; re-applied whenever the rectangle changes. On the
/// desktop the safe rectangle is the whole window.
/// </summary>
public class SafeArea : Component
{
    public RectTransform? Panel;

    public RectF LastSafeArea;

    public void Refresh()
    {
        var r = GetSafeArea();
        if (r != LastSafeArea) ApplySafeArea(r);
    }

    public RectF GetSafeArea() => Canvas.SafeArea;

    public virtual void ApplySafeArea(RectF r)
    {
        LastSafeArea = r;
        var screen = Canvas.ScreenSize;
        if (Panel is not null)
        {
            Panel.AnchorMin = new Vector2(r.X / screen.X, r.Y / screen.Y);
            Panel.AnchorMax = new Vector2((r.X + r.Width) / screen.X, (r.Y + r.Height) / screen.Y);
        }
        LogApplied(r, screen);
    }

    protected void LogApplied(RectF r, Vector2 screen)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}", Name, r.X, r.Y, r.Width, r.Height, screen.X, screen.Y));
    }

    protected override void OnStart()
    {
        Panel = GetComponent<RectTransform>();
        Refresh();
    }

    protected override void OnUpdate() => Refresh();
}
