namespace Quillon.Job;

/// <summary>Where a job is in its life: created, running, or done. There is no way back.</summary>
public enum JobState
{
    Idle = 0,
    Running = 1,
    Finish = 2,
}
