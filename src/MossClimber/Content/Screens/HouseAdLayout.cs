using System.Numerics;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The house advertisements' canvas, above every screen (below only the boot's loading
/// overlay): the interstitial card, the rewarded card with its countdown, and the banner strip
/// at the bottom, sized to the gap between the level's corner controls. The cards promote the
/// game itself, taking turns.
/// </summary>
public static class HouseAdLayout
{
    public const int SORT_ORDER = 900;

    /// <summary>How far in from each side the level's corner controls reach, in canvas units.</summary>
    public const float CONTROLS_REACH = 330f;

    public const float BANNER_WIDTH = 560f;
    public const float BANNER_HEIGHT = 64f;

    public static HouseAdPromo[] Promos() => new[]
    {
        new HouseAdPromo { title = "MEET THE DOG", text = "A NEW CLIMBER WAITS IN THE SHOP", art = UiSkin.Sprite("dog/idle/0") },
        new HouseAdPromo { title = "NEW WORLDS AHEAD", text = "SANDS, CAVES AND A CASTLE BEYOND THE MOSS", art = UiSkin.Sprite("backgrounds/world2/far") },
        new HouseAdPromo { title = "SPIN THE WHEEL", text = "A FREE SPIN EVERY 8 HOURS ON THE HOME SCREEN", art = PrizeWheelArt.Wheel },
        new HouseAdPromo { title = "THE MOUSE IS HERE", text = "SMALL, QUICK AND IN THE SHOP NOW", art = UiSkin.Sprite("mouse/idle/0") },
    };

    /// <summary>Builds the house advertisements' canvas and fills the views of <paramref name="ads"/>.</summary>
    public static SceneObject Build(HouseAds ads)
    {
        var canvas = UiSkin.Canvas("HouseAdsCanvas", SORT_ORDER);
        ads.promos = Promos();
        // First, so the cards draw over it.
        ads.banner = Banner(canvas);
        ads.banner.SetActive(false);

        var interstitial = Card(canvas, "InterstitialCard", "ADVERTISEMENT", out var iView);
        ads.interstitialCard = interstitial;
        ads.interstitialPromo = iView;
        var board = interstitial.Transform.Find("Board")!.SceneObject;
        var close = UiSkin.IconButton(board, "Close", "ui/icon_close", new Vector2(1f, 1f), new Vector2(-56f, -56f), 80f, ads.CloseInterstitial);
        ads.interstitialClose = close.SceneObject;
        UiSkin.Focus(interstitial, close, close);
        interstitial.SetActive(false);

        var rewarded = Card(canvas, "RewardedCard", "REWARD VIDEO", out var rView);
        ads.rewardedCard = rewarded;
        ads.rewardedPromo = rView;
        var rBoard = rewarded.Transform.Find("Board")!.SceneObject;
        var timer = UiSkin.Node(rBoard, "Countdown", new Vector2(0f, 1f), new Vector2(84f, -60f), new Vector2(96f, 72f));
        UiSkin.Sliced(timer, "ui/button_disabled").RaycastTarget = false;
        ads.rewardedCountdown = UiSkin.Text(timer, "Seconds", "5", 32f, UiSkin.Cream, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(80f, 48f));
        UiSkin.Text(rBoard, "Hint", "WATCH TO THE END FOR YOUR REWARD", 24f, UiSkin.Ink, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(760f, 36f));
        var skip = UiSkin.IconButton(rBoard, "Close", "ui/icon_close", new Vector2(1f, 1f), new Vector2(-56f, -56f), 80f, ads.SkipRewarded);
        ads.rewardedClose = skip.SceneObject;
        UiSkin.Focus(rewarded, skip, skip);
        rewarded.SetActive(false);
        return canvas;
    }

    private static SceneObject Card(SceneObject canvas, string name, string badge, out HouseAdCard view)
    {
        var root = UiSkin.Fill(canvas, name);
        // Opaque enough to read as a full-screen card; it also takes every tap meant for the screen below.
        root.AddComponent<Image>().Color = new Color(0.06f, 0.05f, 0.09f, 0.92f);
        var board = UiSkin.Panel(root, "Board", new Vector2(900f, 560f));
        UiSkin.Text(board, "Badge", badge, 24f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(400f, 36f));
        var art = UiSkin.Node(board, "Art", new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(260f, 220f)).AddComponent<Image>();
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        var title = UiSkin.Text(board, "Title", "", 32f, UiSkin.Ink, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(820f, 48f));
        title.Font = UiSkin.Font.Bold ?? UiSkin.Font;
        var text = UiSkin.Text(board, "Text", "", 24f, UiSkin.Ink, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(820f, 36f));
        view = new HouseAdCard { title = title, text = text, art = art };
        return root;
    }

    /// <summary>A screen's place for the banner: later layers of the screen (its panels) cover it.</summary>
    public static BannerSlot BuildBannerSlot(SceneObject canvas)
    {
        var slot = UiSkin.Fill(canvas, "BannerSlot");
        var component = slot.AddComponent<BannerSlot>();
        component.strip = Banner(slot);
        component.strip.SetActive(false);
        return component;
    }

    private static SceneObject Banner(SceneObject canvas)
    {
        var strip = UiSkin.Node(canvas, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, BANNER_HEIGHT * 0.5f + 4f), new Vector2(BANNER_WIDTH, BANNER_HEIGHT));
        UiSkin.Sliced(strip, "ui/panel").RaycastTarget = false;
        UiSkin.Icon(strip, "Icon", "ui/icon_star", new Vector2(0f, 0.5f), new Vector2(44f, 0f), 2.5f);
        UiSkin.Text(strip, "Text", "SPIN THE WHEEL FOR COINS!", 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(BANNER_WIDTH - 110f, 36f));
        strip.AddComponent<BannerFit>().reach = CONTROLS_REACH;
        return strip;
    }
}
