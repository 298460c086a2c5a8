using Quillon.Job;

namespace MossClimber.Tests.Framework.Job;

/// <summary>A thread job whose progress the test can set, to check the locked setter clamps like the plain one.</summary>
internal sealed class ManualThreadJob : ThreadJob
{
    public void SetProgress(float value) => Progress = value;

    protected override void ExecuteThread()
    {
    }
}
