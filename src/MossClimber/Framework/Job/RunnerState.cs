namespace Quillon.Job;

/// <summary>The runner's host, its queues and pause listeners in one engine context.</summary>
internal sealed class RunnerState
{
    public readonly List<Action> MainThreadActions = new();
    public readonly List<Action> UpdateActions = new();
    public readonly List<Action> LateUpdateActions = new();
    public Runner.CoroutineRunner? Host;
    public Action? OnAppPause;
    public Action? OnAppResume;
}
