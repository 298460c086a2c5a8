using System.Globalization;
using System.Text;

namespace Tessera.Platform;

/// <summary>
/// The rich-text tags log lines may carry (&lt;color=#rrggbb&gt;, &lt;color=red&gt;, &lt;b&gt;,
/// &lt;i&gt;, &lt;size=N&gt; and their closing tags) turned into terminal colours, or taken out
/// for a console that shows no colours. Anything that is not a well-formed tag stays as text.
/// </summary>
public static class ConsoleMarkup
{
    private const string Reset = "\u001b[0m";

    private static readonly Dictionary<string, (int R, int G, int B)> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = (255, 0, 0), ["green"] = (0, 128, 0), ["blue"] = (0, 0, 255), ["yellow"] = (255, 255, 0),
        ["orange"] = (255, 165, 0), ["white"] = (255, 255, 255), ["black"] = (0, 0, 0), ["grey"] = (128, 128, 128),
        ["gray"] = (128, 128, 128), ["cyan"] = (0, 255, 255), ["magenta"] = (255, 0, 255), ["lime"] = (0, 255, 0),
    };

    /// <summary>The message with its tags as ANSI escapes (<paramref name="ansi"/>) or without them.</summary>
    public static string Render(string message, bool ansi)
    {
        if (message.IndexOf('<') < 0) return message;
        var sb = new StringBuilder(message.Length + 16);
        // What is open, innermost last, so a closing tag brings back the enclosing look.
        var colours = new List<string>();
        var bold = 0;
        var italic = 0;
        var styled = false;
        var i = 0;
        while (i < message.Length)
        {
            var c = message[i];
            var end = c == '<' ? message.IndexOf('>', i + 1) : -1;
            if (end < 0 || !TryTag(message.AsSpan(i + 1, end - i - 1), out var tag, out var value))
            {
                sb.Append(c);
                i++;
                continue;
            }
            i = end + 1;
            switch (tag)
            {
                case "color":
                    colours.Add(value);
                    break;
                case "/color":
                    if (colours.Count > 0) colours.RemoveAt(colours.Count - 1);
                    break;
                case "b":
                    bold++;
                    break;
                case "/b":
                    bold = Math.Max(0, bold - 1);
                    break;
                case "i":
                    italic++;
                    break;
                case "/i":
                    italic = Math.Max(0, italic - 1);
                    break;
            }
            if (!ansi || tag is "size" or "/size") continue;
            // Start over from plain and set what is still open: simpler than undoing one attribute.
            sb.Append(Reset);
            styled = false;
            if (bold > 0)
            {
                sb.Append("\u001b[1m");
                styled = true;
            }
            if (italic > 0)
            {
                sb.Append("\u001b[3m");
                styled = true;
            }
            if (colours.Count > 0)
            {
                var (r, g, b) = Rgb(colours[^1]);
                sb.Append("\u001b[38;2;").Append(r).Append(';').Append(g).Append(';').Append(b).Append('m');
                styled = true;
            }
        }
        if (ansi && styled) sb.Append(Reset);
        return sb.ToString();
    }

    /// <summary>
    /// True when standard output (or standard error) is a terminal that shows colours: not
    /// redirected to a file or pipe, NO_COLOR unset, TERM not "dumb".
    /// </summary>
    public static bool TerminalShowsColours(bool standardError)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))) return false;
        if (string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal)) return false;
        return standardError ? !Console.IsErrorRedirected : !Console.IsOutputRedirected;
    }

    private static bool TryTag(ReadOnlySpan<char> inside, out string tag, out string value)
    {
        tag = "";
        value = "";
        switch (inside)
        {
            case "b":
            case "/b":
            case "i":
            case "/i":
            case "/color":
            case "/size":
                tag = inside.ToString();
                return true;
        }
        if (inside.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = inside[6..].Trim('"').ToString();
            if (!IsColour(v)) return false;
            tag = "color";
            value = v;
            return true;
        }
        if (inside.StartsWith("size=", StringComparison.Ordinal) && float.TryParse(inside[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            tag = "size";
            return true;
        }
        return false;
    }

    private static bool IsColour(string v)
    {
        if (Named.ContainsKey(v)) return true;
        if (v.Length is not (4 or 7 or 9) || v[0] != '#') return false;
        for (var i = 1; i < v.Length; i++)
        {
            if (!Uri.IsHexDigit(v[i])) return false;
        }
        return true;
    }

    private static (int R, int G, int B) Rgb(string v)
    {
        if (Named.TryGetValue(v, out var named)) return named;
        if (v.Length == 4)
        {
            var r = Convert.ToInt32(v.Substring(1, 1), 16);
            var g = Convert.ToInt32(v.Substring(2, 1), 16);
            var b = Convert.ToInt32(v.Substring(3, 1), 16);
            return (r * 17, g * 17, b * 17);
        }
        return (Convert.ToInt32(v.Substring(1, 2), 16), Convert.ToInt32(v.Substring(3, 2), 16), Convert.ToInt32(v.Substring(5, 2), 16));
    }
}
