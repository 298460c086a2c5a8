using _Game.Scripts.Data.ProfileData;
using Quillon.Data;
using Quillon.Event;
using Quillon.Services;
using Tessera.Platform;

namespace Brambleway.Scripts.UI;

/// <summary>
/// How the screens reach the data store, the player's profile and the event bus. A screen
/// opened without the boot (straight from the command line) finds no profile: it logs that
/// once and shows defaults instead of failing.
/// </summary>
public static class ScreenProfile
{
    private static bool _warned;

    public static GameData? Store => Locator<GameData>.Instance ?? GameData.instance;

    /// <summary>The current profile's record, or null when no profile is loaded.</summary>
    public static PlayerData? Player
    {
        get
        {
            var store = Store;
            if (store is { IsProfileDataLoaded: true }) return store.GetProfileData<PlayerData>();
            if (!_warned)
            {
                _warned = true;
                Log.Warning("No player profile is loaded; the screens show defaults and change nothing");
            }
            return null;
        }
    }

    public static void Track(int eventId, object? data) => Locator<IGameEventManager>.Instance?.Track(eventId, data);
}
