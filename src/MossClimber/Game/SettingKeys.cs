namespace Brambleway;

/// <summary>
/// The names under which the game keeps its values in the settings file. Players' saves are
/// stored under these names, so a name never changes once it has shipped.
/// </summary>
public static class SettingKeys
{
    /// <summary>The level the player is playing or about to play, counted from 1.</summary>
    public const string CURRENT_LEVEL = "CurrentLevel";

    /// <summary>The highest open level.</summary>
    public const string LEVEL = "Level";

    /// <summary>Prefix of a level's star rating: "Star" followed by the level number.</summary>
    public const string STAR_PREFIX = "Star";

    /// <summary>1 while the next level starts with extra time.</summary>
    public const string MORE_TIME = "MoreTime";

    /// <summary>1 once the player rated the game.</summary>
    public const string HAS_RATED = "HasRated";

    /// <summary>0 or absent is sound on, 1 is off.</summary>
    public const string SOUND = "Sound";

    /// <summary>1 once the player took the free magnet.</summary>
    public const string MAGNET = "Magnet";

    /// <summary>The version of the last start, to tell a first start after an update.</summary>
    public const string LAST_LAUNCH_VERSION = "last_launch_version";

    public const string MUSIC_VOLUME = "MusicVolume";
    public const string EFFECTS_VOLUME = "EffectsVolume";
    public const string FULL_SCREEN = "FullScreen";
    public const string ON_SCREEN_BUTTONS = "OnScreenButtons";

    /// <summary>Prefix of an action's keys and buttons: "Binding." followed by the action.</summary>
    public const string BINDING_PREFIX = "Binding.";

    /// <summary>0 turns analytics collection off.</summary>
    public const string ANALYTICS = "Analytics";

    /// <summary>0 = no advertisement is ever ready (the game stays fully playable); 1 or absent = on.</summary>
    public const string ADS_ENABLED = "AdsEnabled";

    /// <summary>1 = rewarded advertisements complete and interstitials close on the next frame.</summary>
    public const string ADS_INSTANT = "AdsInstant";

    /// <summary>1 once the player bought or restored "Remove Ad".</summary>
    public const string ADS_REMOVED = "AdsRemoved";

    /// <summary>1 = a scripted run takes every advertisement offer itself.</summary>
    public const string ADS_TAKE_OFFERS = "AdsTakeOffers";

    /// <summary>The studio's page on a social network.</summary>
    public const string STUDIO_PAGE_URL = "StudioPageUrl";

    /// <summary>The game's page (a store page, or its web page on the desktop).</summary>
    public const string GAME_PAGE_URL = "GamePageUrl";

    /// <summary>The key of a level's star rating.</summary>
    public static string Star(int level) => STAR_PREFIX + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
