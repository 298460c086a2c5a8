/*
 * Redraws the coin and life counts from the player's record and turns button taps into purchases.
 * Buying lives runs through BuyLives, which changes the record; the record's change event then
 * leads back to UpdateQuantityItem. Real-money taps only look up the purchase service and pass the
 * request on. OnStart draws the labels and subscribes, and OnDestroy unsubscribes.
 */
using System.Globalization;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.UI;
using Quillon.Services;
using Tessera.Core;
using Tessera.UI;
using Quillon.Utilities;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The shop panel: coins and lives owned, lives for coins, and the real-money offers handed to
/// the purchase service. Too few coins buys nothing and says so.
/// </summary>
public class ShopManager : Component
{
    public const int ONE_LIFE_PRICE = 100;
    public const int THREE_LIVES_PRICE = 300;
    public const string NOT_ENOUGH_COINS = "Not enough coins";

    public Label? currentCoin;
    public Label? currentLives;

    /// <summary>
    /// The record subscribed to in OnStart, kept so that OnDestroy detaches from that same object
    /// even if playerData returns another one by then.
    /// </summary>
    private PlayerData? _subscribed;

    /// <summary>
    /// Looked up afresh on each use; null while no profile is loaded, when purchases with coins do
    /// nothing and the labels read 0.
    /// </summary>
    private static PlayerData? playerData => ScreenProfile.Player;

    public void Buy1Life() => BuyLives(1, ONE_LIFE_PRICE);

    public void Buy3Life() => BuyLives(3, THREE_LIVES_PRICE);

    public void OnClickBuy1000Coins() => Store("1000 Coins")?.Purchase1000Coin();

    public void OnClickBuyRemoveAds() => Store("Remove Ad")?.PurchaseRemoveAd();

    public void OnClickRestorePurchase() => Store("restore")?.OnClickRestorePurchase();

    /// <summary>
    /// Returns null after logging a warning when no store is registered; the callers' ?. then skips
    /// the purchase. The text only names the request in that log line.
    /// </summary>
    private static IAPController? Store(string what)
    {
        var store = Locator<IAPController>.Instance;
        if (store is null) Tessera.Platform.Log.Warning($"Purchase '{what}': the store is not available");
        return store;
    }

    public void OnClickBuyCharacter(string character)
    {
    }

    public void AddCoin(int _add)
    {
        var data = playerData;
        if (data is null) return;
        data.coin = Saturating.Add(data.coin, _add);
        UpdateCoin();
    }

    public void SubCoin(int _sub)
    {
        var data = playerData;
        if (data is null) return;
        data.coin = Saturating.Subtract(data.coin, _sub);
        UpdateCoin();
    }

    public void UpdateQuantityItem()
    {
        var data = playerData;
        if (currentCoin is not null) currentCoin.Text = (data?.coin ?? 0).ToString(CultureInfo.InvariantCulture);
        if (currentLives is not null) currentLives.Text = (data?.life ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCoin()
    {
        if (currentCoin is not null) currentCoin.Text = (playerData?.coin ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void OnDataChanged() => UpdateQuantityItem();

    private void BuyLives(int lives, int price)
    {
        var data = playerData;
        if (data is null) return;
        // An exact balance is enough: 100 coins buy one life and leave 0, while 99 are refused
        // before anything changes.
        if (data.coin < price)
        {
            Toast.Show(NOT_ENOUGH_COINS);
            return;
        }
        // Lives first: the one notification of the coin change then shows both.
        data.life = Saturating.Add(data.life, lives);
        data.Coin = data.coin - price;
        data.Save();
    }

    protected override void OnStart()
    {
        // Drawn by hand first, because the event reports only later changes.
        UpdateQuantityItem();
        _subscribed = playerData;
        if (_subscribed is not null) _subscribed.OnDataChanged += OnDataChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnDataChanged -= OnDataChanged;
        _subscribed = null;
    }
}
