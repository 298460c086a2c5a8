namespace MossClimber.WindowTests;

/// <summary>A table of window checks that also type and click: needs xvfb-run and xdotool, else skipped.</summary>
public sealed class InputTheoryAttribute : TheoryAttribute
{
    public InputTheoryAttribute()
    {
        if (Xvfb.RunPath is null && !Xvfb.InCi) Skip = Xvfb.MissingMessage;
        else if (Xvfb.XdotoolPath is null) Skip = "xdotool was not found on PATH; the keyboard and mouse test needs it (apt-get install xdotool)";
    }
}
