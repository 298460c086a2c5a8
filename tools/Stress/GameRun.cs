using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Stress;

/// <summary>The built game started as a child process, its output collected with the time each line came.</summary>
internal sealed partial class GameRun : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(double Seconds, string Line)> _lines = new();

    public GameRun(string gameDll, IEnumerable<string> arguments)
    {
        var list = arguments.ToList();
        var dataDir = list.IndexOf("--data-dir");
        if (dataDir >= 0 && dataDir + 1 < list.Count) TurnAdvertisementsOff(list[dataDir + 1]);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(gameDll);
        foreach (var a in list) start.ArgumentList.Add(a);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int? ExitCode => _process.HasExited ? _process.ExitCode : null;

    public double Elapsed => _clock.Elapsed.TotalSeconds;

    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) return false;
        _process.WaitForExit(); // the output readers finish
        return true;
    }

    /// <summary>SIGKILL: the process gets no chance to finish anything.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: false);
        _process.WaitForExit();
    }

    /// <summary>Seconds from the start to the first line containing <paramref name="text"/>; null when none came.</summary>
    public double? TimeOf(string text)
    {
        lock (_lines)
        {
            foreach (var (seconds, line) in _lines)
            {
                if (line.Contains(text, StringComparison.Ordinal)) return seconds;
            }
        }
        return null;
    }

    public string Output
    {
        get
        {
            lock (_lines) return string.Join('\n', _lines.Select(l => l.Line));
        }
    }

    /// <summary>The fields of the game's "summary:" line.</summary>
    public Dictionary<string, string> Summary()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string? summary;
        lock (_lines) summary = _lines.Select(l => l.Line).LastOrDefault(l => l.StartsWith("summary:", StringComparison.Ordinal));
        if (summary is null) return result;
        foreach (Match m in Field().Matches(summary)) result[m.Groups[1].Value] = m.Groups[2].Value;
        return result;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add((_clock.Elapsed.TotalSeconds, line));
    }

    [GeneratedRegex(@"(\w+)=(\S+)")]
    private static partial Regex Field();

    /// <summary>
    /// The journeys play recorded runs, and the advertisement pickup of a level would open a
    /// rewarded card mid-run and put the recording out of step. What the harness tests is the saves
    /// and the downloads, so a fresh data folder starts with the advertisements off.
    /// </summary>
    private static void TurnAdvertisementsOff(string dataDir)
    {
        var settings = Path.Combine(dataDir, "data", "settings.json");
        if (File.Exists(settings)) return;
        Tessera.Platform.AtomicFile.WriteText(settings, "{\"" + Brambleway.SettingKeys.ADS_ENABLED + "\":0}");
    }
}
