using Brambleway.Scripts.Objects;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The remote switches. At start it checks the service, registers the defaults and fetches once;
/// the fetched values are activated on the main thread. Until then, and whenever the fetch
/// fails, the defaults answer.
/// </summary>
public class RemoteConfigManager : Component
{
    public const string KEY_SHOW_FLY_ADS_IMMEDIATELY = "show_fly_ads_immediately";

    /// <summary>Makes the service each manager uses; the desktop's file beside the manifest unless replaced (tests).</summary>
    public static Func<IRemoteConfigService> CreateService { get; set; } = static () => new ServerRemoteConfig();

    /// <summary>The values in force until the server's arrive (and the file the level tool writes).</summary>
    public static IReadOnlyDictionary<string, object> Defaults { get; } = new Dictionary<string, object>
    {
        [KEY_SHOW_FLY_ADS_IMMEDIATELY] = true,
    };

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>For the summary line: the server's values are in force.</summary>
    public static bool IsFromServer => Quillon.Services.Locator<RemoteConfigManager>.Instance?.Service.IsActivated ?? false;

    private IRemoteConfigService? _service;

    public IRemoteConfigService Service => _service ??= CreateService();

    public bool IsShowFlyAdsImmediately => Service.GetBool(KEY_SHOW_FLY_ADS_IMMEDIATELY);

    protected override void OnCreate()
    {
        RewardedAds.IsShowFlyAdsImmediately = () => IsShowFlyAdsImmediately;
    }

    protected override void OnDestroy()
    {
        RewardedAds.IsShowFlyAdsImmediately = static () => false;
    }

    public void Init()
    {
        // Answers go back to the engine context that asked, never into one a reset made meanwhile.
        var queue = MainThread.Queue;
        Service.CheckDependenciesAsync().ContinueWith(
            task => queue.Post(() =>
            {
                dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (dependencyStatus == DependencyStatus.Available) InitializeSkylark();
                else Log.Error("Could not resolve all Skylark dependencies: " + dependencyStatus);
            }),
            TaskScheduler.Default);
    }

    public void InitializeSkylark()
    {
        Log.Info("Analytics collection " + (AnalyticsService.IsCollectionEnabled ? "on" : "off (setting \"" + SettingKeys.ANALYTICS + "\" is 0)"));
        Service.SetDefaults(Defaults);
        _ = FetchDataAsync();
    }

    public Task FetchDataAsync()
    {
        var fetch = Service.FetchAsync(TimeSpan.Zero);
        var queue = MainThread.Queue;
        fetch.ContinueWith(task => queue.Post(() => FetchComplete(task)), TaskScheduler.Default);
        return fetch;
    }

    public void FetchComplete(Task task)
    {
        switch (Service.LastFetchStatus)
        {
            case FetchStatus.Success:
                if (Service.Activate()) Log.Info($"Remote config active: {KEY_SHOW_FLY_ADS_IMMEDIATELY}={IsShowFlyAdsImmediately}");
                break;
            case FetchStatus.Failure:
                _ = Service.LastFetchFailureReason;
                break;
        }
    }
}
