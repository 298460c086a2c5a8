/*
 * Checks the tree of loading jobs that GameBootstrapConfig builds: its shape and weights, the
 * progress and start events it raises when run, and the weight of its empty group. Describe and
 * AllJobs walk the nested sequences so that the tree can be compared as text or as a flat list. A
 * small scene registered in the constructor stands in for the first screen, which lets the scene
 * job finish without the real home screen.
 */
using System.Text;
using Brambleway.Boot;
using MossClimber.Tests.Framework.Job;
using Quillon.Bootsrap;
using Quillon.Event;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Framework.Boot;

public sealed class BootTreeTests : IDisposable
{
    private const string FirstScene = "BootTreeFirstScene";
    private readonly MossClimber.Tests.Framework.DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 8);
    private readonly LogCapture _log = new();

    /// <summary>
    /// The scene job opens its scene by name, so the name has to be registered before any tree is
    /// run.
    /// </summary>
    public BootTreeTests() => Scenes.Register(FirstScene, 92, () => new SceneObject("First screen"));

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    private static GameBootstrapConfig NewConfig() =>
        new(new LoadBootstrapSceneJob { sceneName = FirstScene }, new InitLocalPushJob(), MossClimber.Content.Screens.HouseAdLayout.Build);

    /// <summary>The tree as text: sequences as [..], the scene job with its scene, stand-ins by what they stand for.</summary>
    private static string Describe(Quillon.Job.Job? job)
    {
        switch (job)
        {
            // Recurses into the children, so nesting shows up as nested brackets, and a group
            // without jobs becomes "[]".
            case SequenceGroupJob s:
                var sb = new StringBuilder("[");
                for (var i = 0; i < s.Jobs.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    sb.Append(Describe(s.Jobs[i]));
                }
                return sb.Append(']').ToString();
            case StandInJob standIn:
                return standIn.standsFor + "?";
            case LoadBootstrapSceneJob scene:
                return "LoadBootstrapSceneJob(" + scene.sceneName + ")";
            case null:
                return "none";
            default:
                return job.GetType().Name;
        }
    }

    /// <summary>
    /// Collects a parent before its children and siblings in list order. A sequence starts its jobs
    /// in that same order, which lets the run test compare this list with the start events
    /// directly.
    /// </summary>
    private static void AllJobs(Quillon.Job.Job job, List<Quillon.Job.Job> into)
    {
        into.Add(job);
        if (job is SequenceGroupJob s)
        {
            foreach (var child in s.Jobs) AllJobs(child!, into);
        }
    }

    [Fact]
    public void The_loading_job_is_the_five_part_tree_of_weight_one_jobs()
    {
        var config = NewConfig();
        var loading = config.CreateLoadingJob();

        Assert.Equal(
            "[[LoadGameDataJob, GameEventInitJob, AdInitJob, RemoteConfigInitJob, AnalyticInitJob], [], "
            + "[LoadBootstrapSceneJob(" + FirstScene + ")], [UpdateBundleLevelJob], InitLocalPushJob]",
            Describe(loading));
        var jobs = new List<Quillon.Job.Job>();
        AllJobs(loading, jobs);
        Assert.All(jobs, j => Assert.Equal(1f, j.Weight));
        // Null means there is no separate scene change step: the first scene is opened inside the
        // loading tree.
        Assert.Null(config.CreateChangeSceneJob());
    }

    [Fact]
    public void Running_the_tree_brings_up_the_event_bus_and_reports_progress_in_fifths()
    {
        var loading = NewConfig().CreateLoadingJob();
        var reported = new List<(int Frame, float Progress)>();
        loading.OnProgressed += (_, p) => reported.Add((Time.FrameCount, p));
        var started = new List<Quillon.Job.Job>();
        // Listening on the root is enough, because starts of nested jobs are reported there too.
        // Both handlers must be attached before Run, or the first events would be missed.
        loading.OnWillStart += started.Add;

        loading.Run();
        // The limit is in real time, so a job that never ends fails the state check below instead
        // of hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (loading.State != JobState.Finish && DateTime.UtcNow < deadline)
        {
            // Frames move the jobs on, and the short sleep after each gives work outside the frame
            // loop real time to complete.
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(JobState.Finish, loading.State);

        // The bar climbs in fifths: never backwards, two fifths (essential data and the empty
        // system group) before the first screen's scene opens, whole at the end.
        var values = reported.Select(r => r.Progress).ToList();
        Assert.Equal(0f, values[0]);
        Assert.Equal(1f, values[^1]);
        // Pairs each value with its successor: 0, 0.2, 0.4 gives (0, 0.2) and (0.2, 0.4). Equal
        // neighbours are allowed, a drop is not.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", values));
        Assert.Contains(0.4f, values);
        Assert.NotNull(Quillon.Data.GameData.instance);
        var all = new List<Quillon.Job.Job>();
        AllJobs(loading, all);
        // Same jobs, same order, no repeats: the list built by walking the tree must match the
        // starts as they were heard.
        Assert.Equal(all, started);
        Assert.True(Scenes.IsLoaded(FirstScene));

        var bus = Locator<IGameEventManager>.Instance;
        var busObject = Assert.IsType<GameEventManager>(bus).SceneObject;
        Assert.Equal(GameEventInitJob.OBJECT_NAME, busObject.Name);
        // The bus has to outlive scene changes, so its object must sit in the persistent scene and
        // not in the one that was just opened.
        Assert.Equal("DontDestroyOnLoad", busObject.Scene!.Name);
    }

    [Fact]
    public void The_empty_system_group_finishes_at_once_and_is_one_fifth_of_the_loading_job()
    {
        var loading = (SequenceGroupJob)NewConfig().CreateLoadingJob();
        var system = loading.Jobs[1]!;

        // Run is called without stepping the host, so an empty group must finish inside the call.
        system.Run();

        Assert.Equal(JobState.Finish, system.State);
        // The five children weigh 1 each, so the empty group still accounts for 1 / 5 of the bar.
        Assert.Equal(1f / 5f, system.Weight / loading.Jobs.Sum(j => j!.Weight));
    }
}
