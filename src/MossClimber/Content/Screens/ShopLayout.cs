/*
 * Builds the shop panel and returns its ShopManager. The root carries the ShopManager, which gets
 * the wallet labels and the handlers of the bottom row, while each character card carries its own
 * CharacterShopItem with its id, price, tick and button groups. Both components are added before
 * the buttons that call them. The static Characters table drives the cards, and the panel is
 * returned hidden with the close button as an out value.
 */
using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The shop panel: coins and lives owned, lives for coins, the real-money offers, and the three
/// characters ("Cat" owned from the start, "Dog" and "Mouse" for sale).
/// </summary>
public static class ShopLayout
{
    /// <summary>(id, preview sprite, price in coins).</summary>
    public static readonly (string Id, string Sprite, int Price)[] Characters =
    {
        ("Cat", "cat/idle/0", 0),
        ("Dog", "dog/idle/0", 500),
        ("Mouse", "mouse/idle/0", 800),
    };

    public static ShopManager Build(SceneObject parent, Action close, out SlowButton closeButton)
    {
        var root = UiSkin.Fill(parent, "ShopPanel");
        root.AddComponent<Image>().Color = UiSkin.Shade;
        var shop = root.AddComponent<ShopManager>();

        var board = UiSkin.Panel(root, "Board", new Vector2(1120f, 660f));
        UiSkin.Text(board, "Title", "SHOP", 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(400f, 48f)).Font = UiSkin.Font.Bold ?? UiSkin.Font;
        closeButton = UiSkin.IconButton(board, "Close", "ui/icon_close", new Vector2(1f, 1f), new Vector2(-56f, -56f), 80f, close);

        // Wallet, top left.
        UiSkin.Icon(board, "CoinIcon", "ui/icon_coin", new Vector2(0f, 1f), new Vector2(70f, -52f), 3f);
        // The zeros here and for lives are placeholders; ShopManager is given both labels to write
        // the real amounts.
        shop.currentCoin = UiSkin.Text(board, "Coins", "0", 32f, UiSkin.Ink, new Vector2(0f, 1f), new Vector2(200f, -52f), new Vector2(180f, 44f), TextAlignment.MiddleLeft);
        UiSkin.Icon(board, "LifeIcon", "ui/icon_heart", new Vector2(0f, 1f), new Vector2(330f, -52f), 3f);
        shop.currentLives = UiSkin.Text(board, "Lives", "0", 32f, UiSkin.Ink, new Vector2(0f, 1f), new Vector2(450f, -52f), new Vector2(160f, 44f), TextAlignment.MiddleLeft);

        // Characters, three cards across the middle.
        SlowButton? firstCard = null;
        // Cards stand at -340, 0 and 340, each 300 wide, so 40 separates them. The i - 1 centres
        // exactly three entries; a fourth would land at 680, past the board's half width of 560.
        for (var i = 0; i < Characters.Length; i++)
        {
            var (id, sprite, price) = Characters[i];
            var card = UiSkin.Node(board, id, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 340f, 20f), new Vector2(300f, 320f));
            UiSkin.Sliced(card, "ui/panel").Color = new Tessera.Graphics.Color(0.92f, 0.86f, 0.74f);
            var item = card.AddComponent<CharacterShopItem>();
            item.characterId = id;
            // The same price feeds the buy button's caption below, so the figure shown and the
            // item's coinPrice come from one table entry.
            item.coinPrice = price;
            // One type for the whole shop: names bold like the title, every button caption at 24.
            UiSkin.Text(card, "Name", id.ToUpperInvariant(), 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(260f, 40f)).Font = UiSkin.Font.Bold ?? UiSkin.Font;
            var preview = UiSkin.Icon(card, "Preview", sprite, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), 6f);
            preview.PreserveAspect = true;
            // The tick is only for the character in use; the item shows it when that is this one.
            item.check = UiSkin.Icon(card, "Check", "ui/icon_star", new Vector2(1f, 1f), new Vector2(-40f, -40f), 3f).SceneObject;
            item.check.SetActive(false);

            // The buy and use groups take up the same rectangle. Both are left active here and
            // handed to the item as separate objects, so that it can show one in place of the
            // other.
            var buy = UiSkin.Node(card, "BuyGroup", new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(240f, 72f));
            var buyButton = UiSkin.Button(buy, "Buy", NumberText.Get(price), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 72f), item.OnClickBuyButton, "ui/icon_coin", 24f);
            item.buyGroup = buy;

            var use = UiSkin.Node(card, "UseGroup", new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(240f, 72f));
            var useButton = UiSkin.Button(use, "Use", CharacterShopItem.USE, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 72f), item.OnClickUseButton, null, 24f);
            // Found by child name; the result is null if the button has no such child or the child
            // has no Label.
            item.useText = useButton.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<Label>();
            item.useGroup = use;
            // Filled on the first pass with the use button of card 0, the character owned from the
            // start; later passes leave it alone. It would stay null only if Characters were
            // empty.
            firstCard ??= i == 0 ? useButton : buyButton;
        }

        // Lives and the store's offers along the bottom.
        UiSkin.Button(board, "Buy1Life", "+1  100", new Vector2(0.5f, 0f), new Vector2(-420f, 70f), new Vector2(220f, 76f), shop.Buy1Life, "ui/icon_heart", 24f);
        UiSkin.Button(board, "Buy3Life", "+3  300", new Vector2(0.5f, 0f), new Vector2(-190f, 70f), new Vector2(220f, 76f), shop.Buy3Life, "ui/icon_heart", 24f);
        UiSkin.Button(board, "Buy1000Coins", "1000", new Vector2(0.5f, 0f), new Vector2(20f, 70f), new Vector2(180f, 76f), shop.OnClickBuy1000Coins, "ui/icon_coin", 24f);
        UiSkin.Button(board, "RemoveAds", "NO ADS", new Vector2(0.5f, 0f), new Vector2(215f, 70f), new Vector2(170f, 76f), shop.OnClickBuyRemoveAds, null, 24f);
        UiSkin.Button(board, "Restore", "RESTORE", new Vector2(0.5f, 0f), new Vector2(415f, 70f), new Vector2(190f, 76f), shop.OnClickRestorePurchase, null, 24f);

        // Runs after the loop and the close button, as it needs both ends of the panel's focus
        // setup.
        UiSkin.Focus(root, firstCard, closeButton);
        root.SetActive(false);
        return shop;
    }
}
