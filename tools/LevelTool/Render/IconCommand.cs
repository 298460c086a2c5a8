/*
 * Run loads one sprite, draws it once per entry of Sizes, encodes each picture as PNG and writes
 * the largest as a file of its own and all of them inside one icon. Draw does the scaling on raw
 * RGBA bytes, and Ico lays out the icon's directory by hand. Both depend on the pictures staying
 * in the order of Sizes.
 */
using Tessera.Platform;
using Brambleway.Art;
using LevelTool.Building;

namespace LevelTool.Render;

/// <summary>
/// "LevelTool icon DIR": draws the program icon from the cat's first idle frame — a 256 px PNG
/// and a Windows icon holding 16, 32, 48 and 256 px pictures — with hard pixels.
/// </summary>
public static class IconCommand
{
    public const string SPRITE = "cat/idle/0";
    /// <summary>
    /// The order matters twice: Ico takes the size of picture i from here, and Run uses the last
    /// entry for the separate PNG.
    /// </summary>
    private static readonly int[] Sizes = { 16, 32, 48, 256 };

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: LevelTool icon DIR");
            return 2;
        }
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("cannot find the content folder (run inside the repository)");
            return 1;
        }
        var library = SpriteLibrary.Load(content);
        if (!library.TryGet(SPRITE, out var sprite))
        {
            Console.Error.WriteLine($"the sprite '{SPRITE}' is missing");
            return 1;
        }
        Directory.CreateDirectory(args[1]);
        var pngs = new List<byte[]>();
        foreach (var size in Sizes) pngs.Add(PngWriter.Encode(size, size, Draw(sprite, size)));
        AtomicFile.Write(Path.Combine(args[1], "MossClimber.png"), pngs[^1]);
        AtomicFile.Write(Path.Combine(args[1], "MossClimber.ico"), Ico(pngs));
        Console.WriteLine($"icon written to {args[1]}");
        return 0;
    }

    /// <summary>The sprite centred on a square of <paramref name="size"/> pixels, scaled by whole pixels (nearest).</summary>
    public static byte[] Draw(Tessera.Graphics.Sprite sprite, int size)
    {
        var r = sprite.Region;
        var tex = sprite.Texture;
        // Whole-number division keeps pixels square: a 16 by 24 sprite on 256 gives scale 10 and a
        // left edge of 48. On 16 the division gives 0, so the scale is held at 1 and the sprite's
        // edges are cropped.
        var scale = Math.Max(1, size / Math.Max(r.Width, r.Height));
        var ox = (size - r.Width * scale) / 2;
        var oy = (size - r.Height * scale) / 2;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sx = (x - ox) / scale;
                var sy = (y - oy) / scale;
                // The tests against ox and oy are needed because division rounds toward zero: x -
                // ox = -3 would give sx = 0 and smear the first column. Skipped pixels stay
                // transparent.
                if (x < ox || y < oy || sx >= r.Width || sy >= r.Height) continue;
                // The region may lie anywhere in a larger texture, so rows are counted with the
                // texture's width, not the sprite's.
                var src = ((r.Y + sy) * tex.Width + r.X + sx) * 4;
                Array.Copy(tex.Pixels, src, rgba, (y * size + x) * 4, 4);
            }
        }
        return rgba;
    }

    /// <summary>An icon file whose pictures are stored as PNG, as Windows reads them since Vista.</summary>
    public static byte[] Ico(IReadOnlyList<byte[]> pngs)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The header is three 16-bit values: reserved 0, type 1 for an icon, and the picture
        // count.
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)pngs.Count);
        // Picture data starts after the 6-byte header and one 16-byte entry per picture: 70 for
        // four pictures.
        var offset = 6 + 16 * pngs.Count;
        for (var i = 0; i < pngs.Count; i++)
        {
            var size = Sizes[i];
            // Width and height have one byte each, and the format writes 256 as 0.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            // One colour plane and 32 bits per pixel, followed by the length and position of the
            // PNG data.
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        // Must follow the order of the entries, since their offsets were summed in that order.
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }
}
