namespace Brambleway.Scripts.Manager;

/// <summary>Which card the house advertisements have up.</summary>
public enum HouseAdShowing
{
    None,
    Interstitial,
    Rewarded,
}
