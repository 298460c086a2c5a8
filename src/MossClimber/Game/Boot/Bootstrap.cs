using System.Collections;
using Quillon.Bootsrap;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Boot;

/// <summary>
/// The game's boot component in the boot scene: on its first frame it runs the loading tree of
/// its configuration behind the loading overlay. It outlives the boot scene.
/// </summary>
public class Bootstrap : Component
{
    /// <summary>True while the boot tree runs (and from the first use of the type until then).</summary>
    public static bool isBooting = true;

    /// <summary>Name of the configuration asset, for people reading the scene.</summary>
    public string configName = "";

    public BootstrapConfig? config;

    /// <summary>Hears the start of every job in the boot tree.</summary>
    public Action<Job>? OnJobWillStart;

    /// <summary>The loading job's last reported progress (not the top-level sequence's).</summary>
    public float Progress { get; private set; }

    /// <summary>Starts the whole boot again from the boot scene, replacing every open scene.</summary>
    public static void Reboot()
    {
        isBooting = true;
        Scenes.Load(0, LoadSceneMode.Single);
    }

    protected override void OnCreate()
    {
        Locator<Bootstrap>.Set(this);
        Engine.KeepAcrossScenes(SceneObject);
    }

    protected override void OnStart() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        Log.Info(string.Format("[Job] <color=#2e9947> Bootstrap Start Job -----> {0} s</color>", Time.RealtimeSinceStartup));
        AppInfo.TargetFrameRate = 60;

        var top = new SequenceGroupJob();
        if (config is null) Log.Error("Bootstrap '" + Name + "' has no boot configuration; nothing to load");
        var loading = config?.CreateLoadingJob();
        if (loading is not null) loading.OnProgressed += OnProgressed;
        top.Add(loading, config?.CreateChangeSceneJob());
        top.OnFinished += OnFinished;
        isBooting = true;
        top.OnWillStart = OnWillStart;
        top.Run();

        yield return null;
    }

    private void OnWillStart(Job job) => OnJobWillStart?.Invoke(job);

    private void OnProgressed(Job job, float progress)
    {
        Progress = progress;
        Log.Info("Bootstrap Progress: " + progress);
    }

    private void OnFinished(Job job)
    {
        Log.Info(string.Format("[Job] <color=#2e9947> Bootstrap Finish Job -----> {0} s</color>", Time.RealtimeSinceStartup));
        isBooting = false;
    }
}
