using _Game.Scripts.Data.ProfileData;
using Quillon.Data;
using Quillon.Services;
using Tessera.Core;
using Brambleway.Scripts.UI;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Sells "Remove Ad" and "1000 Coins" and restores earlier purchases. It lives on an object of the
/// boot scene that survives scene changes. Coins are saved the moment they are given; a purchase
/// the game cannot take yet (no profile loaded) stays owed by the store and comes again.
/// </summary>
public class IAPController : Component
{
    public const string OBJECT_NAME = "IAPController";
    public const string REMOVE_AD = TestStore.REMOVE_AD;
    public const string COINS_1000 = TestStore.COINS_1000;
    public const int COINS_PER_PACK = 1000;

    /// <summary>The store in use; the desktop test store unless replaced before the controller is made.</summary>
    public static Func<IPurchaseStore> CreateStore { get; set; } = static () => new TestStore(new TestStoreDialogPrompt());

    private bool _duplicate;
    private bool _pendingHandedOver;
    private Action<Product>? _completed;
    private Action<Product, string>? _failed;
    private Action? _restored;

    public IPurchaseStore Store { get; private set; } = null!;

    protected override void OnCreate()
    {
        // A second controller would hand out every purchase twice.
        if (Locator<IAPController>.Instance is { IsDestroyed: false } other && other != this)
        {
            _duplicate = true;
            Log.Warning("A purchase controller already runs; the second one is removed");
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!MobileServices.IsInitialized) MobileServices.Initialize();
        Store = CreateStore();
        Store.Initialize();
        Locator<IAPController>.Set(this);
        Engine.KeepAcrossScenes(SceneObject);
        _completed = PurchaseCompletedHandler;
        _failed = PurchaseFailedHandler;
        _restored = RestoreCompletedHandler;
    }

    protected override void OnEnable()
    {
        if (_duplicate || Store is null) return;
        Store.PurchaseCompleted += _completed;
        Store.PurchaseFailed += _failed;
        Store.RestoreCompleted += _restored;
    }

    protected override void OnDisable()
    {
        if (_duplicate || Store is null) return;
        Store.PurchaseCompleted -= _completed;
        Store.PurchaseFailed -= _failed;
        Store.RestoreCompleted -= _restored;
    }

    protected override void OnDestroy()
    {
        if (Locator<IAPController>.Instance == this) Locator<IAPController>.Set(null);
    }

    // Purchases owed from an earlier launch wait until the profile they pay into is loaded.
    protected override void OnUpdate()
    {
        if (_pendingHandedOver || _duplicate) return;
        if (GameData.instance is not { IsProfileDataLoaded: true }) return;
        _pendingHandedOver = true;
        Store.DeliverPending();
    }

    public void PurchaseRemoveAd() => Store.Purchase(REMOVE_AD);

    public void Purchase1000Coin() => Store.Purchase(COINS_1000);

    public void OnClickRestorePurchase() => Store.RestorePurchases();

    public void PurchaseCompletedHandler(Product product)
    {
        if (string.IsNullOrEmpty(product.Name)) return;
        switch (product.Name)
        {
            case REMOVE_AD:
                SetAdsRemoved();
                Store.ConfirmDelivered(product);
                break;
            case COINS_1000:
                if (GameData.instance is not { IsProfileDataLoaded: true } store)
                {
                    Log.Warning("1000 Coins bought before the profile was loaded; they are handed over later");
                    return;
                }
                var data = store.GetProfileData<PlayerData>();
                // Through the property, so the coin counters on screen show the new sum at once.
                data.Coin = data.coin + COINS_PER_PACK;
                data.Save();
                Store.ConfirmDelivered(product);
                break;
        }
    }

    public void PurchaseFailedHandler(Product product, string failureReason) =>
        Log.Info("The purchase of product " + product.Name + " has failed with reason: " + failureReason);

    public void RestoreCompletedHandler()
    {
        Log.Info("All purchases have been restored successfully.");
        if (Store.IsOwned(REMOVE_AD)) SetAdsRemoved();
    }

    /// <summary>Products owned for good, joined with "+" (the summary line).</summary>
    public string OwnedSummary()
    {
        var owned = new List<string>();
        foreach (var p in TestStore.Products)
        {
            if (p.NonConsumable && Store.IsOwned(p.Name)) owned.Add(p.Name);
        }
        return string.Join("+", owned);
    }

    private static void SetAdsRemoved()
    {
        var flag = Locator<IAdsRemovedFlag>.Instance;
        if (flag is null)
        {
            Log.Warning("Remove Ad: the advertising service is not running; the purchase is kept and a restore applies it");
            return;
        }
        flag.SetAdsRemoved();
    }
}
