using Tessera.Core;

namespace Quillon.Job;

/// <summary>Tells the runner when the engine resets, so that it builds a new host instead of using a dead one.</summary>
internal sealed class RunnerResetSystem : EngineSystem
{
    public override void Reset() => Runner.ForgetHost();
}
