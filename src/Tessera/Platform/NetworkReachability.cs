namespace Tessera.Platform;

/// <summary>How the device can reach the internet, as far as the host can tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrier,
    ReachableViaLocalArea,
}
