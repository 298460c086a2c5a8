namespace Brambleway.Scripts.Manager;

/// <summary>
/// The advertising service's lasting "ads removed" flag and the one operation that sets it.
/// The purchases set it when "Remove Ad" is bought or restored; the advertisement manager reads
/// it before every interstitial. The service publishes itself in <c>Locator&lt;IAdsRemovedFlag&gt;</c>.
/// </summary>
public interface IAdsRemovedFlag
{
    bool IsAdsRemoved { get; }

    /// <summary>Sets the flag for good (kept across restarts); setting it twice changes nothing.</summary>
    void SetAdsRemoved();
}
