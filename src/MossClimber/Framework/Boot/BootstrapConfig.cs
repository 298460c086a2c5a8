using JobBase = Quillon.Job.Job;

namespace Quillon.Bootsrap;

/// <summary>A boot configuration asset: builds the jobs a boot runs. The base builds nothing.</summary>
public class BootstrapConfig
{
    /// <summary>The tree that loads the game; the loading overlay follows its progress.</summary>
    public virtual JobBase? CreateLoadingJob() => null;

    /// <summary>A job run after loading, or nothing.</summary>
    public virtual JobBase? CreateChangeSceneJob() => null;
}
