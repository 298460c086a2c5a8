namespace MossClimber.WindowTests;

/// <summary>A test that needs a virtual display: skipped without xvfb-run, except on CI where it must run (and fails).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Xvfb.RunPath is null && !Xvfb.InCi) Skip = Xvfb.MissingMessage;
    }
}
