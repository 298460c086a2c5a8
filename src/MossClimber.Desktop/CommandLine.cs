/*
 * Turns the argument list into one CommandLine object, or into null and a message for the user.
 * TryParse walks the arguments once, splitting "--name=value" or taking the following argument as
 * the value, and hands the text to PositiveInt, Text or TryParseSize for checking. It stops at the
 * first bad option. Combinations that can't work together are checked after the loop, so the order
 * of the options doesn't matter. A repeated option keeps its last value.
 */
using System.Globalization;
using System.Text;

namespace MossClimber.Desktop;

/// <summary>The program's options, parsed from the command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }

    /// <summary>0 = no limit.</summary>
    public int Frames { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>
    /// Null when not given, otherwise at least 1; no upper limit is checked here.
    /// </summary>
    public int? Level { get; private set; }

    public bool Autoplay { get; private set; }

    public string? ReplayFile { get; private set; }

    public string? InputFile { get; private set; }

    public string? ScreenshotFile { get; private set; }

    public string? DataDir { get; private set; }

    public bool Offline { get; private set; }

    /// <summary>
    /// When set, an absolute http or https address, kept as the user typed it.
    /// </summary>
    public string? ServerUrl { get; private set; }

    /// <summary>
    /// Null when not given, so that 0 and negative numbers remain usable seeds.
    /// </summary>
    public int? Seed { get; private set; }

    public bool Bench { get; private set; }

    public string? ArtSheetFile { get; private set; }

    public string? SoundSheetDir { get; private set; }

    /// <summary>--debug: the debug console and the development view, as in a Debug build.</summary>
    public bool Debug { get; private set; }

    /// <summary>
    /// Parsing carries on after --help, so a bad option beside it still ends in an error instead of
    /// this flag.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The window size asked for with --window, or null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>
    /// Kept by hand beside the switch in TryParse: a new option needs an entry in both.
    /// </summary>
    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: MossClimber.Desktop [options]");
            sb.AppendLine();
            sb.AppendLine("  --headless           run without a window (fixed 1/60 s frames; runs until the game quits unless --frames is given)");
            sb.AppendLine("  --frames N           stop after N frames");
            sb.AppendLine("  --scene NAME         open this registered scene instead of the boot scene");
            sb.AppendLine("  --level N            start in level N");
            sb.AppendLine("  --autoplay           the bot plays");
            sb.AppendLine("  --replay FILE        play back recorded input");
            sb.AppendLine("  --input FILE         play a script of timed inputs over a normal run (headless: quit at its end)");
            sb.AppendLine("  --screenshot FILE    write the last frame to a PNG file (needs --frames)");
            sb.AppendLine("  --data-dir DIR       keep settings, saves, caches and logs under DIR");
            sb.AppendLine("  --offline            never reach the storage server");
            sb.AppendLine("  --server URL         storage server base URL (http or https)");
            sb.AppendLine("  --seed N             seed of the random generator");
            sb.AppendLine("  --bench              measure frame times of our renderer against bare raylib");
            sb.AppendLine("  --art-sheet FILE     write a sheet of all sprites to a PNG file");
            sb.AppendLine("  --sound-sheet DIR    write all sounds as WAV files into DIR");
            sb.AppendLine("  --debug              development tools in any build: ` opens the debug console, F3 the development view");
            sb.AppendLine("  --window WxH         open the window at this size, e.g. 1024x768 (at least 640x360)");
            sb.AppendLine("  --help               show this text");
            return sb.ToString();
        }
    }

    /// <summary>Parses the options; on failure returns null and says why.</summary>
    public static CommandLine? TryParse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // The name must have at least one character after the dashes. "--seed=5" has its sign
            // at index 6 and splits into "--seed" and "5"; "--=5" has it at 2, stays whole and is
            // refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                // Only the first equals sign splits, so "--scene=a=b" gives the value "a=b".
                inline = arg[(eq + 1)..];
            }

            // Taking the next argument moves the loop's index past it, so call this at most once
            // per option; a second call would swallow another argument.
            string? Value()
            {
                if (inline is not null) return inline;
                // A following "--" option is left alone, so "--frames --debug" reports a missing
                // value. A single dash is accepted, which lets "--seed -5" through. A value that
                // itself begins with two dashes has to use the equals form.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--headless":
                case "--autoplay":
                case "--offline":
                case "--bench":
                case "--debug":
                case "--help":
                case "-h":
                    // Without this, "--debug=false" would switch debugging on.
                    if (inline is not null)
                    {
                        error = $"{name} takes no value";
                        return null;
                    }
                    if (name == "--headless") o.Headless = true;
                    else if (name == "--autoplay") o.Autoplay = true;
                    else if (name == "--offline") o.Offline = true;
                    else if (name == "--bench") o.Bench = true;
                    else if (name == "--debug") o.Debug = true;
                    else o.Help = true;
                    break;
                case "--frames":
                    if (!PositiveInt(name, Value(), out var frames, out error)) return null;
                    o.Frames = frames;
                    break;
                case "--level":
                    if (!PositiveInt(name, Value(), out var level, out error)) return null;
                    o.Level = level;
                    break;
                case "--seed":
                {
                    var v = Value();
                    // A leading minus or plus is allowed, but spaces, separators and numbers
                    // outside the int range are refused.
                    if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"{name} needs a whole number, got '{v ?? ""}'";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                }
                case "--scene":
                    if (!Text(name, Value(), out var scene, out error)) return null;
                    o.Scene = scene;
                    break;
                case "--replay":
                    if (!Text(name, Value(), out var replay, out error)) return null;
                    o.ReplayFile = replay;
                    break;
                case "--input":
                    if (!Text(name, Value(), out var input, out error)) return null;
                    o.InputFile = input;
                    break;
                case "--screenshot":
                    if (!Text(name, Value(), out var shot, out error)) return null;
                    o.ScreenshotFile = shot;
                    break;
                case "--data-dir":
                    if (!Text(name, Value(), out var dir, out error)) return null;
                    o.DataDir = dir;
                    break;
                case "--art-sheet":
                    if (!Text(name, Value(), out var art, out error)) return null;
                    o.ArtSheetFile = art;
                    break;
                case "--sound-sheet":
                    if (!Text(name, Value(), out var sounds, out error)) return null;
                    o.SoundSheetDir = sounds;
                    break;
                case "--window":
                {
                    var v = Value();
                    if (!TryParseSize(v, out var size))
                    {
                        error = $"{name} needs a size like 1280x720 of at least 640x360, got '{v ?? ""}'";
                        return null;
                    }
                    o.WindowSize = size;
                    break;
                }
                case "--server":
                {
                    if (!Text(name, Value(), out var url, out error)) return null;
                    // Uri gives the scheme in lower case, so "HTTP" passes too. Other absolute
                    // addresses, such as file paths, are refused here.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"{name} needs an http or https address, got '{url}'";
                        return null;
                    }
                    o.ServerUrl = url;
                    break;
                }
                default:
                    // Stray words without dashes end up here as well, since there are no
                    // positional arguments. The whole argument is quoted, value included.
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }

        if (o.ScreenshotFile is not null && o.Headless)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }
        // Zero frames means no limit, so there would be no last frame to save. A bench run is let
        // through without --frames.
        if (o.ScreenshotFile is not null && o.Frames == 0 && !o.Bench)
        {
            error = "--screenshot needs --frames N (the screenshot is taken of the last frame)";
            return null;
        }
        if (o.WindowSize is not null && o.Headless)
        {
            error = "--window sizes the window; it cannot be combined with --headless";
            return null;
        }
        if (o.Bench && o.Headless)
        {
            error = "--bench measures drawing and needs a window; it cannot be combined with --headless";
            return null;
        }
        return o;
    }

    /// <summary>"WxH" with whole numbers no smaller than the smallest window the game lays out in.</summary>
    private static bool TryParseSize(string? value, out (int Width, int Height) size)
    {
        size = default;
        if (value is null) return false;
        var x = value.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // Refuses a missing separator (-1) and a missing width (0). "1024x768" has it at 4, giving
        // 1024 and 768.
        if (x <= 0) return false;
        if (!int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        // With a second separator, as in "800x600x2", the rest is "600x2" and fails to parse; so
        // does the empty rest of "800x".
        if (!int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        // Both limits are inclusive: 16384 passes and 16385 doesn't. The message in TryParse and
        // the usage text name the minimum as literal text, so they must follow if the constants
        // change.
        if (w < Tessera.Raylib.RaylibWindow.MinWidth || h < Tessera.Raylib.RaylibWindow.MinHeight || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Digits only: "+5", " 5" and "1,000" fail, as do 0 and anything above 2147483647. On success
    /// the error is null, so a caller can pass its own error variable straight through.
    /// </summary>
    private static bool PositiveInt(string name, string? value, out int result, out string? error)
    {
        error = null;
        if (value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) && result > 0) return true;
        result = 0;
        error = $"{name} needs a whole number above 0, got '{value ?? ""}'";
        return false;
    }

    /// <summary>
    /// Whitespace alone counts as missing, so "--scene=" fails like a bare "--scene". An accepted
    /// value is returned untrimmed, and on failure the result is not meant to be used.
    /// </summary>
    private static bool Text(string name, string? value, out string result, out string? error)
    {
        error = null;
        result = value ?? "";
        if (!string.IsNullOrWhiteSpace(value)) return true;
        error = $"{name} needs a value";
        return false;
    }
}
