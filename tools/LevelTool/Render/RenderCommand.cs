/*
 * Checks the arguments, finds the content folder and the level's map in it, draws the map with the
 * sprites and the gid table, and saves the pixels as a PNG. The exit code tells the failures
 * apart: 2 when the arguments are unusable or an input cannot be found, 1 when the renderer
 * reports an error for the map, 0 when the image was written.
 */
using System.Globalization;
using Brambleway.Art;
using LevelTool.Bot;
using LevelTool.Building;
using LevelTool.Validation;

namespace LevelTool.Render;

/// <summary>"LevelTool render N FILE": draws level N of the content folder to a PNG.</summary>
public static class RenderCommand
{
    public static int Run(string[] args)
    {
        // NumberStyles.None takes bare digits only, so "+3", "-1" and " 3" fail to parse, while
        // "0" parses and is then caught by the level < 1 test.
        if (args.Length < 3 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            Console.Error.WriteLine("render needs a level number above 0 and an output file");
            return 2;
        }
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("cannot find the content folder (run inside the repository)");
            return 2;
        }
        var tmx = LevelFiles.Tmx(content, level);
        if (!File.Exists(tmx))
        {
            Console.Error.WriteLine($"no level file {tmx}");
            return 2;
        }
        var gids = GidTable.Load(Path.Combine(content, "levels", "README.md"));
        var renderer = new LevelRenderer(SpriteLibrary.Load(content), gids.Rows);
        var pixels = renderer.Render(level, File.ReadAllText(tmx), out var w, out var h, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine($"{tmx}: {error}");
            return 1;
        }
        PngWriter.Write(args[2], w, h, pixels);
        Console.WriteLine($"wrote {args[2]} ({w} x {h})");
        // Gids without a sprite are only noted; the image is already written and the exit code
        // stays 0.
        foreach (var gid in renderer.Unmatched) Console.WriteLine($"note: gid {gid} ({gids.NameOf(gid)}) has no sprite; drawn as a magenta box");
        return 0;
    }
}
