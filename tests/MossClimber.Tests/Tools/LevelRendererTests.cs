/*
 * Builds a one-off level holding the gids the content table marks as usable, renders it with the
 * game's sprites and expects none to be left unmatched. The gid list comes from the levels README
 * at run time, so a row added there is tested without touching this code and fails until it has
 * art.
 */
using System.Globalization;
using System.Text;
using Brambleway.Art;
using LevelTool.Building;
using LevelTool.Render;
using LevelTool.Validation;

namespace MossClimber.Tests.Tools;

/// <summary>The level tool's picture of a level draws every gid of the table with the game's art.</summary>
public class LevelRendererTests
{
    [Fact]
    public void Every_usable_gid_is_drawn_with_its_art_not_a_magenta_box()
    {
        var content = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        var gids = GidTable.Load(Path.Combine(content, "levels", "README.md"));
        var usable = gids.Rows.Where(r => r.Value.Kind != "unused").Select(r => r.Key).Order().ToList();
        // Guards against a table or filter that yields too little, which would let the final check
        // pass on almost nothing.
        Assert.Contains(gids.GidOf("brick_coin"), usable);

        // One row of cells, each holding one gid, above a row of ground.
        var width = usable.Count * 2 + 2;
        var top = new StringBuilder();
        var ground = new StringBuilder();
        for (var x = 0; x < width; x++)
        {
            var i = x / 2;
            // Gids go in odd columns with a gap between them: three gids give width 8 and columns
            // 1, 3 and 5. Column 7 is odd too, but its index is 3, past the list, hence the bound
            // check.
            top.Append(x % 2 == 1 && i < usable.Count ? usable[i].ToString(CultureInfo.InvariantCulture) : "0");
            ground.Append(gids.GidOf("ground_top").ToString(CultureInfo.InvariantCulture));
            if (x < width - 1)
            {
                top.Append(',');
                ground.Append(',');
            }
        }
        var tmx = $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <map width="{width}" height="3"><layer name="Tiles" width="{width}" height="3"><data encoding="csv">
            {string.Join(",", Enumerable.Repeat("0", width))},
            {top},
            {ground}
            </data></layer></map>
            """;
        var renderer = new LevelRenderer(SpriteLibrary.Load(content), gids.Rows);

        var pixels = renderer.Render(1, tmx, out var w, out var h, out var error);

        Assert.Null(error);
        Assert.True(w > 0 && h > 0 && pixels.Length == w * h * 4);
        // Numbers are joined with their names so that a failure says which pieces lack art.
        Assert.Empty(renderer.Unmatched.Select(g => $"{g} {gids.NameOf(g)}"));
    }
}
