/*
 * Turns a sprite library into one RGBA buffer of fixed width, as tall as its contents need, which
 * WritePng then saves. Compose collects the entries sorted by group and label, flows them into
 * rows, and only then allocates the buffer and paints it. The drawing helpers keep no state: they
 * write into the buffer they are given, four bytes per pixel. Painting order matters, because
 * frames are blended over what is already there.
 */
using Tessera.Graphics;

namespace Brambleway.Art;

/// <summary>
/// One review picture of every sprite and animation of a library: grouped by folder, each
/// entry labelled with its name in our pixel font, frames drawn at twice their size on a
/// checker so transparency shows.
/// </summary>
public static class ArtSheet
{
    private const int Scale = 2;
    private const int SheetWidth = 1600;
    private const int Gap = 6;
    private static readonly Color Background = Color.FromBytes(0x1e, 0x20, 0x28);
    private static readonly Color CheckA = Color.FromBytes(0x3a, 0x3e, 0x4a);
    private static readonly Color CheckB = Color.FromBytes(0x33, 0x36, 0x41);
    private static readonly Color LabelColor = Color.FromBytes(0xe8, 0xe8, 0xe0);
    private static readonly Color HeadingColor = Color.FromBytes(0xff, 0xd0, 0x50);

    /// <summary>
    /// A sprite outside all animations becomes an entry with a single frame, so layout and drawing
    /// treat both kinds alike.
    /// </summary>
    private sealed record Entry(string Label, IReadOnlyList<Sprite> Frames, string Group);

    public static void WritePng(SpriteLibrary library, string path)
    {
        var pixels = Compose(library, out var w, out var h);
        PngWriter.Write(path, w, h, pixels);
    }

    public static byte[] Compose(SpriteLibrary library, out int width, out int height)
    {
        var font = library.GetFont();
        var bold = library.GetFont(bold: true);
        var entries = CollectEntries(library);

        // First pass lays out, second draws: the height is known only after layout.
        var placements = new List<(Entry Entry, int X, int Y)>();
        var headings = new List<(string Text, int Y)>();
        int x = Gap, y = Gap, rowHeight = 0;
        string? group = null;
        foreach (var e in entries)
        {
            // Starts a heading whenever the group differs from the previous entry's, which works
            // only because the entries arrive sorted by group.
            if (e.Group != group)
            {
                if (group != null) y += rowHeight + Gap * 2;
                headings.Add((e.Group, y));
                y += bold.LineHeight + Gap;
                x = Gap;
                rowHeight = 0;
                group = e.Group;
            }
            var (ew, eh) = Measure(e, font);
            // Wraps when the entry would cross the right margin at 1594. The second test keeps an
            // entry wider than a whole row at the row's start, where drawing cuts it off at the
            // sheet edge, instead of adding an empty row before it.
            if (x + ew > SheetWidth - Gap && x > Gap)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            placements.Add((e, x, y));
            x += ew + Gap * 2;
            rowHeight = Math.Max(rowHeight, eh);
        }
        width = SheetWidth;
        // At this point y is still the top of the last row, so that row's height is added. An
        // empty library gives 6 + 0 + 6 = 12 pixels.
        height = y + rowHeight + Gap;
        var px = new byte[width * height * 4];
        Fill(px, width, new RectInt(0, 0, width, height), Background);

        foreach (var (text, hy) in headings) DrawText(px, width, height, bold, text, Gap, hy, HeadingColor);
        foreach (var (e, ex, ey) in placements)
        {
            DrawText(px, width, height, font, e.Label, ex, ey, LabelColor);
            var fx = ex;
            var fy = ey + font.LineHeight + 1;
            foreach (var s in e.Frames)
            {
                DrawChecker(px, width, new RectInt(fx, fy, s.Region.Width * Scale, s.Region.Height * Scale));
                DrawSprite(px, width, height, s, fx, fy);
                fx += s.Region.Width * Scale + 2;
            }
        }
        return px;
    }

    private static List<Entry> CollectEntries(SpriteLibrary library)
    {
        var entries = new List<Entry>();
        var inAnimation = new HashSet<string>(StringComparer.Ordinal);
        foreach (var anim in library.AnimationNames)
        {
            var frames = library.GetAnimation(anim);
            // Remembers frames by name so the loop below does not list them again as single
            // sprites.
            foreach (var f in frames) inAnimation.Add(f.Name);
            entries.Add(new Entry(anim, frames, GroupOf(anim)));
        }
        foreach (var name in library.Names)
            if (!inAnimation.Contains(name)) entries.Add(new Entry(name, new[] { library.Get(name) }, GroupOf(name)));
        // Sorting by group first keeps each group in one run, so Compose writes its heading once.
        // Ordinal comparison makes the order independent of the machine's culture.
        entries.Sort((a, b) =>
        {
            var c = string.CompareOrdinal(a.Group, b.Group);
            return c != 0 ? c : string.CompareOrdinal(a.Label, b.Label);
        });
        return entries;
    }

