/*
 * Builds the spin wheel's scene objects in code and wires the components that run it. Build first
 * makes the menu button and its SpinWheelButton, then the panel on the canvas with a PrizeWheel
 * and a SpinWheelController on the same object, and last joins them by fields and callbacks. A
 * click on the menu button goes to SpinWheelButton, which holds the controller; the controller
 * holds the wheel, and the wheel pays prizes through HomeManager. The prize array fixes both the
 * slice labels and the payouts, so its order matters.
 */
using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Assets;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The home screen's spin wheel: the pulsing button on the right with its "Spin!" or time-left
/// label, and the wheel panel it opens (dimming layer, the eight-slice wheel under its pointer,
/// the spin button with its advertisement badge, the prize line and a close button).
/// </summary>
public static class SpinWheelLayout
{
    /// <summary>
    /// Canvas units per art pixel for the disc and the pointer, so both scale together. The two
    /// radii below are plain canvas units from the disc's centre and have to be retuned by hand if
    /// this changes.
    /// </summary>
    public const float WHEEL_PIXEL = 3.5f;
    public const float LABEL_RADIUS = 98f;
    public const float ICON_RADIUS = 131f;

    public static SpinWheelButton Build(SceneObject canvas, SceneObject menu, HomeManager home, Selectable? leftOf)
    {
        var spot = UiSkin.Node(menu, "SpinWheel", new Vector2(1f, 0.5f), new Vector2(-130f, 40f), new Vector2(160f, 200f));
        var light = UiSkin.Icon(spot, "Light", "effects/burst", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), 15f);
        light.Color = new Color(1f, 0.9f, 0.45f, 0.75f);
        // No click action yet: its handler belongs to the SpinWheelButton created further down,
        // and is added once that has its controller.
        var open = UiSkin.IconButton(spot, "Open", "ui/icon_star", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), 130f, null);
        // IconButton names its picture child "Icon"; this lookup relies on that name to replace
        // the star with the wheel art.
        var icon = open.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        icon.Sprite = PrizeWheelArt.Wheel;
        UiSkin.Sliced(UiSkin.Node(spot, "LabelBack", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(150f, 44f)), "ui/panel").RaycastTarget = false;
        var label = UiSkin.Text(spot, "TimeLeft", SpinWheelButton.SPIN_LABEL, 24f, UiSkin.Ink, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(160f, 40f));
        open.Navigation.Mode = NavigationMode.Explicit;
        // Links both ways, so focus can come back from the wheel; with no left neighbour, neither
        // direction is linked.
        open.Navigation.SelectOnLeft = leftOf;
        if (leftOf is not null) leftOf.Navigation.SelectOnRight = open;

        var button = spot.AddComponent<SpinWheelButton>();
        button.buttonShowSpin = open;
        button.timeLeftText = label;
        button.light = light;

        var panel = UiSkin.Fill(canvas, "SpinWheelPanel");
        var black = UiSkin.Fill(panel, "Black").AddComponent<Image>();
        // Starts clear and disabled. The menu button and the controller share this one image.
        black.Color = UiSkin.Ink.WithAlpha(0f);
        black.Enabled = false;
        button.blackImage = black;

        var wheelObj = UiSkin.Node(panel, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(640f, 600f));
        UiSkin.Sliced(wheelObj, "ui/panel");
        UiSkin.Text(wheelObj, "Title", "SPIN THE WHEEL", 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(520f, 48f)).Font = UiSkin.Font.Bold ?? UiSkin.Font;

        var prizes = SpinWheelPrizes.Create();
        var size = PrizeWheelArt.SIZE * WHEEL_PIXEL;
        var discObj = UiSkin.Node(wheelObj, "Disc", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(size, size));
        var discImage = discObj.AddComponent<Image>();
        discImage.Sprite = PrizeWheelArt.Wheel;
        discImage.RaycastTarget = false;
        // Labels come from the same array the wheel receives below, so slice i shows prize i.
        for (var i = 0; i < prizes.Length; i++) SliceLabel(discObj, i, prizes.Length, prizes[i]);
        // Centred 8 units above the disc's top edge. At 12 × 3.5 = 42 units tall, its tip reaches
        // 21 - 8 = 13 units over the rim. Its parent is the panel, not the disc, so it stays still
        // while the disc turns.
        var pointer = UiSkin.Node(wheelObj, "Pointer", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f + size * 0.5f + 8f), new Vector2(11f, 12f) * WHEEL_PIXEL).AddComponent<Image>();
        pointer.Sprite = PrizeWheelArt.Pointer;
        pointer.RaycastTarget = false;

        var result = UiSkin.Text(wheelObj, "Prize", "", 32f, UiSkin.Ink, new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(520f, 44f));
        result.Font = UiSkin.Font.Bold ?? UiSkin.Font;

        var controller = wheelObj.AddComponent<SpinWheelController>();
        var wheel = wheelObj.AddComponent<PrizeWheel>();
        wheel.disc = discObj.GetComponent<RectTransform>();
        wheel.resultText = result;
        wheel.prizes = prizes;
        // Looked up when the wheel asks for it, not while the screen is built.
        wheel.tickSoundSource = static () => GameContent.Sounds.Get("tick");
        wheel.payPrize = prize =>
        {
            if (prize.coins > 0) home.CollectCoin(prize.coins);
            if (prize.lives > 0) home.CollectLife(prize.lives);
        };
        wheel.onPrizeCollected = controller.OnCollectedReward;

        var spin = UiSkin.Button(wheelObj, "Spin", "SPIN", new Vector2(0.5f, 0f), new Vector2(-80f, 55f), new Vector2(240f, 84f), controller.OnClickSpin, null, 32f);
        var badge = UiSkin.Icon(spin.SceneObject, "WatchAds", "ui/icon_play", new Vector2(0f, 0.5f), new Vector2(36f, 2f), 3f);
        var close = UiSkin.Button(wheelObj, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(160f, 55f), new Vector2(200f, 84f), () =>
        {
            // Clicks are ignored during a spin; the flag is read at each click.
            if (!controller.isSpining) controller.CloseSpin();
        }, "ui/icon_close", 24f);

        controller.fortuneWheel = wheel;
        controller.buttonSpinTheWheel = spin;
        controller.showSpinWheelButton = button;
        controller.blackImage = black;
        controller.imageWatchAds = badge.SceneObject;
        button.wheel = controller;
        open.m_OnClick.AddListener(button.OnClickShowSpinWheel);

        var focus = UiSkin.Focus(wheelObj, spin, close);
        // Only a menu that already has a CanvasGroup when Build runs is covered.
        if (menu.GetComponent<CanvasGroup>() is { } menuGroup) focus.covers = new[] { menuGroup };
        focus.returnFocus = open;
        // Hidden last, once all is wired; the parent panel itself stays active.
        wheelObj.SetActive(false);
        return button;
    }

    /// <summary>A slice's prize: the number near the hub and a coin or heart near the rim, upright when the slice is at the top.</summary>
    private static void SliceLabel(SceneObject disc, int index, int count, PrizeWheelPrize prize)
    {
        var angle = index * 360f / count;
        // A zero-size pivot at the hub: turning it carries its children round the disc at their
        // radius. With eight slices, index 2 gives 90 degrees, so its label sits at the right.
        var turn = UiSkin.Node(disc, "Slice" + index, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Clockwise from the top; the disc turns counter-clockwise to bring a slice under the pointer.
        turn.Transform.LocalRotation = -angle;
        // Coins take precedence over lives, here and for the icon: a slice shows one kind of prize
        // only.
        var amount = prize.coins > 0 ? prize.coins : prize.lives;
        var text = UiSkin.Text(turn, "Amount", NumberText.Get(amount), 20f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, LABEL_RADIUS), new Vector2(80f, 32f));
        text.Font = UiSkin.Font.Bold ?? UiSkin.Font;
        text.RaycastTarget = false;
        UiSkin.Icon(turn, "Icon", prize.coins > 0 ? "ui/icon_coin" : "ui/icon_heart", new Vector2(0.5f, 0.5f), new Vector2(0f, ICON_RADIUS), 2f);
    }
}
