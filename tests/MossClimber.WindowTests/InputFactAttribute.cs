namespace MossClimber.WindowTests;

/// <summary>A window test that also types and clicks: needs xvfb-run (as window tests do) and xdotool, else it is skipped.</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        if (Xvfb.RunPath is null && !Xvfb.InCi) Skip = Xvfb.MissingMessage;
        else if (Xvfb.XdotoolPath is null) Skip = "xdotool was not found on PATH; the keyboard and mouse test needs it (apt-get install xdotool)";
    }
}
