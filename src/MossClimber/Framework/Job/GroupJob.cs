using System.Collections;
using Tessera.Core;
using Tessera.Platform;

namespace Quillon.Job;

/// <summary>
/// Runs every child without unmet dependencies at once and the others as their dependencies
/// finish; finishes when all children have. Progress is the weight-averaged progress of the
/// children, recomputed at most once per frame, at its end.
/// </summary>
public class GroupJob : Job
{
    private readonly OrderedDictionary<Job, List<Job>> _dependencyJobs;
    private RoutineHandle? _updateCoroutine;
    private float _totalWeight;
    // Set from worker threads by thread-job children, read by the main thread at the end of the frame.
    private volatile bool _hasProgressUpdated;

    public GroupJob()
    {
        _dependencyJobs = new OrderedDictionary<Job, List<Job>>();
    }

    protected override bool FinishAfterExecution => false;

    /// <summary>The children in the order they were added.</summary>
    internal IEnumerable<Job> Children => _dependencyJobs.Keys;

    public DependencyJobHelper? Add(Job? job)
    {
        if (job is null) return null;
        if (_dependencyJobs.ContainsKey(job))
        {
            Log.Error("Job is already added, ignore");
            return null;
        }
        _dependencyJobs.Add(job, new List<Job>());
        return new DependencyJobHelper(_dependencyJobs, job);
    }

    protected override void Execute()
    {
        if (_dependencyJobs.Count == 0)
        {
            Log.Error("[Job] Group is empty");
            Finish();
            return;
        }

        _totalWeight = 0f;
        for (var i = 0; i < _dependencyJobs.Count; i++)
        {
            var child = _dependencyJobs.GetAt(i).Key;
            child.OnWillStart += OnWillStart;
            child.OnProgressed += OnChildJobProgressed;
            child.OnFinished += OnChildJobFinished;
        }
        for (var i = 0; i < _dependencyJobs.Count; i++) _totalWeight += _dependencyJobs.GetAt(i).Key.Weight;

        _updateCoroutine = Runner.StartCoroutine(UpdateProgress());

        // By index: a child that finishes inside its Run may start others (or finish the group) first.
        for (var i = 0; i < _dependencyJobs.Count; i++)
        {
            var (child, waitsFor) = _dependencyJobs.GetAt(i);
            if (child.State == JobState.Idle && waitsFor.Count == 0) child.Run();
        }
    }

    private void OnChildJobProgressed(Job job, float progress) => _hasProgressUpdated = true;

    private void OnChildJobFinished(Job doneJob)
    {
        var allDone = true;
        for (var i = 0; i < _dependencyJobs.Count; i++)
        {
            if (_dependencyJobs.GetAt(i).Key.State != JobState.Finish)
            {
                allDone = false;
                break;
            }
        }
        if (allDone)
        {
            Runner.StopCoroutine(_updateCoroutine);
            CleanUp();
            Finish();
            return;
        }

        for (var i = 0; i < _dependencyJobs.Count; i++)
        {
            var (child, waitsFor) = _dependencyJobs.GetAt(i);
            if (child.State != JobState.Idle) continue;
            if (waitsFor.Remove(doneJob) && waitsFor.Count == 0) child.Run();
        }
    }

    private IEnumerator UpdateProgress()
    {
        var endOfFrame = Wait.EndOfFrame;
        while (true)
        {
            if (_hasProgressUpdated)
            {
                _hasProgressUpdated = false;
                var sum = 0f;
                for (var i = 0; i < _dependencyJobs.Count; i++)
                {
                    var child = _dependencyJobs.GetAt(i).Key;
                    sum += child.Progress * child.Weight;
                }
                Progress = sum / _totalWeight;
            }
            yield return endOfFrame;
        }
    }

    private void CleanUp()
    {
        for (var i = 0; i < _dependencyJobs.Count; i++)
        {
            var child = _dependencyJobs.GetAt(i).Key;
            child.OnWillStart -= OnWillStart;
            child.OnProgressed -= OnChildJobProgressed;
            child.OnFinished -= OnChildJobFinished;
        }
    }
}
