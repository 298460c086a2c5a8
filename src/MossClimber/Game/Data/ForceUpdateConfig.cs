using Quillon.Data;
using Tessera.Platform;

namespace Game;

/// <summary>Forced-update data from the manifest.</summary>
public class ForceUpdateConfig : IGlobalData
{
    public string? minimumVersion;
    public bool force;
    public string? title;
    public string? message;
    public string? url;

    /// <summary>True when this build is older than <see cref="minimumVersion"/> and there is somewhere to update from.</summary>
    public bool NeedUpdate
    {
        get
        {
            if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(minimumVersion))
            {
                return false;
            }

            return new Version(AppInfo.Version).CompareTo(new Version(minimumVersion)) < 0;
        }
    }
}
