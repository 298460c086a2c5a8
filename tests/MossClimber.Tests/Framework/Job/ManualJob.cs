namespace MossClimber.Tests.Framework.Job;

/// <summary>A job that stays running until the test finishes it, and lets the test set its progress.</summary>
internal sealed class ManualJob : Quillon.Job.Job
{
    public ManualJob(string name) => Name = name;

    public string Name { get; }

    public int Runs { get; private set; }

    protected override bool FinishAfterExecution => false;

    public void SetProgress(float value) => Progress = value;

    public void Complete() => Finish();

    protected override void Execute() => Runs++;

    public override string ToString() => Name;
}
