/*
 * Notes the calls it gets as short texts in call order, so a test can compare the whole sequence.
 * It never raises its events and owns nothing.
 */
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Service.Purchasing;

/// <summary>A store that only notes what it was asked.</summary>
internal sealed class RecordingPurchaseStore : IPurchaseStore
{
    public List<string> Calls { get; } = new();

    public event Action<Product>? PurchaseCompleted;

    public event Action<Product, string>? PurchaseFailed;

    public event Action? RestoreCompleted;

    public void Initialize() => Calls.Add("init");

    public void Purchase(string productName) => Calls.Add("buy " + productName);

    public void RestorePurchases() => Calls.Add("restore");

    public bool IsOwned(string productName) => false;

    public void ConfirmDelivered(Product product) => Calls.Add("delivered " + product.Name);

    /// <summary>
    /// Leaves no entry in Calls, so a test cannot see from the list that it was called.
    /// </summary>
    public void DeliverPending()
    {
    }

    /// <summary>
    /// True only when all three events have a subscriber.
    /// </summary>
    public bool HasListeners => PurchaseCompleted is not null && PurchaseFailed is not null && RestoreCompleted is not null;
}
