using System.Diagnostics;
using System.Globalization;
using Tessera.Platform;

namespace Stress.Fuzzing;

/// <summary>
/// "fuzz FORMAT --cases N --seed S": feeds N mutations of the shipped files to a reader, each on a
/// thread of its own, and reports every crash (an exception out of a reader that promises to
/// refuse bad input with a reason), hang (over 2 s) and case that allocates over 500 MB.
/// </summary>
public static class FuzzCommand
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(2);
    public const long MEMORY_LIMIT_BYTES = 500L * 1024 * 1024;

    public static int Run(string format, int cases, int seed, string outFolder)
    {
        var formats = format == "all" ? FuzzTargets.Names : new[] { format };
        var findings = 0;
        foreach (var name in formats) findings += RunOne(name, cases, seed, outFolder);
        return findings == 0 ? 0 : 1;
    }

    private static int RunOne(string format, int cases, int seed, string outFolder)
    {
        var work = Path.Combine(Path.GetTempPath(), "moss-stress-fuzz-" + Environment.ProcessId + "-" + format);
        Directory.CreateDirectory(work);
        var oldData = AppInfo.PersistentDataPath;
        Log.SetSinks(); // the readers log every refusal; thousands of those say nothing here
        var target = FuzzTargets.Create(format, work);
        var mutator = new Mutator(seed);
        var keep = Path.Combine(outFolder, "fuzz-" + format);
        int crashes = 0, hangs = 0, memory = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            // The unmutated seeds must read cleanly too.
            for (var i = 0; i < cases; i++)
            {
                var seedFile = target.Seeds[i % target.Seeds.Count];
                var input = i < target.Seeds.Count ? seedFile : mutator.Mutate(seedFile, target.Seeds);
                if (target.Prepare is not null) input = target.Prepare(input);
                var outcome = RunCase(target, input);
                if (outcome is null) continue;
                if (outcome.StartsWith("crash", StringComparison.Ordinal)) crashes++;
                else if (outcome.StartsWith("hang", StringComparison.Ordinal)) hangs++;
                else memory++;
                Directory.CreateDirectory(keep);
                var file = Path.Combine(keep, $"case-{seed}-{i}.bin");
                Tessera.Platform.AtomicFile.Write(file, input);
                Tessera.Platform.AtomicFile.WriteText(file + ".txt", outcome + "\n");
                Console.Out.WriteLine($"fuzz {format}: case {i}: {outcome.Split('\n')[0]} (kept {file})");
            }
        }
        finally
        {
            AppInfo.PersistentDataPath = oldData;
            Settings.Reset();
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
        var found = crashes + hangs + memory;
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "fuzz {0}: {1} cases, seed {2}, {3} findings ({4} crashes, {5} hangs, {6} over memory), {7:0.0} s",
            format, cases, seed, found, crashes, hangs, memory, clock.Elapsed.TotalSeconds));
        return found;
    }

    /// <summary>Null when the reader coped; otherwise what went wrong ("crash: …", "hang: …", "memory: …").</summary>
    internal static string? RunCase(FuzzTarget target, byte[] input)
    {
        string? outcome = null;
        long allocated = 0;
        var worker = new Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                target.Read(input);
            }
            catch (Exception e)
            {
                outcome = "crash: " + e;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, 64 * 1024 * 1024) { IsBackground = true };
        worker.Start();
        if (!worker.Join(HangLimit)) return $"hang: still reading after {HangLimit.TotalSeconds:0} s";
        if (outcome is not null) return outcome;
        if (allocated > MEMORY_LIMIT_BYTES) return $"memory: {allocated / (1024 * 1024)} MB allocated reading one input";
        return null;
    }
}
