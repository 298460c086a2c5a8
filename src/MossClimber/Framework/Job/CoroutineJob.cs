using System.Collections;

namespace Quillon.Job;

/// <summary>A job whose body is a stepped routine hosted by <see cref="Runner"/>; it finishes when the routine ends.</summary>
public abstract class CoroutineJob : Job
{
    protected override bool FinishAfterExecution => false;

    protected override void Execute() => Runner.StartCoroutine(ExecuteWrapper());

    protected abstract IEnumerator ExecuteCoroutine();

    private IEnumerator ExecuteWrapper()
    {
        yield return ExecuteCoroutine();
        Finish();
    }
}
