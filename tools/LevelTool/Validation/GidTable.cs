using System.Globalization;

namespace LevelTool.Validation;

/// <summary>The gid table of content/levels/README.md: one name and kind per gid.</summary>
public sealed class GidTable
{
    private readonly Dictionary<int, (string Name, string Kind)> _rows = new();

    public IReadOnlyDictionary<int, (string Name, string Kind)> Rows => _rows;

    /// <summary>Reads the rows "| gid | name | kind | … |" of a markdown file, only from tables headed "| gid |".</summary>
    public static GidTable Parse(string markdown)
    {
        var table = new GidTable();
        var inGidTable = false;
        foreach (var raw in markdown.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('|'))
            {
                inGidTable = false;   // other tables of numbered rows (the level stats) are no gids
                continue;
            }
            var cells = line.Trim('|').Split('|');
            if (cells[0].Trim() == "gid") inGidTable = true;
            if (!inGidTable || cells.Length < 3) continue;
            if (!int.TryParse(cells[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var gid)) continue;
            table._rows[gid] = (cells[1].Trim(), cells[2].Trim());
        }
        return table;
    }

    public static GidTable Load(string path) => Parse(File.ReadAllText(path));

    public bool IsUsable(int gid) => _rows.TryGetValue(gid, out var row) && row.Kind != "unused";

    public int GidOf(string name)
    {
        foreach (var (gid, row) in _rows)
        {
            if (row.Name == name) return gid;
        }
        return -1;
    }

    public string NameOf(int gid) => _rows.TryGetValue(gid, out var row) ? row.Name : "?";
}
