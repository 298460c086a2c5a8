using Quillon.Data;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The advertisement counters of a profile: how many interstitial opportunities each placement
/// has had since it last showed one. The session fields keep their first values; nothing in
/// the game moves them.
/// </summary>
public class AdsData : IProfileData
{
    public int numSession = 1;
    public long lastActiveTime;
    public long activeTime;
    public long appLaunchCount;
    public Dictionary<string, int> placementsCount = new();

    public void HitPlacement(string placement)
    {
        var counts = Counts();
        counts.TryGetValue(placement, out var count);
        counts[placement] = count + 1;
    }

    public void ResetPlacementCount(string placement) => Counts()[placement] = 0;

    public int GetPlacementCount(string placement) => placementsCount is not null && placementsCount.TryGetValue(placement, out var count) ? count : 0;

    public void ResetSessionTime()
    {
        activeTime = 0;
        appLaunchCount = 0;
    }

    // A hand-edited save can hold "placementsCount": null.
    private Dictionary<string, int> Counts() => placementsCount ??= new Dictionary<string, int>();
}
