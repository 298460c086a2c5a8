/*
 * Turns the command line into a LevelSessionOptions and a BotSettings, lets LevelBot search for a
 * clearing run and saves the replay it found. Arguments, content folder and level file are checked
 * in that order before any play starts. The exit code is 0 when a replay was written, 1 when the
 * bot did not clear the level and 2 when the command could not start.
 */
using System.Globalization;
using Brambleway.Autoplay;
using Brambleway.Scripts.Manager;
using MossClimber.Content.Screens;
using LevelTool.Building;
using Tessera.Platform;

namespace LevelTool.Bot;

/// <summary>
/// "LevelTool play N [--out FILE] [--seed S] [--budget SECONDS] [--trace]": the bot plays level N
/// from the content folder until it clears it and writes the replay (by default beside the level,
/// "worldW/LevelN.replay").
/// </summary>
public static class PlayCommand
{
    public static int Run(string[] args)
    {
        // NumberStyles.None accepts digits alone, so "-3", "+3" and " 3" are refused along with 0.
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            Console.Error.WriteLine("play needs a level number above 0");
            return 2;
        }
        var seed = 0;
        var budget = 300.0;
        string? outFile = null;
        var trace = false;
        for (var i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outFile = args[++i];
                    break;
                // TryParse writes straight into seed, even on failure, when it stores 0. That
                // value goes unused, because a failed guard falls through to default, which
                // returns. The i++ then steps over the value already read.
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--budget" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out budget) && budget > 0:
                    i++;
                    break;
                case "--trace":
                    trace = true;
                    break;
                default:
                    Console.Error.WriteLine($"play: unknown or incomplete option '{args[i]}'");
                    return 2;
            }
        }

        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("cannot find the content folder (run inside the repository)");
            return 2;
        }
        var tmx = LevelFiles.Tmx(content, level);
        if (!File.Exists(tmx))
        {
            Console.Error.WriteLine($"no level file {tmx}");
            return 2;
        }
        // Without --out the replay lands beside the level and is the file LevelFiles.Replay names.
        outFile ??= LevelFiles.Replay(content, level);

        // Set before the first session opens, so that repeated attempts do not flood the console.
        Log.SetSinks(new QuietLogSink(new ConsoleLogSink()));
        using var workspace = new LevelWorkspace();
        var options = new LevelSessionOptions { Level = level, Seed = seed, LevelText = File.ReadAllText(tmx), Workspace = workspace };
        var settings = new BotSettings
        {
            Budget = TimeSpan.FromSeconds(budget),
            Trace = trace ? Console.WriteLine : null,
        };
        var result = new LevelBot(options, settings).Play();
        Console.WriteLine(result.ToString());
        if (result.Cleared) Console.WriteLine(AllowanceLine(options.LevelText, result.Best.Stars));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bot time {result.Elapsed.TotalSeconds:0.0} s, {result.Attempts} attempts, {result.FramesSimulated} frames simulated"));
        // Leaves before Save, so a failed attempt does not touch a replay already at outFile.
        if (!result.Cleared) return 1;
        result.Replay!.Save(outFile);
        // Frames over frame rate gives seconds of play: 1800 frames at 60 per second print as 30.0
        // s.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {outFile}: {result.Replay.Frames} frames ({result.Replay.Frames / (double)result.Replay.FrameRate:0.0} s of play)"));
        return 0;
    }

    /// <summary>The time allowance the stars were rated against, and whether the run shows 3 stars reachable.</summary>
    private static string AllowanceLine(string levelText, int stars)
    {
        var map = TmxReader.Read(levelText, out _);
        var own = map?.TimeAllowance;
        // A level without its own allowance, or a text that does not parse, falls back to the
        // scene's constant.
        var allowance = own ?? InGameUi.TIME_MAX;
        // The 3-star mark printed is three quarters of the allowance still left: an allowance of
        // 400 s gives 300 s.
        var line = string.Create(CultureInfo.InvariantCulture,
            $"time allowance {allowance:0} s ({(own is null ? "the scene's" : "the level's own")}): 3 stars with {0.75f * allowance:0} s left");
        return stars >= 3 ? line : line + $"; this run earns only {stars}, so the replay does not show 3 stars reachable";
    }
}
