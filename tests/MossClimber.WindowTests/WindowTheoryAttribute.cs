namespace MossClimber.WindowTests;

/// <summary>A table of window checks: skipped without xvfb-run, except on CI where it must run (and fails).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Xvfb.RunPath is null && !Xvfb.InCi) Skip = Xvfb.MissingMessage;
    }
}
