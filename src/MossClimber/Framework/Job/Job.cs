using Tessera.Core;
using Tessera.Platform;

namespace Quillon.Job;

/// <summary>
/// One unit of start-up or background work with a state, a weight and a progress in 0..1.
/// Events fire in this order: OnProgressed(0), OnWillStart, (body), OnProgressed(1), OnFinished.
/// </summary>
public abstract class Job
{
    // Plain delegate fields rather than events: groups copy their start listeners onto children.
    public Action<Job>? OnWillStart;
    public Action<Job>? OnFinished;
    public Action<Job, float>? OnProgressed;

    /// <summary>Real time since start-up when <see cref="Run"/> began.</summary>
    public float startTime;

    protected float _progress;

    public virtual float Weight => 1f;

    protected virtual bool FinishAfterExecution => true;

    public virtual string Description => "Loading game data...";

    public virtual float Progress
    {
        get => _progress;
        protected set
        {
            _progress = Clamp01(value);
            OnProgressed?.Invoke(this, _progress);
        }
    }

    public virtual JobState State { get; protected set; } = JobState.Idle;

    /// <summary>A hook for jobs that take input before they run.</summary>
    public virtual void Setup(object? data)
    {
    }

    /// <summary>Starts the job. It does not look at the state: a second call runs the job again.</summary>
    public virtual void Run()
    {
        startTime = Time.RealtimeSinceStartup;
        if (AppInfo.IsDevelopmentBuild)
        {
            Log.Info(string.Format("[Job] <color=#2e8299>Start: {0} ---- {1}</color>", GetType().Name, Time.RealtimeSinceStartup));
        }
        State = JobState.Running;
        Progress = 0f;
        OnWillStart?.Invoke(this);
        Execute();
        if (FinishAfterExecution) Finish();
    }

    protected virtual void Finish()
    {
        var now = Time.RealtimeSinceStartup;
        Log.Info(string.Format("[Job] <color=#2e9947>Finish: {0}  -----> {1} s ----->  {2}</color>", GetType().Name, now - startTime, now));
        State = JobState.Finish;
        Progress = 1f;
        OnFinished?.Invoke(this);
    }

    protected abstract void Execute();

    /// <summary>Keeps progress inside 0..1; a NaN (say 0/0 from a body) counts as no progress, so it cannot poison a group's sum.</summary>
    internal static float Clamp01(float value)
    {
        if (float.IsNaN(value) || value < 0f) return 0f;
        return value > 1f ? 1f : value;
    }
}
