/*
 * Pins down how TmxReader turns map text into placements and how it refuses bad text. Some tests
 * read a whole map through Read; others hand a layer's inner text straight to ReadLayerGrid, with
 * a TmxLevel that has only its height set. They cover the flipped rows, the column rules, the
 * layer's last line, object names and coordinates, and the reason given on failure.
 */
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Level.Loading;

public class TmxReaderTests
{
    [Fact]
    public void RowsAreFlippedAgainstTheMapHeight()
    {
        var text = TmxText.Map(3, 3, new[] { "1,0,0,", "0,2,0,", "0,0,3" });
        var level = TmxReader.Read(text, out var error)!;
        Assert.Null(error);
        Assert.Equal((3, 3), (level.Width, level.Height));
        var cells = level.Placements.Where(p => p.Gid != 0).Select(p => (p.X, p.Y, p.Gid)).ToArray();
        // top row is line 2 of the inner markup: y = height - 2; bottom row y = -1
        Assert.Equal(new[] { (0, 1, 1), (1, 0, 2), (2, -1, 3) }, cells);
    }

    [Theory]
    [InlineData("0,0,22,", new[] { 2 })] // the empty piece after a trailing comma is skipped
    [InlineData("0,0,22\r", new[] { 2 })] // a carriage return before the line feed still yields the gid
    [InlineData(" 5 , x ,7", new[] { 0, 2 })] // white space allowed, markup skipped
    [InlineData("1,99999999999,3", new[] { 0, 2 })] // beyond 32 bits: skipped
    public void LayerLinePiecesBecomeCellsByColumn(string row, int[] expectedColumns)
    {
        var level = new TmxLevel { Height = 10 };
        // The line feeds stand in for the breaks after the opening data tag and before the closing
        // one; without the last one the row would be the final line and go unread.
        TmxReader.ReadLayerGrid("\n" + row + "\n", level);
        var columns = level.Placements.Where(p => p.Gid != 0).Select(p => p.X).ToArray();
        // A skipped piece still uses up its column: in " 5 , x ,7" the 7 stays in column 2.
        Assert.Equal(expectedColumns, columns);
    }

    [Fact]
    public void LastLineOfTheLayerIsNeverRead()
    {
        var level = new TmxLevel { Height = 5 };
        TmxReader.ReadLayerGrid("\n1,2\n3,4", level);
        Assert.Equal(new[] { 1, 2 }, level.Placements.Select(p => p.Gid));
    }

    [Fact]
    public void ObjectsKeepTheirCoordinatesAndName()
    {
        var text = TmxText.Map(20, 10, new[] { "0" }, "  <object id=\"1\" gid=\"5\" x=\"10\" y=\"3\"/>\n  <object id=\"2\" name=\"\" gid=\"6\" x=\"1\" y=\"1\"/>\n");
        var level = TmxReader.Read(text, out _)!;
        // Null is not equal to "", so this keeps the object without a name attribute and drops the
        // one whose name is empty. Its y stays 3, since objects are not flipped as rows are.
        var objects = level.Placements.Where(p => p.Name != "").ToArray();
        Assert.Single(objects);
        Assert.Equal((10, 3, 5, (string?)null), (objects[0].X, objects[0].Y, objects[0].Gid, objects[0].Name));
        Assert.Contains(level.Placements, p => p.Gid == 6 && p.Name == "");
    }

    /// <summary>
    /// The second value is a fragment of the expected reason, matched without regard to case. Width
    /// and height are limited separately: 5000 x 3 fails on width, and 30 x 300 on height although
    /// its width is small.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "", "empty" },
        { "   ", "empty" },
        { "<map width=\"3\" height=\"3\">", "line" },
        { "not xml at all", "line" },
        { "<map width=\"three\" height=\"3\"/>", "integer" },
        { "<map width=\"3\" height=\"3\"><object x=\"1\" gid=\"2\"/></map>", "object" },
        { "<map width=\"3\" height=\"3\"><object x=\"1.5\" y=\"1\" gid=\"2\"/></map>", "object" },
        { "<map width=\"5000\" height=\"3\"/>", "larger" },
        { "<map width=\"30\" height=\"300\"/>", "larger" },
        { "<?xml version=\"1.0\"?><!DOCTYPE map [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><map width=\"1\" height=\"1\">&e;</map>", "DTD" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void BadLevelTextIsRefusedWithAReason(string text, string reasonFragment)
    {
        var level = TmxReader.Read(text, out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.Contains(reasonFragment, error, StringComparison.OrdinalIgnoreCase);
    }
}
