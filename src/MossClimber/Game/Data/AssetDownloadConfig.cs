using Quillon.Data;

namespace Game;

/// <summary>Download locations from the manifest; carried in the configuration, not read by game logic.</summary>
public class AssetDownloadConfig : IGlobalData
{
    public string? levelUrl;
    public string? assetUrl;
}
