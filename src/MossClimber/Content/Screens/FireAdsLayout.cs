using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>The fire-power offer in the level's HUD: top right, left of the pause button, hidden until it can be used.</summary>
public static class FireAdsLayout
{
    public static FireAdsButton Build(SceneObject canvas)
    {
        var root = UiSkin.Node(canvas, "FireAds", new Vector2(1f, 1f), new Vector2(-300f, -80f), new Vector2(230f, 84f));
        var group = root.AddComponent<CanvasGroup>();
        var offer = root.AddComponent<FireAdsButton>();
        offer._canvasGroup = group;
        var button = UiSkin.Button(root, "Button", "FIRE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 84f), offer.OnClickButton, "items/flower", 24f);
        // Never focused: during play Space jumps, it must not press this.
        button.Navigation.Mode = NavigationMode.None;
        UiSkin.Icon(root, "Badge", "ui/icon_play", new Vector2(1f, 1f), new Vector2(-10f, -10f), 2f);
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return offer;
    }
}
