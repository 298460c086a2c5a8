using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The advertising service's settings in the data folder's settings file: ads on or off, the
/// instant mode for tests and scripted runs, and the lasting "ads removed" flag.
/// </summary>
public static class HouseAdSettings
{
    public static bool Enabled => Settings.GetInt(SettingKeys.ADS_ENABLED, 1) != 0;

    public static bool Instant => Settings.GetInt(SettingKeys.ADS_INSTANT, 0) != 0;

    public static bool Removed => Settings.GetInt(SettingKeys.ADS_REMOVED, 0) != 0;

    public static void SaveRemoved()
    {
        Settings.SetInt(SettingKeys.ADS_REMOVED, 1);
        Settings.Save();
    }
}
