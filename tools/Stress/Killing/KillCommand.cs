/*
 * Plays reference runs first, then compares what each killed run leaves behind with them. Run
 * drives it: Boot starts the game on a folder and returns the progress it reports, and Journey
 * plays a script to its end and then calls Boot on the same folder. The references have to come
 * first, because the kill times are scaled by the measured length of the full clear. Each kill
 * gets a folder of its own, so the state left by one can't reach the next.
 */
using System.Globalization;

namespace Stress.Killing;

/// <summary>
/// "kill N": runs the level-1 journey (boot, menus, a recorded clear that saves) N times, each
/// time killed with SIGKILL at a random moment, and boots the game on what it left. That boot
/// must find either the progress from before the clear or the whole clear, and no temporary
/// files may be left once it has started. Half the kills land in the last part of the run,
/// where the clear is saved.
/// </summary>
internal static class KillCommand
{
    /// <summary>
    /// Applies to each start of the game, not to the whole command.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    public static int Run(int kills, int seed, string gameDll, string outFolder)
    {
        // The same seed draws the same fractions again, but the seconds still depend on the length
        // measured in this run.
        var random = new Random(seed);
        var root = Path.Combine(Path.GetTempPath(), "moss-stress-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            var before = Boot(gameDll, Path.Combine(root, "before"));
            // Opening the level saves that it was opened: a state of its own before the clear.
            var (opened, _) = Journey(gameDll, Path.Combine(root, "opened"), Repo.OpenLevel1Script, needsClear: false);
            var (after, length) = Journey(gameDll, Path.Combine(root, "after"), Repo.ClearLevel1Script, needsClear: true);
            // Progress is a record, so == compares the three values. If the clear changed nothing,
            // old and new progress could not be told apart.
            if (before is null || opened is null || after is null || before == after)
            {
                Console.Out.WriteLine($"kill: the journey does not change progress ({before} -> {opened} -> {after}); nothing to test");
                return 1;
            }
            Console.Out.WriteLine($"kill: progress {before} at start, {opened} with the level open, {after} after the clear; the journey takes {length:0.00} s");

            int corrupt = 0, oldState = 0, newState = 0, failedBoots = 0, leftovers = 0;
            for (var i = 0; i < kills; i++)
            {
                var dir = Path.Combine(root, "k" + i.ToString(CultureInfo.InvariantCulture));
                // With a length of 10 s, one half of the draws falls anywhere in 0 to 10 s and the
                // other half in 6 to 10 s, so about 70% of the kills land in the last 4 s.
                var at = random.Next(2) == 0 ? random.NextDouble() * length : length * (0.6 + 0.4 * random.NextDouble());
                // The block ends before the next boot, so the killed process is gone before
                // another one opens the same folder.
                using (var run = new GameRun(gameDll, new[] { "--headless", "--data-dir", dir, "--input", Repo.ClearLevel1Script }))
                {
                    Thread.Sleep(TimeSpan.FromSeconds(at));
                    run.Kill();
                }
                var found = Boot(gameDll, dir, out var bootOutput, out var exit);
                // Counted after the boot, since a kill may leave temporary files that the next
                // start can still remove. GetFiles throws on a missing folder, hence the check.
                var temps = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories).Length : 0;
                string? problem = null;
                // A boot that timed out has a null exit, and null != 0 is true, so it counts as
                // failed too.
                if (exit != 0 || found is null)
                {
                    failedBoots++;
                    problem = $"the boot after the kill failed (exit {exit})";
                }
                else if (found == before || found == opened) oldState++;
                else if (found == after) newState++;
                else
                {
                    corrupt++;
                    problem = $"progress {found} is none of {before}, {opened}, {after}";
                }
                if (temps > 0)
                {
                    leftovers++;
                    // Keeps an earlier problem as the message, while the kill still counts under
                    // both headings.
                    problem ??= $"{temps} temporary file(s) left after the next start";
                }
                if (problem is not null)
                {
                    var keep = Path.Combine(outFolder, "kill-" + seed + "-" + i);
                    // Must come before TryDelete. The copy holds the folder as the boot left it.
                    CopyFolder(dir, keep);
                    Tessera.Platform.AtomicFile.WriteText(Path.Combine(keep, "finding.txt"), $"killed after {at:0.000} s: {problem}\n\n{bootOutput}\n");
                    Console.Out.WriteLine($"kill {i}: after {at:0.000} s: {problem} (kept {keep})");
                }
                TryDelete(dir);
            }
            var findings = corrupt + failedBoots + leftovers;
            Console.Out.WriteLine($"kill: {kills} kills, seed {seed}: {oldState} old progress, {newState} new progress, {corrupt} corrupt or lost, {failedBoots} failed boots, {leftovers} with temporary files left; {findings} findings");
            return findings == 0 ? 0 : 1;
        }
        finally
        {
            TryDelete(root);
        }
    }

    private static Progress? Boot(string gameDll, string dir) => Boot(gameDll, dir, out _, out _);

    /// <summary>A short headless boot to the home screen; the progress it reports.</summary>
    private static Progress? Boot(string gameDll, string dir, out string output, out int? exit)
    {
        using var run = new GameRun(gameDll, new[] { "--headless", "--frames", "90", "--data-dir", dir, "--offline" });
        // WaitForExit also drains the output readers, so the output and summary read below are
        // complete after a normal exit. On a timeout, Dispose kills the process.
        exit = run.WaitForExit(RunLimit) ? run.ExitCode : null;
        output = run.Output;
        return Progress.From(run.Summary());
    }

    private static (Progress? After, double Seconds) Journey(string gameDll, string dir, string script, bool needsClear)
    {
        using var run = new GameRun(gameDll, new[] { "--headless", "--data-dir", dir, "--input", script });
        if (!run.WaitForExit(RunLimit)) return (null, 0);
        // Taken before the Boot below, so the length covers the journey alone.
        var seconds = run.Elapsed;
        // A script that ran through without clearing the level gives null, which makes Run stop at
        // its reference check.
        if (needsClear && run.Summary().GetValueOrDefault("cleared") != "true") return (null, seconds);
        return (Boot(gameDll, dir), seconds);
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        Directory.CreateDirectory(to);
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
