/*
 * Runs LoadBootstrapSceneJob on a headless host and checks when it finishes and how often its
 * scene is opened. The constructor registers the target scene, then a test runs the job, steps
 * some frames and reads the outcome from the frame counter, the captured log and the scene list.
 * The host and log are field initialisers, so both exist before the scene is registered.
 */
using MossClimber.Tests.Framework.Job;
using Quillon.Bootsrap;
using Quillon.Job;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Framework.Boot;

public sealed class LoadBootstrapSceneJobTests : IDisposable
{
    private const string SceneName = "SceneJobTarget";
    private readonly HeadlessHost _host = new(seed: 7);
    private readonly LogCapture _log = new();

    public LoadBootstrapSceneJobTests() => Scenes.Register(SceneName, 91, () => new SceneObject("Target prop"));

    public void Dispose() => _log.Dispose();

    [Theory]
    // enable, loadAsync, already open -> frame the job finishes in (0 = inside Run), times the scene is opened
    [InlineData(false, true, false, 0, 0)]
    [InlineData(true, true, true, 0, 1)]
    [InlineData(true, false, true, 0, 1)]
    [InlineData(true, true, false, 3, 1)]
    [InlineData(true, false, false, 0, 1)]
    public void Scene_job_opens_the_scene_beside_the_others_unless_disabled_or_open(bool enable, bool loadAsync, bool alreadyOpen, int finishFrame, int opens)
    {
        // Opening the scene here already puts one line in the log, so a total of 1 means the job
        // opened nothing itself.
        if (alreadyOpen) Scenes.Load(SceneName, LoadSceneMode.Additive);
        var boot = new SceneObject("Boot scene prop");
        var job = new LoadBootstrapSceneJob { sceneName = SceneName, enable = enable, loadAsync = loadAsync };
        // No row expects -1, so a job that never finishes fails the comparison.
        var finishedIn = -1;
        job.OnFinished += _ => finishedIn = Time.FrameCount;

        job.Run();
        _host.RunFrames(5);

        Assert.Equal(finishFrame, finishedIn);
        Assert.Equal(opens, _log.Count("Scene opened: " + SceneName));
        Assert.Equal(opens > 0, Scenes.IsLoaded(SceneName));
        // The prop was made before the run, so it survives only if the scene was added and did not
        // replace what was there.
        Assert.False(boot.IsDestroyed);
    }

    [Fact]
    public void A_scene_that_is_not_registered_is_logged_and_the_job_still_finishes()
    {
        var job = new LoadBootstrapSceneJob { sceneName = "NoSuchScene" };

        job.Run();
        _host.RunFrames(2);

        Assert.Equal(JobState.Finish, job.State);
        Assert.True(_log.ContainsError("NoSuchScene"));
    }
}
