/*
 * Holds one nullable field per configuration record and fills it on first request, from the
 * prototype data if that yields a record and otherwise from the constructor's defaults. GetData
 * routes a type to its getter, while getListData and SetData reach the fields directly without
 * creating anything. A new record type needs a field, a getter and an entry in each of these three
 * methods.
 */
using Game;
using Newtonsoft.Json;

namespace Quillon.Data;

/// <summary>The global configuration records; saved as one object in "Global.dat".</summary>
public class GlobalData : AbstractData<IGlobalData>
{
    /// <summary>
    /// Json.NET skips private fields by default, so the attribute is what gets the record saved and
    /// loaded.
    /// </summary>
    [JsonProperty]
    private AdConfig? adConfig;

    [JsonProperty]
    private AssetDownloadConfig? assetDownloadConfig;

    [JsonProperty]
    private ForceUpdateConfig? forceUpdateConfig;

    [JsonProperty]
    private LevelConfig? levelConfig;

    /// <summary>
    /// Compares exact types, so asking for a base type or interface gives null.
    /// </summary>
    public override TData? GetData<TData>() where TData : class
    {
        var type = typeof(TData);
        if (type == typeof(AdConfig))
        {
            return SafeGet_GameAdConfig() as TData;
        }

        if (type == typeof(AssetDownloadConfig))
        {
            return SafeGet_GameAssetDownloadConfig() as TData;
        }

        if (type == typeof(ForceUpdateConfig))
        {
            return SafeGet_GameForceUpdateConfig() as TData;
        }

        if (type == typeof(LevelConfig))
        {
            return SafeGet_GameLevelConfig() as TData;
        }

        return null;
    }

    /// <summary>
    /// The result is stored in the field, so later calls return the same instance and changes to it
    /// are saved.
    /// </summary>
    public AdConfig SafeGet_GameAdConfig() => adConfig ??= GetPrototypeData<AdConfig>() ?? new AdConfig();

    public AssetDownloadConfig SafeGet_GameAssetDownloadConfig() =>
        assetDownloadConfig ??= GetPrototypeData<AssetDownloadConfig>() ?? new AssetDownloadConfig();

    public ForceUpdateConfig SafeGet_GameForceUpdateConfig() =>
        forceUpdateConfig ??= GetPrototypeData<ForceUpdateConfig>() ?? new ForceUpdateConfig();

    public LevelConfig SafeGet_GameLevelConfig() => levelConfig ??= GetPrototypeData<LevelConfig>() ?? new LevelConfig();

    /// <summary>
    /// Builds a new dictionary on each call; records not yet requested or loaded appear as null.
    /// </summary>
    public override Dictionary<Type, IGlobalData?> getListData() => new()
    {
        [typeof(AdConfig)] = adConfig,
        [typeof(AssetDownloadConfig)] = assetDownloadConfig,
        [typeof(ForceUpdateConfig)] = forceUpdateConfig,
        [typeof(LevelConfig)] = levelConfig,
    };

    /// <summary>
    /// Null or a record of another type clears the field, and the next getter call builds it again.
    /// Unknown types are ignored.
    /// </summary>
    public override void SetData(Type type, object? record)
    {
        if (type == typeof(AdConfig))
        {
            adConfig = record as AdConfig;
        }
        else if (type == typeof(AssetDownloadConfig))
        {
            assetDownloadConfig = record as AssetDownloadConfig;
        }
        else if (type == typeof(ForceUpdateConfig))
        {
            forceUpdateConfig = record as ForceUpdateConfig;
        }
        else if (type == typeof(LevelConfig))
        {
            levelConfig = record as LevelConfig;
        }
    }
}
