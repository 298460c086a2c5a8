using System.Globalization;

namespace Stress.Faults;

/// <summary>
/// "faults": for every server fault, the level-1 journey (boot, menus, a recorded clear) runs
/// against the misbehaving loopback server, with a good bundle already in the level cache. The
/// game must reach the home screen, clear the level from some source, exit cleanly and keep the
/// cached bundle. Prints the time from start to the home screen for each fault.
/// </summary>
internal static class FaultsCommand
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    public static int Run(string gameDll, string? only, string outFolder)
    {
        var packaged = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(gameDll))!, "PackagedAssets");
        var goodBundle = File.ReadAllBytes(Path.Combine(packaged, "LevelBundle1.zip"));
        var manifest = File.ReadAllBytes(Path.Combine(Repo.Content, "manifest.json"));
        var root = Path.Combine(Path.GetTempPath(), "moss-stress-faults-" + Environment.ProcessId);
        var findings = 0;
        Console.Out.WriteLine("fault          home (s)  level  exit  cache kept  run (s)");
        foreach (var mode in FaultServer.Modes)
        {
            if (only is not null && only != mode) continue;
            var dir = Path.Combine(root, mode);
            var cached = Path.Combine(dir, "data", "Level", "LevelBundle1.zip");
            Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
            Tessera.Platform.AtomicFile.Write(cached, goodBundle);
            using var server = new FaultServer(mode, path =>
                path.EndsWith("manifest.json", StringComparison.Ordinal) ? manifest
                : path.EndsWith("/LevelBundle1.zip", StringComparison.Ordinal) ? goodBundle
                : null);
            using var run = new GameRun(gameDll, new[] { "--headless", "--data-dir", dir, "--server", server.BaseUrl, "--input", Repo.ClearLevel1Script });
            var exited = run.WaitForExit(RunLimit);
            var home = run.TimeOf("Scene opened: Home");
            var cleared = run.Summary().GetValueOrDefault("cleared") == "true";
            var kept = File.Exists(cached) && File.ReadAllBytes(cached).AsSpan().SequenceEqual(goodBundle);
            var ok = exited && run.ExitCode == 0 && home is not null && cleared && kept;
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,8}  {2,-5}  {3,4}  {4,-10}  {5,7:0.0}{6}",
                mode, home is { } h ? h.ToString("0.00", CultureInfo.InvariantCulture) : "never", cleared ? "clear" : "NO", exited ? run.ExitCode?.ToString(CultureInfo.InvariantCulture) : "hung",
                kept ? "yes" : "NO", run.Elapsed, ok ? "" : "   <- finding"));
            if (!ok)
            {
                findings++;
                var keep = Path.Combine(outFolder, "faults-" + mode);
                Directory.CreateDirectory(keep);
                Tessera.Platform.AtomicFile.WriteText(Path.Combine(keep, "output.txt"), run.Output);
            }
        }
        try { Directory.Delete(root, true); } catch (IOException) { }
        Console.Out.WriteLine($"faults: {findings} findings");
        return findings == 0 ? 0 : 1;
    }
}
