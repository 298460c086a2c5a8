using Tessera.Graphics;

namespace Brambleway.Art;

/// <summary>
/// A named set of one-character colour keys, read from a ".pal" file of lines like
/// "K = #1b1b2f  outline". '.' is always transparent and cannot be redefined.
/// </summary>
public sealed class Palette
{
    private readonly Dictionary<char, Color> _colors = new();

    public Palette(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyDictionary<char, Color> Colors => _colors;

    public void Set(char key, Color color) => _colors[key] = color;

    public bool TryGet(char key, out Color color) => _colors.TryGetValue(key, out color);

    /// <summary>Parses palette text; bad lines are logged with file and line and skipped.</summary>
    public static Palette Parse(string name, string text, string fileName, List<string>? errors = null)
    {
        var palette = new Palette(name);
        var lines = TextArtParser.SplitLines(text);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!TextArtParser.TryParseColorLine(line, out var key, out var color, out var problem))
            {
                TextArtParser.Report(errors, $"{fileName}:{i + 1}: {problem}");
                continue;
            }
            palette.Set(key, color);
        }
        return palette;
    }
}
