/*
 * Ties each call site to its placement's configuration: AdsManager looks these strings up for
 * enabled state and interval, then hands them to the service, so a value changed here alone no
 * longer matches its configured entry.
 */
namespace Brambleway.Scripts.Manager;

/// <summary>The advertisement placement names, as the manifest's "adConfig" and the advertising service know them.</summary>
public static class AdsConstant
{
    public const string PLACEMENT_INTERSTITAL_MAIN_MENU = "interstitial_main_menu";
    public const string PLACEMENT_INTERSTITAL_SETTINGS = "interstitial_settings";
    public const string PLACEMENT_INTERSTITAL_PRE_MATCH = "interstitial_pre_match";
    public const string PLACEMENT_INTERSTITAL_POST_MATCH = "interstitial_post_match";
    public const string PLACEMENT_INTERSTITAL_DIE = "interstitial_die";
    public const string PLACEMENT_REWARDED_FREE_COIN = "rewarded_free_coin";
    /// <summary>
    /// HitAndShowBanner ignores the name it receives, so the configuration entry for a banner
    /// placement does not decide whether the banner shows.
    /// </summary>
    public const string PLACEMENT_BANNER_MAIN_MENU = "banner_main_menu";
    public const string PLACEMENT_BANNER_INGAME = "banner_ingame";
    public const string PLACEMENT_DOUBLE_REWARD = "rewarded_double_daily";
    public const string PLACEMENT_REWARDED_REVIVE = "rewarded_revive";
    public const string PLACEMENT_REWARDED_POWERUP = "rewarded_powerup";
    public const string PLACEMENT_REWARDED_NEC = "rewarded_nec";
}
