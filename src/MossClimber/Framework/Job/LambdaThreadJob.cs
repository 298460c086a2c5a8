namespace Quillon.Job;

/// <summary>Runs one action on a pooled worker thread.</summary>
public class LambdaThreadJob : ThreadJob
{
    private readonly Action? _action;

    public LambdaThreadJob(Action? action)
    {
        _action = action;
    }

    protected override void ExecuteThread() => _action?.Invoke();
}
