using Tessera.Platform;

namespace Quillon.Job;

/// <summary>
/// A job whose body runs on a pooled worker thread. It finishes on the main thread, at the
/// end-of-frame drain after the body has returned; progress set by the body is reported on the worker.
/// </summary>
public abstract class ThreadJob : Job
{
    private readonly object _lockProgress;
    private readonly object _lockState;
    private JobState _state = JobState.Idle;
    private Action<Action>? _handBack;

    protected ThreadJob()
    {
        _lockProgress = new object();
        _lockState = new object();
    }

    protected override bool FinishAfterExecution => false;

    public override float Progress
    {
        get
        {
            lock (_lockProgress) return _progress;
        }
        protected set
        {
            lock (_lockProgress)
            {
                _progress = Clamp01(value);
                OnProgressed?.Invoke(this, _progress);
            }
        }
    }

    public override JobState State
    {
        get
        {
            lock (_lockState) return _state;
        }
        protected set
        {
            lock (_lockState) _state = value;
        }
    }

    protected override void Execute()
    {
        // The drain that hands the finish back must exist before the worker can need it.
        Runner.EnsureHost();
        _handBack = Runner.MainThreadOfCurrentContext();
        ThreadPool.QueueUserWorkItem(static job => ((ThreadJob)job!).ExecuteWrapper(), this);
    }

    protected abstract void ExecuteThread();

    private void ExecuteWrapper()
    {
        try
        {
            ExecuteThread();
        }
        catch (Exception e)
        {
            // A body that throws must still finish, or whatever waits on it (the boot) hangs for ever.
            Log.Exception(e, "[Job] " + GetType().Name + " failed on its worker thread");
        }
        // Back to the context the job began in: after a reset its finish is not the fresh one's business.
        (_handBack ?? Runner.CallOnMainThread)(Finish);
    }
}
