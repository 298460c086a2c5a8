/*
 * Main picks a command by the first argument and returns its exit code to the shell. Validation,
 * storage building and serving are handled here with helpers from the other namespaces, and the
 * remaining commands receive the whole argument array and parse it themselves. The commands
 * handled here return 0 for success and 2 for wrong usage or a missing folder, and validation
 * returns 1 when levels fail.
 */
using LevelTool.Building;
using LevelTool.Serving;
using LevelTool.Validation;

namespace LevelTool;

/// <summary>The level tool: validate levels, build the storage folder, serve it on loopback.</summary>
public static class Program
{
    private const string USAGE = """
        usage:
          LevelTool validate FILE|DIR        check levels against the reader rules and the gid table
          LevelTool build OUT [--version V]  write the storage server folder into OUT
          LevelTool serve DIR [--port P]     serve DIR on http://127.0.0.1:P (default 8765)
          LevelTool play N [--out FILE] [--seed S] [--budget SECONDS] [--trace]
                                             the bot clears level N and writes its replay
          LevelTool render N FILE            draw the whole of level N to a PNG
          LevelTool bench [N|all] [--runs R] build and replay levels, print their frame figures
          LevelTool stats [N|DIR] [--chart DIR]
                                             one row of figures per level; difficulty curve PNGs
          LevelTool icon DIR                 draw the program icon (PNG and Windows icon) into DIR
        """;

    /// <summary>
    /// An empty command line is answered before the switch, since args[0] would throw on it.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        try
        {
            // The length guards make a command without its required argument fall to the last arm,
            // so "build" alone prints the usage.
            return args[0] switch
            {
                "validate" when args.Length >= 2 => Validate(args[1]),
                "build" when args.Length >= 2 => BuildStorage(args[1], Option(args, "--version") ?? "1.0.0"),
                "serve" when args.Length >= 2 => Serve(args[1], int.Parse(Option(args, "--port") ?? "8765", System.Globalization.CultureInfo.InvariantCulture)),
                "play" => LevelTool.Bot.PlayCommand.Run(args),
                "render" => LevelTool.Render.RenderCommand.Run(args),
                "report" => LevelTool.Report.ReportCommand.Run(args),
                "bench" => LevelTool.Bench.BenchCommand.Run(args),
                "stats" => LevelTool.Stats.StatsCommand.Run(args),
                "icon" => LevelTool.Render.IconCommand.Run(args),
                _ => Usage(),
            };
        }
        catch (FormatException)
        {
            // Reached, for example, by "serve DIR --port abc", where int.Parse throws.
            return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine(USAGE);
        return 2;
    }

    /// <summary>
    /// Returns the argument after the first occurrence of name, or null when the name is absent or
    /// stands last; the callers then use their default.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Validate(string target)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("cannot find the content folder (run inside the repository)");
            return 2;
        }
        // The gid table is read from the levels' README, so that document is an input of the
        // check: editing its table changes which levels pass.
        var validator = new LevelValidator(GidTable.Load(Path.Combine(content, "levels", "README.md")));
        // A folder is searched with its subfolders and sorted ordinally, so the report has the
        // same order on each machine. A target that is no folder is taken as a single file, and if
        // it does not exist the loop reports that as a problem.
        var files = Directory.Exists(target)
            ? Directory.GetFiles(target, "*.tmx", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : new[] { target };
        var bad = 0;
        foreach (var file in files)
        {
            var problems = File.Exists(file) ? validator.Validate(File.ReadAllText(file)) : new List<string> { "file not found" };
            // Notes are printed but do not count as problems, so a level with notes can still be
            // valid.
            foreach (var note in validator.Notes) Console.WriteLine($"note {file}: {note}");
            if (problems.Count == 0)
            {
                Console.WriteLine($"ok   {file}");
                continue;
            }
            bad++;
            foreach (var p in problems) Console.WriteLine($"FAIL {file}: {p}");
        }
        Console.WriteLine($"{files.Length - bad} of {files.Length} levels valid");
        // A folder without any level fails too, so a mistyped path does not pass as success in a
        // script.
        return bad == 0 && files.Length > 0 ? 0 : 1;
    }

    private static int BuildStorage(string outRoot, string version)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("cannot find the content folder (run inside the repository)");
            return 2;
        }
        // Build finishes before the first line is printed, because it returns a complete list.
        foreach (var file in StorageBuilder.Build(content, outRoot, version)) Console.WriteLine("wrote " + file);
        return 0;
    }

    private static int Serve(string root, int port)
    {
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"no such folder: {root}");
            return 2;
        }
        // Disposed when Serve returns, which is why the method waits below instead of letting the
        // process be killed.
        using var server = new StaticFileServer(root, port);
        server.Start();
        Console.WriteLine($"serving {Path.GetFullPath(root)} at {server.BaseUrl}/ (Ctrl+C to stop)");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Stops the runtime from ending the process at once, so Wait returns and the server is
            // disposed on the normal way out.
            e.Cancel = true;
            stop.Set();
        };
        // Covers a shutdown that does not come through Ctrl+C, and releases the same wait.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        return 0;
    }
}
