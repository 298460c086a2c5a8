/*
 * Turns job events into strings in one shared list, so a test can compare their order, even across
 * several jobs, with one assertion.
 */
namespace MossClimber.Tests.Framework.Job;

/// <summary>Writes every event of the jobs it watches into one list, as "name.Event(arg)".</summary>
internal sealed class Trace
{
    private readonly Dictionary<Quillon.Job.Job, string> _names = new();

    public List<string> Events { get; } = new();

    public void Watch(Quillon.Job.Job job, string name)
    {
        _names[job] = name;
        job.OnProgressed += (_, p) => Events.Add(name + ".Progressed(" + p.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        // The event's argument is named separately from the watched job, so a mismatch between the
        // two is visible.
        job.OnWillStart += j => Events.Add(name + ".WillStart(" + NameOf(j) + ")");
        job.OnFinished += _ => Events.Add(name + ".Finished");
    }

    /// <summary>
    /// Falls back to the type name for a job that was never watched.
    /// </summary>
    private string NameOf(Quillon.Job.Job job) => _names.TryGetValue(job, out var name) ? name : job.GetType().Name;
}