    /// <summary>
    /// "tiles/world1/ground_top" gives "tiles/world1" and "cat/run/2" gives "cat". With only two
    /// parts, a "tiles" name falls back to "tiles".
    /// </summary>
    private static string GroupOf(string name)
    {
        var parts = name.Split('/');
        // Tile sets and backgrounds group per world; everything else per top folder.
        return parts.Length > 2 && parts[0] is "tiles" or "backgrounds" ? parts[0] + "/" + parts[1] : parts[0];
    }

    /// <summary>
    /// Must agree with how Compose draws an entry: label line, one pixel of space, then frames side
    /// by side with 2 pixels after each. Two 16-pixel-wide frames take 2 * (32 + 2) = 68 pixels, or
    /// the label's width if that is larger.
    /// </summary>
    private static (int W, int H) Measure(Entry e, PixelFont font)
    {
        var fw = 0;
        var fh = 0;
        foreach (var s in e.Frames)
        {
            fw += s.Region.Width * Scale + 2;
            fh = Math.Max(fh, s.Region.Height * Scale);
        }
        return (Math.Max(fw, font.MeasureWidth(e.Label)), font.LineHeight + 1 + fh);
    }

    private static void DrawText(byte[] px, int w, int h, PixelFont font, string text, int x, int y, Color tint)
    {
        foreach (var c in text)
        {
            var g = font.GetGlyph(c);
            var r = g.Region;
            var src = g.Texture.Pixels;
            for (var gy = 0; gy < r.Height; gy++)
            {
                for (var gx = 0; gx < r.Width; gx++)
                {
                    var si = ((r.Y + gy) * g.Texture.Width + r.X + gx) * 4;
                    // Glyph pixels are either skipped or written fully opaque; partial alpha is
                    // not blended.
                    if (src[si + 3] == 0) continue;
                    var dx = x + gx;
                    var dy = y + gy;
                    if (dx < 0 || dy < 0 || dx >= w || dy >= h) continue;
                    var di = (dy * w + dx) * 4;
                    // Multiplies the glyph colour by the tint, so a white glyph pixel takes
                    // exactly the tint: 255 * 232 / 255 = 232.
                    px[di] = (byte)(src[si] * tint.R8 / 255);
                    px[di + 1] = (byte)(src[si + 1] * tint.G8 / 255);
                    px[di + 2] = (byte)(src[si + 2] * tint.B8 / 255);
                    px[di + 3] = 255;
                }
            }
            x += font.GetAdvance(c);
        }
    }

    private static void DrawSprite(byte[] px, int w, int h, Sprite s, int x, int y)
    {
        var r = s.Region;
        var src = s.Texture.Pixels;
        for (var sy = 0; sy < r.Height * Scale; sy++)
        {
            for (var sx = 0; sx < r.Width * Scale; sx++)
            {
                var dx = x + sx;
                var dy = y + sy;
                // Only the right and bottom edges are tested, since layout never places a frame at
                // a negative position.
                if (dx >= w || dy >= h) continue;
                // Integer division repeats each source pixel Scale times in both directions: sx 0
                // and 1 read column 0, 2 and 3 read column 1.
                var si = ((r.Y + sy / Scale) * s.Texture.Width + r.X + sx / Scale) * 4;
                var a = src[si + 3];
                if (a == 0) continue;
                var di = (dy * w + dx) * 4;
                // Source-over blending onto an opaque background, which is why the result's alpha
                // is set to 255. A source value of 200 at alpha 128 over 58 gives (200 * 128 + 58
                // * 127) / 255 = 129.
                for (var k = 0; k < 3; k++) px[di + k] = (byte)((src[si + k] * a + px[di + k] * (255 - a)) / 255);
                px[di + 3] = 255;
            }
        }
    }

    private static void DrawChecker(byte[] px, int w, RectInt r)
    {
        // The shift by 3 makes squares of 8 sheet pixels, or 4 sprite pixels at double size.
        // Counting from the rectangle's own corner starts every frame on the same shade.
        for (var y = r.Y; y < r.Bottom; y++)
            for (var x = r.X; x < r.Right && x < w; x++)
                Put(px, w, x, y, (((x - r.X) >> 3) + ((y - r.Y) >> 3)) % 2 == 0 ? CheckA : CheckB);
    }

    private static void Fill(byte[] px, int w, RectInt r, Color c)
    {
        for (var y = r.Y; y < r.Bottom; y++)
            for (var x = r.X; x < r.Right; x++)
                Put(px, w, x, y, c);
    }

    private static void Put(byte[] px, int w, int x, int y, Color c)
    {
        var i = (y * w + x) * 4;
        // Guards the ends of the buffer only. An x beyond the row width would land in the next
        // row, so callers must limit x themselves, as DrawChecker does.
        if (i < 0 || i + 3 >= px.Length) return;
        px[i] = c.R8;
        px[i + 1] = c.G8;
        px[i + 2] = c.B8;
        px[i + 3] = 255;
    }
}
