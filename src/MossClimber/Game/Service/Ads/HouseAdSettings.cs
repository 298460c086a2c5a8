using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The advertising service's settings in the data folder's settings file: ads on or off, the
/// instant mode for tests and scripted runs, and the lasting "ads removed" flag.
/// </summary>
public static class HouseAdSettings
{
    /// <summary>0 = no advertisement is ever ready (the game stays fully playable); 1 or absent = on.</summary>
    public const string ENABLED_KEY = "AdsEnabled";

    /// <summary>1 = rewarded advertisements complete and interstitials close on the next frame.</summary>
    public const string INSTANT_KEY = "AdsInstant";

    /// <summary>1 once the player bought or restored "Remove Ad".</summary>
    public const string REMOVED_KEY = "AdsRemoved";

    public static bool Enabled => Settings.GetInt(ENABLED_KEY, 1) != 0;

    public static bool Instant => Settings.GetInt(INSTANT_KEY, 0) != 0;

    public static bool Removed => Settings.GetInt(REMOVED_KEY, 0) != 0;

    public static void SaveRemoved()
    {
        Settings.SetInt(REMOVED_KEY, 1);
        Settings.Save();
    }
}
