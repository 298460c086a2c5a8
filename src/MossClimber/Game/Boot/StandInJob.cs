using Quillon.Job;
using Tessera.Platform;

namespace Brambleway.Boot;

/// <summary>
/// Holds the place of a boot job that is not written yet, so the boot tree keeps its shape and
/// weights. It finishes inside its own run. Replace each one with the real job when it lands.
/// </summary>
public sealed class StandInJob : Job
{
    public StandInJob(string standsFor)
    {
        this.standsFor = standsFor;
    }

    /// <summary>The class name of the job this one stands for.</summary>
    public readonly string standsFor;

    protected override void Execute() => Log.Info("[Job] " + standsFor + " is not built yet, skipped");
}
