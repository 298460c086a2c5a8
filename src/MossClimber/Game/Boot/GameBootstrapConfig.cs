using Quillon.Bootsrap;
using Brambleway.Scripts.Manager;
using Game;
using Quillon.Job;
using Tessera.Core;

namespace Brambleway.Boot;

/// <summary>
/// The game's boot tree: essential data and services, an (empty) system group, the first
/// screen's scene, later initialisation, local notifications. Every job weighs 1, so each of the
/// five parts is a fifth of the loading bar.
/// </summary>
public class GameBootstrapConfig : BootstrapConfig
{
    private readonly LoadBootstrapSceneJob _loadSplashSceneJob;

    private readonly InitLocalPushJob _initLocalPush;

    private readonly Func<HouseAds, SceneObject> _houseAdCanvas;

    /// <param name="houseAdCanvas">Builds the house advertisements' canvas (the boot scene gives the layout).</param>
    public GameBootstrapConfig(LoadBootstrapSceneJob loadSplashSceneJob, InitLocalPushJob initLocalPush, Func<HouseAds, SceneObject> houseAdCanvas)
    {
        _loadSplashSceneJob = loadSplashSceneJob ?? throw new ArgumentNullException(nameof(loadSplashSceneJob));
        _initLocalPush = initLocalPush ?? throw new ArgumentNullException(nameof(initLocalPush));
        _houseAdCanvas = houseAdCanvas ?? throw new ArgumentNullException(nameof(houseAdCanvas));
    }

    public override Job CreateLoadingJob() => new SequenceGroupJob(
        CreateEssentialDataJobGroup(),
        CreateSystemJobGroup(),
        CreateStartSceneJobGroup(),
        CreateLaterInitJobGroup(),
        _initLocalPush);

    private SequenceGroupJob CreateEssentialDataJobGroup() => new(
        CreateLoadGameDataJob(),
        new GameEventInitJob(),
        new AdInitJob(_houseAdCanvas),
        new RemoteConfigInitJob(),
        new AnalyticInitJob());

    private SequenceGroupJob CreateSystemJobGroup() => new();

    private SequenceGroupJob CreateStartSceneJobGroup() => new(_loadSplashSceneJob);

    private SequenceGroupJob CreateLaterInitJobGroup() => new(new UpdateBundleLevelJob());

    private Job CreateLoadGameDataJob() => new LoadGameDataJob();
}
