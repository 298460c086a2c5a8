using Brambleway;
using Tessera.Platform;

namespace Quillon.Bootsrap;

/// <summary>Tells whether this launch is the first one of the installed version.</summary>
public static class BootstrapLoaderState
{
    public const string NAME = "BootstrapLoaderState";
    public const string KEY_LAST_LAUNCH_VERSION = SettingKeys.LAST_LAUNCH_VERSION;

    /// <summary>True on the very first launch and after every update, until <see cref="OverrideFirstLaunch"/>.</summary>
    public static bool IsFirstLaunchNewVersion()
    {
        var last = Settings.GetString(KEY_LAST_LAUNCH_VERSION, "");
        var current = AppInfo.Version;
        Log.Info(string.Format("Check First Launch Last Version {0} -- Current Version {1}", last, current));
        return !string.Equals(last, current, StringComparison.Ordinal);
    }

    /// <summary>Remembers the running version as launched, written to disk at once.</summary>
    public static void OverrideFirstLaunch()
    {
        Settings.SetString(KEY_LAST_LAUNCH_VERSION, AppInfo.Version);
        Settings.Save();
    }
}
