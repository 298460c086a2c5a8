using System.Text.Json;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The desktop store: a test store of our own where no money moves. Each purchase is confirmed
/// in a dialog (<see cref="ITestStorePrompt"/>). What was bought is kept in "purchases.json" in
/// the data folder before the game is told: non-consumables as owned for good (restore reads
/// them), consumables as owed until the game confirms it delivered them. So quitting while the
/// dialog is open buys nothing, and quitting between Buy and the delivery loses nothing: the
/// purchase is handed over again at the next launch.
/// </summary>
public sealed class TestStore : IPurchaseStore
{
    public const string FILE_NAME = "purchases.json";
    public const string REMOVE_AD = "Remove Ad";
    public const string COINS_1000 = "1000 Coins";
    public const string USER_CANCELLED = "UserCancelled";
    public const string PURCHASE_IN_PROGRESS = "ExistingPurchasePending";
    public const string UNKNOWN_PRODUCT = "ProductUnavailable";

    public static readonly IReadOnlyList<Product> Products = new[]
    {
        new Product(REMOVE_AD, "2.99 (test)", NonConsumable: true),
        new Product(COINS_1000, "0.99 (test)", NonConsumable: false),
    };

    private readonly ITestStorePrompt _prompt;
    private readonly Func<string> _file;
    private Ledger _ledger = new();
    private bool _asking;

    public TestStore(ITestStorePrompt prompt, Func<string>? file = null)
    {
        _prompt = prompt;
        _file = file ?? (static () => Path.Combine(AppInfo.PersistentDataPath, FILE_NAME));
    }

    public event Action<Product>? PurchaseCompleted;

    public event Action<Product, string>? PurchaseFailed;

    public event Action? RestoreCompleted;

    public bool IsInitialized { get; private set; }

    public IReadOnlyCollection<string> Owned => _ledger.owned;

    public static Product? Find(string name)
    {
        foreach (var p in Products)
        {
            if (p.Name == name) return p;
        }
        return null;
    }

    public void Initialize()
    {
        _ledger = Load();
        IsInitialized = true;
    }

    public void Purchase(string productName)
    {
        var product = Find(productName);
        if (product is null)
        {
            Fail(new Product(productName, "", false), UNKNOWN_PRODUCT);
            return;
        }
        if (_asking)
        {
            Fail(product, PURCHASE_IN_PROGRESS);
            return;
        }
        _asking = true;
        _prompt.Ask(product, buy =>
        {
            _asking = false;
            if (!buy)
            {
                Fail(product, USER_CANCELLED);
                return;
            }
            // Kept before the game hears of it: a quit from here on loses nothing.
            if (product.NonConsumable) Add(_ledger.owned, product.Name);
            else _ledger.pending.Add(product.Name);
            Save();
            Log.Info("Test store: bought " + product.Name + " (no money moves)");
            PurchaseCompleted?.Invoke(product);
        });
    }

    public void RestorePurchases() => MainThread.Post(() => RestoreCompleted?.Invoke());

    public bool IsOwned(string productName) => _ledger.owned.Contains(productName);

    public void ConfirmDelivered(Product product)
    {
        if (product.NonConsumable || !_ledger.pending.Remove(product.Name)) return;
        Save();
    }

    public void DeliverPending()
    {
        var owed = _ledger.pending.ToArray();
        foreach (var name in owed)
        {
            if (Find(name) is not { } product) continue;
            Log.Info("Test store: handing over " + name + ", bought before the game could take it");
            PurchaseCompleted?.Invoke(product);
        }
    }

    private void Fail(Product product, string reason) => PurchaseFailed?.Invoke(product, reason);

    private static void Add(List<string> list, string name)
    {
        if (!list.Contains(name)) list.Add(name);
    }

    private Ledger Load()
    {
        var path = _file();
        try
        {
            if (!File.Exists(path)) return new Ledger();
            var ledger = JsonSerializer.Deserialize<Ledger>(File.ReadAllText(path));
            if (ledger is null) return new Ledger();
            ledger.owned ??= new List<string>();
            ledger.pending ??= new List<string>();
            return ledger;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Keep the unreadable file aside rather than overwrite what may be the only record of a purchase.
            Log.Error("Test store: " + FILE_NAME + " unreadable, kept as " + FILE_NAME + ".bad: " + e.Message);
            try
            {
                File.Copy(path, path + ".bad", overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
            }
            return new Ledger();
        }
    }

    private void Save()
    {
        var path = _file();
        try
        {
            AtomicFile.WriteText(path, JsonSerializer.Serialize(_ledger));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Test store: " + FILE_NAME + " not written: " + e.Message);
        }
    }

    private sealed class Ledger
    {
        public List<string> owned { get; set; } = new();

        public List<string> pending { get; set; } = new();
    }
}
