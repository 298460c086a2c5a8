using Quillon.Data;

namespace Game;

/// <summary>Advertisement placements from the manifest, one entry per placement name.</summary>
public class AdConfig : IGlobalData
{
    public List<AdPlacement> placements = new();

    /// <summary>The first placement with this id (ordinal comparison), or null.</summary>
    public AdPlacement? GetPlacementConfig(string placementId)
    {
        foreach (var p in placements)
        {
            if (string.Equals(p.id, placementId, StringComparison.Ordinal)) return p;
        }
        return null;
    }
}
