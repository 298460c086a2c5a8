/*
 * Chains jobs through their finish callbacks: Execute hooks up the children and runs the first,
 * then OnChildJobFinished runs the next one or, after the last, ends the sequence. Meanwhile a
 * routine hosted by Runner folds the children's progress into the sequence's own. Children must be
 * added before Run, because listeners and the total weight are set up only in Execute.
 */
using System.Collections;
using Tessera.Core;

namespace Quillon.Job;

/// <summary>
/// Runs its children one after another in the order they were added, and finishes when the last
/// one has. Empty entries are dropped when it starts. Progress as for <see cref="GroupJob"/>.
/// </summary>
public class SequenceGroupJob : Job
{
    private readonly List<Job?> _jobs;
    private RoutineHandle? _updateCoroutine;
    private float _totalWeight;
    /// <summary>
    /// Volatile because a thread-job child reports progress on its worker while UpdateProgress
    /// reads the flag on the main thread.
    /// </summary>
    private volatile bool _hasProgressUpdated;

    public SequenceGroupJob()
    {
        _jobs = new List<Job?>();
    }

    public SequenceGroupJob(params Job?[] jobs)
        : this()
    {
        Add(jobs);
    }

    protected override bool FinishAfterExecution => false;

    /// <summary>The children in running order (empty entries included until the sequence starts).</summary>
    internal IReadOnlyList<Job?> Jobs => _jobs;

    public void Add(params Job?[]? jobs)
    {
        if (jobs is null) return;
        _jobs.AddRange(jobs);
    }

    protected override void Execute()
    {
        _jobs.RemoveAll(static j => j is null);
        if (_jobs.Count == 0)
        {
            Finish();
            return;
        }

        _totalWeight = 0f;
        for (var i = 0; i < _jobs.Count; i++)
        {
            var child = _jobs[i]!;
            // Copies the start listeners the sequence has at this moment, so they hear of child
            // starts too.
            child.OnWillStart += OnWillStart;
            child.OnProgressed += OnChildJobProgressed;
            child.OnFinished += OnChildJobFinished;
        }
        for (var i = 0; i < _jobs.Count; i++) _totalWeight += _jobs[i]!.Weight;

        // Must come before the first Run: children that finish inside Run can carry the chain to
        // its end, which needs this handle to stop the routine.
        _updateCoroutine = Runner.StartCoroutine(UpdateProgress());
        _jobs[0]!.Run();
    }

    private void OnChildJobProgressed(Job job, float progress) => _hasProgressUpdated = true;

    private void OnChildJobFinished(Job doneJob)
    {
        var index = _jobs.IndexOf(doneJob);
        if (index < 0) throw new InvalidOperationException("[Job] Imposibruuuuuuuuuu!");
        if (index == _jobs.Count - 1)
        {
            Runner.StopCoroutine(_updateCoroutine);
            CleanUp();
            Finish();
            return;
        }
        _jobs[index + 1]!.Run();
    }

    private IEnumerator UpdateProgress()
    {
        var endOfFrame = Wait.EndOfFrame;
        while (true)
        {
            if (_hasProgressUpdated)
            {
                // Cleared before summing, so a report that arrives during the sum triggers another
                // pass.
                _hasProgressUpdated = false;
                var sum = 0f;
                for (var i = 0; i < _jobs.Count; i++)
                {
                    var child = _jobs[i]!;
                    sum += child.Progress * child.Weight;
                }
                // Weights 1 and 3, with the first child done and the second at half, give (1 +
                // 1.5) / 4 = 0.625.
                Progress = sum / _totalWeight;
            }
            yield return endOfFrame;
        }
    }

    private void CleanUp()
    {
        for (var i = 0; i < _jobs.Count; i++)
        {
            var child = _jobs[i]!;
            child.OnWillStart -= OnWillStart;
            child.OnProgressed -= OnChildJobProgressed;
            child.OnFinished -= OnChildJobFinished;
        }
    }
}
