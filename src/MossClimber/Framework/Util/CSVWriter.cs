using System.Text;

namespace Quillon.Utilities;

/// <summary>
/// Writes rows of cells joined with ", ". Cells are not quoted or escaped, so commas, quotes
/// and line ends inside a cell do not survive a round trip through <see cref="CSVReader"/>.
/// </summary>
public class CSVWriter
{
    private readonly StringBuilder m_Csv = new();
    private bool m_RowHasContents;

    public void AppendToRow(params string[] elements)
    {
        if (m_RowHasContents)
        {
            m_Csv.Append(", ");
        }

        m_Csv.Append(string.Join(", ", elements));
        m_RowHasContents = true;
    }

    public void NextRow()
    {
        m_Csv.Append('\n');
        m_RowHasContents = false;
    }

    public override string ToString() => m_Csv.ToString();
}
