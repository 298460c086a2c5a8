using Tessera.Platform;

namespace Quillon.Job;

/// <summary>Declares what one child of a <see cref="GroupJob"/> waits for: group.Add(c).DependsOn(a, b).</summary>
public class DependencyJobHelper
{
    // The group's own map, shared so that declarations land in the group directly.
    private readonly OrderedDictionary<Job, List<Job>> _dependencyJobs;

    public readonly Job? currentJob;

    internal DependencyJobHelper(OrderedDictionary<Job, List<Job>> dependencyJobs, Job? job)
    {
        _dependencyJobs = dependencyJobs;
        currentJob = job;
    }

    public DependencyJobHelper DependsOn(params Job?[]? jobs)
    {
        if (jobs is null || currentJob is null) return this;
        if (!_dependencyJobs.TryGetValue(currentJob, out var waitsFor)) return this;
        foreach (var job in jobs)
        {
            // A missing job could never finish, so the child would never run.
            if (job is null)
            {
                Log.Error("[Job] " + currentJob.GetType().Name + " was given an empty dependency, ignored");
                continue;
            }
            waitsFor.Add(job);
        }
        return this;
    }

    public DependencyJobHelper DependsOn(params DependencyJobHelper?[]? helpers)
    {
        if (helpers is null) return this;
        foreach (var helper in helpers)
        {
            if (helper is null) continue;
            DependsOn(helper.currentJob);
        }
        return this;
    }
}
