using Tessera.Platform;

namespace Brambleway.Scripts.UI;

/// <summary>
/// What the screens ask of the purchase service. Until it is wired in, purchases are logged as
/// unavailable. The service (and tests) replace the delegates; <see cref="Reset"/> brings the
/// stand-ins back. Advertisements go through the advertisement manager.
/// </summary>
public static class ScreenServices
{
    public static Action Purchase1000Coin = () => Unavailable("1000 Coins");

    public static Action PurchaseRemoveAd = () => Unavailable("Remove Ad");

    public static Action RestorePurchases = () => Unavailable("restore");

    public static void Reset()
    {
        Purchase1000Coin = () => Unavailable("1000 Coins");
        PurchaseRemoveAd = () => Unavailable("Remove Ad");
        RestorePurchases = () => Unavailable("restore");
    }

    private static void Unavailable(string product) => Log.Warning($"Purchase '{product}': the store is not available");
}
