using System.Text;

namespace Quillon.Utilities;

/// <summary>
/// A minimal CSV reader: commas separate cells, line feeds end lines, quotes protect commas and
/// line ends, and a doubled quote inside quotes stands for one quote. A carriage return only ends
/// a cell, so CR LF text gives an extra empty cell at the end of every line.
/// </summary>
public static class CSVReader
{
    /// <summary>Gets the same list object on every call: copy what you keep.</summary>
    public delegate void ReadLineDelegate(int line_index, List<string> line);

    public static void LoadFromString(string file_contents, ReadLineDelegate line_reader)
    {
        var length = file_contents.Length;
        var cell = new StringBuilder();
        var line = new List<string>();
        var lineIndex = 0;
        var inQuotes = false;

        for (var i = 0; i < length; i++)
        {
            var c = file_contents[i];
            var isLast = i == length - 1;

            if (c == '"')
            {
                if (!inQuotes)
                {
                    inQuotes = true;
                }
                else if (isLast)
                {
                    inQuotes = false;
                    EndCell(cell, line, true, ref lineIndex, line_reader);
                }
                else if (file_contents[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else
                {
                    inQuotes = false;
                }
            }
            else if (c == ',' || c == '\r' || c == '\n')
            {
                if (inQuotes)
                {
                    cell.Append(c);
                }
                else
                {
                    EndCell(cell, line, c == '\n' || isLast, ref lineIndex, line_reader);
                }
            }
            else
            {
                cell.Append(c);
                // Text that ends inside quotes delivers nothing: the open cell is dropped.
                if (isLast && !inQuotes)
                {
                    EndCell(cell, line, true, ref lineIndex, line_reader);
                }
            }
        }
    }

    private static void EndCell(StringBuilder cell, List<string> line, bool endsLine, ref int lineIndex, ReadLineDelegate line_reader)
    {
        line.Add(cell.ToString());
        cell.Clear();
        if (!endsLine)
        {
            return;
        }

        line_reader(lineIndex, line);
        lineIndex++;
        line.Clear();
    }
}
