using System.Diagnostics;

namespace MossClimber.WindowTests;

/// <summary>Starts the built game program (optionally under Xvfb) and collects what it printed.</summary>
public static class ProgramRunner
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }

    /// <summary>The program's dll from its own build output, in the configuration these tests were built in.</summary>
    public static string ProgramPath
    {
        get
        {
            var here = AppContext.BaseDirectory; // tests/MossClimber.WindowTests/bin/<Configuration>/<tfm>/
            var tfmDir = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = tfmDir.Parent!.Name;
            var repo = tfmDir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            var candidate = Path.Combine(repo, "src", "MossClimber.Desktop", "bin", configuration, tfmDir.Name, "MossClimber.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
            // Beside the tests, when the build copied the program here with its runtime config.
            var local = Path.Combine(here, "MossClimber.Desktop.dll");
            if (File.Exists(local) && File.Exists(Path.Combine(here, "MossClimber.Desktop.runtimeconfig.json"))) return local;
            throw new FileNotFoundException("The game program is not built: " + candidate);
        }
    }

    /// <summary>Runs the program directly (no display is provided unless the environment has one).</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Start(start, environment);
    }

    /// <summary>
    /// Runs the program in a virtual X screen (1280x720 unless <paramref name="screen"/> says otherwise); with <paramref name="direct"/> the arguments
    /// are a whole command line of their own (a script that starts the program).
    /// </summary>
    public static Result RunInXvfb(IEnumerable<string> args, bool direct = false, string screen = "1280x720x24")
    {
        // "xvfb-run -a" can pick the same free display as another run starting at that moment; try
        // again then: either its server fails to start, or ours goes away under the program.
        var list = args.ToList();
        Result result;
        var attempt = 0;
        do
        {
            result = StartXvfb(list, direct, screen);
        }
        while (++attempt < 3 && result.ExitCode != 0 && LostTheDisplay(result));
        return result;
    }

    /// <summary>
    /// Two runs started at once may both take the same free display: one Xvfb then fails to
    /// start, or the game finds its display gone (GLFW cannot open it and raylib crashes).
    /// </summary>
    private static bool LostTheDisplay(Result r) =>
        r.Stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || r.Stdout.Contains("Failed to open display", StringComparison.Ordinal)
        || r.Stderr.Contains("Failed to open display", StringComparison.Ordinal)
        || r.Stdout.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
        || r.Stderr.Contains("Failed to initialize GLFW", StringComparison.Ordinal);

    private static Result StartXvfb(IReadOnlyList<string> args, bool direct, string screen)
    {
        var start = new ProcessStartInfo(Xvfb.RunPath!);
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("-screen 0 " + screen);
        if (!direct)
        {
            start.ArgumentList.Add("dotnet");
            start.ArgumentList.Add(ProgramPath);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        return Start(start, null);
    }

    private static Result Start(ProcessStartInfo start, IDictionary<string, string?>? environment)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {Timeout.TotalSeconds} s: {start.FileName} {string.Join(' ', start.ArgumentList)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
