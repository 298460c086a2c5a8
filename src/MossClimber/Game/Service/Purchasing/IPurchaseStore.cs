namespace Brambleway.Scripts.Manager;

/// <summary>
/// What the game asks of an in-app purchase store. Its notifications come on the main thread.
/// A completed purchase stays owed until <see cref="ConfirmDelivered"/>: a store keeps it and
/// hands it over again (<see cref="DeliverPending"/>) when the game could not take it.
/// </summary>
public interface IPurchaseStore
{
    event Action<Product>? PurchaseCompleted;

    event Action<Product, string>? PurchaseFailed;

    event Action? RestoreCompleted;

    void Initialize();

    void Purchase(string productName);

    void RestorePurchases();

    bool IsOwned(string productName);

    /// <summary>The game has given the player what <paramref name="product"/> buys.</summary>
    void ConfirmDelivered(Product product);

    /// <summary>Raises <see cref="PurchaseCompleted"/> again for every purchase still owed.</summary>
    void DeliverPending();
}
