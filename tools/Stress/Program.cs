/*
 * Turns the command line into a call of one of three commands and returns its result as the exit
 * code. The first argument picks the command, and options are looked up by name wherever they
 * stand. Missing or malformed arguments end in Usage, which prints to the error stream and returns
 * 2, apart from the 1 that stands for findings.
 */
using System.Globalization;
using Stress.Faults;
using Stress.Fuzzing;
using Stress.Killing;

namespace Stress;

/// <summary>The fault harness: readers under mutated files, the game killed mid-save, the game against a broken server.</summary>
public static class Program
{
    private const string USAGE = """
        usage:
          Stress fuzz FORMAT --cases N [--seed S] [--out DIR]
                 FORMAT: tmx, bundle, manifest, save, settings, replay, input, all
                 mutates the shipped files and reports crashes, hangs over 2 s and memory over 500 MB
          Stress kill N [--seed S] [--game DLL]
                 clears level 1 through a scripted run, kills it with SIGKILL at a random moment, checks
                 that the next boot has either the old or the new progress; N times
          Stress faults [--game DLL] [--only NAME]
                 boots and plays against a loopback server that refuses, stalls, trickles, answers 500,
                 redirects in a loop, sends junk or huge bodies
        Every command exits 1 when it found anything. Failing inputs are kept under --out (default /tmp/moss-stress).
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        try
        {
            // The length guards protect args[1]: "kill" without a count falls through to the last
            // arm instead of reading past the end.
            return args[0] switch
            {
                "fuzz" when args.Length >= 2 => FuzzCommand.Run(args[1], IntOption(args, "--cases", 300), IntOption(args, "--seed", 1), Option(args, "--out") ?? DefaultOut),
                "kill" when args.Length >= 2 => KillCommand.Run(int.Parse(args[1], CultureInfo.InvariantCulture), IntOption(args, "--seed", 1), GamePath(args), Option(args, "--out") ?? DefaultOut),
                "faults" => FaultsCommand.Run(GamePath(args), Option(args, "--only"), Option(args, "--out") ?? DefaultOut),
                _ => Usage(),
            };
        }
        catch (FormatException)
        {
            return Usage();
        }
    }

    private static string DefaultOut => Path.Combine(Path.GetTempPath(), "moss-stress");

    private static int Usage()
    {
        Console.Error.WriteLine(USAGE);
        return 2;
    }

    private static string GamePath(string[] args) => Option(args, "--game") ?? Repo.GameDll;

    /// <summary>
    /// Returns the argument after the first match, or null. The loop stops one short of the end so
    /// that i + 1 exists, and a name in last place counts as absent. For "kill 20 --seed 7" the
    /// match is at index 2 and the result is "7".
    /// </summary>
    internal static string? Option(string[] args, string name)
    {
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == name) return args[i + 1];
        }
        return null;
    }

    /// <summary>
    /// The fallback covers only an absent option; a value that is not a number throws
    /// FormatException, which Main answers with the usage text.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
