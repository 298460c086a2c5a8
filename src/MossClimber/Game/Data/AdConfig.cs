using Quillon.Data;

namespace Game;

/// <summary>Advertisement placements from the manifest, one entry per placement name.</summary>
public class AdConfig : IGlobalData
{
    public List<AdPlacement> placements = new();

    /// <summary>The first placement with this id (ordinal comparison), or null.</summary>
    public AdPlacement? GetPlacementConfig(string placementId)
    {
        // A hand-edited manifest can hold "placements": null.
        if (placements is null) return null;
        foreach (var p in placements)
        {
            if (p is not null && string.Equals(p.id, placementId, StringComparison.Ordinal)) return p;
        }
        return null;
    }

    /// <summary>Every how many opportunities the placement shows an interstitial; 0 when it is not configured.</summary>
    public int GetPlacementInterval(string placement) => GetPlacementConfig(placement)?.interval ?? 0;

    /// <summary>True when the placement is enabled or has no configuration at all.</summary>
    public bool IsPlacementEnabled(string placement) => GetPlacementConfig(placement) is not { enable: false };
}
