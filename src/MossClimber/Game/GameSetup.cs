using System.Globalization;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using Quillon.Data;
using Tessera.Platform;
using MossClimber.Content.SceneData;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;

namespace Brambleway;

/// <summary>Registers the game's scenes, layers and assets with the engine. The program calls it once at start.</summary>
public static class GameSetup
{
    public const int LAYER_PLATFORMS = 8;
    public const int LAYER_PLAYER = 9;
    public const int LAYER_PLAYER_SHOTS = 10;
    public const int LAYER_ENEMIES = 12;
    public const int LAYER_HURT = 13;
    public const int LAYER_ENEMY_OBSTACLE = 14;

    /// <summary>The profile's values on the headless summary line ("-" until the data store is loaded).</summary>
    private static void RegisterProfileSummary()
    {
        static string Profile(Func<PlayerData, string> read)
        {
            var store = GameData.instance;
            if (store is null || !store.IsProfileDataLoaded) return "-";
            return read(store.GetProfileData<PlayerData>());
        }

        RunSummary.Set("coin", static () => Profile(static p => p.coin.ToString(CultureInfo.InvariantCulture)));
        RunSummary.Set("life", static () => Profile(static p => p.life.ToString(CultureInfo.InvariantCulture)));
        RunSummary.Set("level", static () => Profile(static p => p.currentLevel.ToString(CultureInfo.InvariantCulture)));
        RunSummary.Set("character", static () => Profile(static p => p.currentCharacter ?? "-"));
        RunSummary.Set("characters", static () => Profile(static p => p.characters is { Count: > 0 } ? string.Join("+", p.characters) : "-"));
        RunSummary.Set("unlocked", static () => Settings.GetInt(SettingKeys.LEVEL, 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Advertisements shown in this run, and whether the player removed them.</summary>
    private static void RegisterAdsSummary()
    {
        RunSummary.Set("interstitials", static () => (Advertising.Manager?.InterstitialsShown ?? 0).ToString(CultureInfo.InvariantCulture));
        RunSummary.Set("rewarded", static () => (Advertising.Manager?.RewardedShown ?? 0).ToString(CultureInfo.InvariantCulture));
        RunSummary.Set("adsRemoved", static () => Locator<IAdsRemovedFlag>.Instance is { IsAdsRemoved: true } || (Locator<IAdsRemovedFlag>.Instance is null && HouseAdSettings.Removed) ? "true" : "false");
    }

    /// <summary>Analytics events written, where the remote switches come from, products owned for good.</summary>
    private static void RegisterServiceSummary()
    {
        RunSummary.Set("analytics", static () => AnalyticsService.EventsWritten.ToString(CultureInfo.InvariantCulture));
        RunSummary.Set("remote", static () => RemoteConfigManager.IsFromServer ? "server" : "defaults");
        RunSummary.Set("owned", static () => Locator<IAPController>.Instance?.OwnedSummary() ?? "");
    }

    /// <summary>Starts the boot's engine-free work on workers (see <see cref="StartupWarmUp"/>); the program calls it before opening its window.</summary>
    public static void BeginWarmUp() => StartupWarmUp.Begin(static () => _ = MossClimber.Content.Assets.GameContent.Sprites);

    /// <summary>The game is over: reminders scheduled, analytics written out. The program calls it once, last.</summary>
    public static void Shutdown()
    {
        GameShutdown.Run();
        AnalyticsService.Reset();
    }

    /// <summary>
    /// Points the game at a storage server (the build's setting, from --server), or at none.
    /// Without one, or offline, the device reports no reachability and levels come from the
    /// packaged bundles. With one, reachability means the server took a connection at the last
    /// check; the first check is made now and waited for briefly so the boot sees its answer.
    /// </summary>
    public static void ConfigureServer(string? baseUrl, bool offline)
    {
        if (offline || string.IsNullOrWhiteSpace(baseUrl))
        {
            StorageServer.BaseUrl = offline ? "" : baseUrl ?? "";
            AppInfo.ReachabilityProbe = static () => NetworkReachability.NotReachable;
            return;
        }
        StorageServer.BaseUrl = baseUrl;
        var reachability = new ServerReachability(StorageServer.BaseUrl);
        reachability.Refresh().Wait(TimeSpan.FromSeconds(5));
        AppInfo.ReachabilityProbe = reachability.Probe;
        Log.Info($"Storage server {StorageServer.BaseUrl}: {reachability.Reachability}");
    }

    public static void RegisterAll()
    {
        // The runner's host exists before any job runs; the boot scene asks again, in case the engine was reset since.
        Runner.InitRunner();
        Brambleway.Scripts.Debugging.DebugTools.InstallIfDevelopment();

        Scenes.Register(SceneNames.BOOT, 0, BootScene.Build);
        Scenes.Register(SceneNames.HOME, 1, HomeScene.Build);
        MossClimber.Content.GameScene.GameSceneBuilder.Register();
        MossClimber.Content.Tiles.WorldTileSets.Register();
        Brambleway.Scripts.UI.TestStoreDialogPrompt.Layout = MossClimber.Content.Screens.TestStoreLayout.Build;

        Layers.SetName(LAYER_PLATFORMS, "Platforms");
        Layers.SetName(LAYER_PLAYER, "Player");
        // The player's fireballs: apart from the player, so the pass-through after a hit leaves them alone.
        Layers.SetName(LAYER_PLAYER_SHOTS, "PlayerShots");
        Layers.SetName(LAYER_ENEMIES, "Enemies");
        // Things other than enemies that hurt the player (spikes, enemy shots).
        Layers.SetName(LAYER_HURT, "Hurt");
        // Invisible walls that turn walking enemies; the player and bullets pass through.
        Layers.SetName(LAYER_ENEMY_OBSTACLE, "EnemyObstacle");

        RegisterProfileSummary();
        RegisterAdsSummary();
        RegisterServiceSummary();

        // "none" when the run did not start from the boot scene (--scene).
        RunSummary.Set("boot", static () => Locator<Bootstrap>.Instance is null ? "none" : Bootstrap.isBooting ? "running" : "done");
    }
}
