/*
 * Feeds small texts to CSVReader, which hands each finished line to a callback, and checks what
 * CSVWriter builds. The Read and Show helpers turn the callbacks into one string, so an expected
 * result fits on a line. The last test joins both halves and shows that written text does not read
 * back cell for cell.
 */
using Quillon.Utilities;

namespace MossClimber.Tests.Framework.Util;

public class CsvTests
{
    private static List<(int Index, string[] Cells)> Read(string text)
    {
        var lines = new List<(int, string[])>();
        // The cells are copied because the reader passes the same list for each line and refills
        // it.
        CSVReader.LoadFromString(text, (index, cells) => lines.Add((index, cells.ToArray())));
        return lines;
    }

    private static string Show(List<(int Index, string[] Cells)> lines) =>
        string.Join(" / ", lines.Select(l => l.Index + ":" + string.Join("|", l.Cells)));

    [Theory]
    [InlineData("a,b\nc", "0:a|b / 1:c")]
    [InlineData("a,b\n", "0:a|b")]
    [InlineData("a,b\r\nc,d\r\n", "0:a|b| / 1:c|d|")]
    [InlineData("\"x,y\",z\n", "0:x,y|z")]
    [InlineData("\"say \"\"hi\"\"\",2\n", "0:say \"hi\"|2")]
    [InlineData("\"a\"\"b\"", "0:a\"b")]
    [InlineData("\"line\nbreak\",end\n", "0:line\nbreak|end")]
    [InlineData("a,,b\n", "0:a||b")]
    [InlineData("", "")]
    [InlineData("a,\"open", "")]
    [InlineData("a,b,", "0:a|b")]
    public void Reads_cells_and_lines(string text, string expected)
    {
        // Edge cases to keep: a carriage return before the line feed adds an empty last cell, a
        // comma at the end of the text adds none, and an unclosed quote drops the line.
        Assert.Equal(expected, Show(Read(text)));
    }

    [Fact]
    public void Handler_gets_the_same_list_every_time()
    {
        var lists = new List<List<string>>();
        CSVReader.LoadFromString("a\nb\n", (_, cells) => lists.Add(cells));
        Assert.Equal(2, lists.Count);
        Assert.Same(lists[0], lists[1]);
    }

    [Fact]
    public void Writer_joins_cells_with_comma_blank_and_ends_rows_with_line_feed()
    {
        var writer = new CSVWriter();
        writer.AppendToRow("a", "b");
        writer.AppendToRow("c");
        writer.NextRow();
        writer.AppendToRow("d");
        // Rows are ended by NextRow alone, so the last row has no line feed.
        Assert.Equal("a, b, c\nd", writer.ToString());
    }

    [Fact]
    public void Written_blank_after_comma_comes_back_as_part_of_the_next_cell()
    {
        var writer = new CSVWriter();
        writer.AppendToRow("a", "b");
        writer.NextRow();
        Assert.Equal("0:a| b", Show(Read(writer.ToString())));
    }
}
