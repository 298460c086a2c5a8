using System.Globalization;
using System.Xml;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Reads level text the way the level loader does: "map" gives the size, every "layer" is read
/// as CSV lines of its inner markup (rows flipped against the map height), every "object" is
/// one placement. Level text comes from a server, so DTDs and external entities are off and
/// oversized maps are refused: by the size the map declares, and by what its layers and objects
/// actually hold, since nothing makes the grid agree with the declared size.
/// </summary>
public static class TmxReader
{
    public const int MAX_MAP_WIDTH = 2000;
    public const int MAX_MAP_HEIGHT = 200;

    /// <summary>Most cells a level may hold, over all its layers together.</summary>
    public const int MAX_CELLS = MAX_MAP_WIDTH * MAX_MAP_HEIGHT;

    /// <summary>Most tile layers a level may have (ours have one).</summary>
    public const int MAX_LAYERS = 8;

    /// <summary>Most objects a level may hold (ours have a few dozen at most).</summary>
    public const int MAX_OBJECTS = 10_000;

    /// <summary>Most non-empty cells and objects together, each of which becomes a scene object (ours have under 2,000).</summary>
    public const int MAX_BUILT = 50_000;

    /// <summary>
    /// Lines of a layer's inner markup beyond the map rows: the usual layout adds four (the empty
    /// first line, the data start and end tags, the white space before the layer's end tag), and
    /// a few more leave room for a properties element.
    /// </summary>
    public const int LAYER_EXTRA_LINES = 16;

    public const int MAX_LAYER_LINES = MAX_MAP_HEIGHT + LAYER_EXTRA_LINES;

    public static XmlReaderSettings SafeSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        MaxCharactersFromEntities = 0,
    };

    /// <summary>Most cells the placement list makes room for before it has read any (a 500 × 32 map).</summary>
    private const int PLACEMENTS_UP_FRONT = 16_000;

    /// <summary>Parses level text; on failure returns null with a one-line reason.</summary>
    public static TmxLevel? Read(string levelText, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(levelText))
        {
            error = "level text is empty";
            return null;
        }
        var level = new TmxLevel();
        var objects = 0;
        var inMapProperties = false;
        try
        {
            using var text = new StringReader(levelText);
            using var reader = XmlReader.Create(text, SafeSettings());
            var lineInfo = reader as IXmlLineInfo;
            while (!reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    reader.Read();
                    continue;
                }
                var line = lineInfo?.LineNumber ?? 0;
                // Only the map's own properties count; an object's or a layer's are not the level's.
                if (reader.Depth == 1) inMapProperties = reader.Name == "properties";
                switch (reader.Name)
                {
                    case "map":
                        if (!TryInt(reader, "width", out var w) || !TryInt(reader, "height", out var h))
                        {
                            error = $"line {line}: map needs integer width and height";
                            return null;
                        }
                        if (w > MAX_MAP_WIDTH || h > MAX_MAP_HEIGHT || w < 0 || h < 0)
                        {
                            error = $"line {line}: map {w} x {h} is larger than {MAX_MAP_WIDTH} x {MAX_MAP_HEIGHT}";
                            return null;
                        }
                        level.Width = w;
                        level.Height = h;
                        level.HasMap = true;
                        // Room for one layer's cells at once, so a big map does not copy its list as it grows.
                        level.Placements.EnsureCapacity(Math.Min(w * h, PLACEMENTS_UP_FRONT));
                        reader.Read();
                        break;
                    case "object":
                        if (!TryInt(reader, "x", out var x) || !TryInt(reader, "y", out var y) || !TryInt(reader, "gid", out var gid))
                        {
                            error = $"line {line}: object needs integer x, y and gid";
                            return null;
                        }
                        if (++objects > MAX_OBJECTS)
                        {
                            error = $"line {line}: level holds more than {MAX_OBJECTS} objects";
                            return null;
                        }
                        if (gid != 0 && ++level.BuiltCount > MAX_BUILT)
                        {
                            error = $"line {line}: level holds more than {MAX_BUILT} tiles and objects";
                            return null;
                        }
                        level.Placements.Add(new TmxPlacement(x, y, gid, reader.GetAttribute("name"), line));
                        reader.Read();
                        break;
                    case "layer":
                        if (++level.LayerCount > MAX_LAYERS)
                        {
                            error = $"line {line}: level has more than {MAX_LAYERS} layers";
                            return null;
                        }
                        var inner = reader.ReadInnerXml(); // moves past the layer's end tag
                        error = TmxLayerData.Read(inner, level, line);
                        if (error is not null) return null;
                        break;
                    case "property" when reader.Depth == 2 && inMapProperties:
                        ReadMapProperty(reader, level, line);
                        reader.Read();
                        break;
                    default:
                        reader.Read();
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            error = $"line {e.LineNumber}: {e.Message}";
            return null;
        }
        return level;
    }

    /// <summary>
    /// Splits a layer's inner markup at line feeds; every line but the last is split at commas and
    /// each piece that is an integer becomes a cell at (column, height - line).
    /// </summary>
    /// <returns>Null when the layer was read; otherwise why it was refused (more lines than
    /// <see cref="MAX_LAYER_LINES"/> or more cells than <see cref="MAX_CELLS"/>).</returns>
    public static string? ReadLayerGrid(string inner, TmxLevel level, int firstLine = 0)
    {
        var lineCount = inner.AsSpan().Count('\n') + 1;
        if (lineCount > MAX_LAYER_LINES)
        {
            return $"line {firstLine}: layer has {lineCount} lines, more than {MAX_LAYER_LINES} for a map at most {MAX_MAP_HEIGHT} high";
        }
        // Walked line by line and piece by piece rather than split, so a layer costs no garbage
        // (and a line of millions of commas none either).
        var text = inner.AsSpan();
        for (var i = 0; ; i++)
        {
            var feed = text.IndexOf('\n');
            if (feed < 0) break; // the part after the last line feed holds no row
            var rest = text[..feed];
            text = text[(feed + 1)..];
            for (var j = 0; ; j++)
            {
                var comma = rest.IndexOf(',');
                var piece = comma < 0 ? rest : rest[..comma];
                if (int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var gid))
                {
                    var refused = AddCell(level, j, level.Height - i, gid, firstLine + i);
                    if (refused is not null) return refused;
                }
                if (comma < 0) break;
                rest = rest[(comma + 1)..];
            }
        }
        return null;
    }

    /// <summary>Adds one cell, or says which per-level limit it breaks.</summary>
    internal static string? AddCell(TmxLevel level, int x, int y, int gid, int line)
    {
        if (++level.CellCount > MAX_CELLS)
            return $"line {line}: level holds more than {MAX_CELLS} cells, the most a {MAX_MAP_WIDTH} x {MAX_MAP_HEIGHT} map may have";
        if (gid != 0 && ++level.BuiltCount > MAX_BUILT)
            return $"line {line}: level holds more than {MAX_BUILT} tiles and objects";
        level.Placements.Add(new TmxPlacement(x, y, gid, "", line));
        return null;
    }

    private static void ReadMapProperty(XmlReader reader, TmxLevel level, int line)
    {
        if (reader.GetAttribute("name") != LevelTime.PROPERTY) return;
        level.TimeAllowance = LevelTime.Parse(reader.GetAttribute("value"), out var problem);
        level.TimeProblem = problem is null ? null : $"line {line}: {problem}";
    }

    private static bool TryInt(XmlReader reader, string attribute, out int value)
    {
        value = 0;
        var text = reader.GetAttribute(attribute);
        return text is not null && int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
