/*
 * Keeps three records in private fields, each filled on first request or by SetData. GetData picks
 * the getter for a type and so may create the record, while getListData and SetData touch the
 * fields directly. A new record type needs a field, a getter and an entry in all three methods.
 */
using _Game.Scripts.DailyReward;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Manager;
using Newtonsoft.Json;

namespace Quillon.Data;

/// <summary>The records of one player profile; each is saved to a file of its own.</summary>
public class ProfileData : AbstractData<IProfileData>
{
    public string? name;

    [JsonProperty]
    private AdsData? adsData;

    [JsonProperty]
    private PlayerData? playerData;

    [JsonProperty]
    private DailyRewardUserData? dailyRewardUserData;

    public override TData? GetData<TData>() where TData : class
    {
        // Types are compared exactly, so asking for a base type or a subclass of a record gives
        // null.
        var type = typeof(TData);
        if (type == typeof(AdsData))
        {
            return SafeGet_BramblewayScriptsManagerAdsData() as TData;
        }

        if (type == typeof(PlayerData))
        {
            return SafeGet__GameScriptsDataProfileDataPlayerData() as TData;
        }

        if (type == typeof(DailyRewardUserData))
        {
            return SafeGet__GameScriptsDailyRewardDailyRewardUserData() as TData;
        }

        return null;
    }

    /// <summary>
    /// The first call stores what it obtains, a prototype before a blank record, so later calls
    /// return the same object.
    /// </summary>
    public AdsData SafeGet_BramblewayScriptsManagerAdsData() => adsData ??= GetPrototypeData<AdsData>() ?? new AdsData();

    public PlayerData SafeGet__GameScriptsDataProfileDataPlayerData() =>
        playerData ??= GetPrototypeData<PlayerData>() ?? new PlayerData();

    public DailyRewardUserData SafeGet__GameScriptsDailyRewardDailyRewardUserData() =>
        dailyRewardUserData ??= GetPrototypeData<DailyRewardUserData>() ?? new DailyRewardUserData();

    /// <summary>
    /// Creates nothing: a record not yet requested or set is listed as null.
    /// </summary>
    public override Dictionary<Type, IProfileData?> getListData() => new()
    {
        [typeof(AdsData)] = adsData,
        [typeof(PlayerData)] = playerData,
        [typeof(DailyRewardUserData)] = dailyRewardUserData,
    };

    /// <summary>
    /// A null or wrongly typed record clears the field, so the next getter call fills it anew; an
    /// unlisted type changes nothing.
    /// </summary>
    public override void SetData(Type type, object? record)
    {
        if (type == typeof(AdsData))
        {
            adsData = record as AdsData;
        }
        else if (type == typeof(PlayerData))
        {
            playerData = record as PlayerData;
        }
        else if (type == typeof(DailyRewardUserData))
        {
            dailyRewardUserData = record as DailyRewardUserData;
        }
    }
}
