namespace Quillon.Job;

/// <summary>Runs one action and finishes as soon as it returns.</summary>
public class LambdaJob : Job
{
    private readonly Action? _action;

    public LambdaJob(Action? action)
    {
        _action = action;
    }

    protected override void Execute() => _action?.Invoke();
}
