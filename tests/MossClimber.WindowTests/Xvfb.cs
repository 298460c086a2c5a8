namespace MossClimber.WindowTests;

/// <summary>Finds xvfb-run. On CI its absence is a failure (CI installs it); elsewhere window tests skip.</summary>
public static class Xvfb
{
    public static readonly string? RunPath = Find("xvfb-run");

    /// <summary>Sends keys and clicks to the virtual screen; optional (input tests skip without it).</summary>
    public static readonly string? XdotoolPath = Find("xdotool");

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public const string MissingMessage = "xvfb-run was not found on PATH; window tests need it (apt-get install xvfb)";

    /// <summary>Fails the calling test when xvfb-run is missing (only reached on CI; elsewhere the test is skipped).</summary>
    public static void Require()
    {
        Assert.True(RunPath is not null, MissingMessage);
    }

    private static string? Find(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
