namespace Tessera.Graphics;

/// <summary>
/// Packs rectangles into fixed-size atlas pages with shelves: the inputs go tallest first, left
/// to right along a shelf, and a new shelf opens below when a row is full. A free gap of
/// <see cref="Padding"/> pixels surrounds every rectangle (also at page edges) so filtering
/// never reads a neighbour. When a page is full the next one opens.
/// </summary>
public sealed class AtlasPacker
{
    public AtlasPacker(int pageWidth = 1024, int pageHeight = 1024, int padding = 1)
    {
        if (pageWidth <= 0) throw new ArgumentOutOfRangeException(nameof(pageWidth));
        if (pageHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pageHeight));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Padding = padding;
    }

    public int PageWidth { get; }

    public int PageHeight { get; }

    public int Padding { get; }

    /// <summary>True when a rectangle of this size fits on one page with its padding.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + 2 * Padding <= PageWidth && height + 2 * Padding <= PageHeight;

    /// <summary>Lays out rectangles of the given sizes. Throws when one cannot fit on a page.</summary>
    public AtlasPacking Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var count = sizes.Count;
        for (var i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            if (!Fits(w, h))
                throw new ArgumentException($"Rectangle {i} ({w}x{h}) does not fit a {PageWidth}x{PageHeight} page with padding {Padding}", nameof(sizes));
        }

        // Tallest first keeps shelves tight; ties by width then input order keep the layout stable.
        var order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c != 0) return c;
            c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var pages = new int[count];
        var rects = new RectInt[count];
        var page = 0;
        var shelfY = Padding;
        var shelfHeight = 0;
        var x = Padding;
        var used = false;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + Padding > PageWidth)
            {
                // Shelf full: open the next one below.
                shelfY += shelfHeight + Padding;
                shelfHeight = 0;
                x = Padding;
            }
            if (shelfY + h + Padding > PageHeight)
            {
                page++;
                shelfY = Padding;
                shelfHeight = 0;
                x = Padding;
            }
            pages[i] = page;
            rects[i] = new RectInt(x, shelfY, w, h);
            used = true;
            x += w + Padding;
            if (h > shelfHeight) shelfHeight = h;
        }
        return new AtlasPacking(PageWidth, PageHeight, Padding, used ? page + 1 : 0, pages, rects);
    }

    /// <summary>
    /// Copies the sprites' pixels onto atlas pages named "<paramref name="atlasName"/>#page" and
    /// returns sprites with the same names, pivots, borders and scales pointing into the pages.
    /// </summary>
    public AtlasPacking PackSprites(string atlasName, IReadOnlyList<Sprite> sprites)
    {
        var sizes = new (int, int)[sprites.Count];
        for (var i = 0; i < sprites.Count; i++) sizes[i] = (sprites[i].Region.Width, sprites[i].Region.Height);
        var packing = Pack(sizes);

        var pixels = new byte[packing.PageCount][];
        for (var p = 0; p < pixels.Length; p++) pixels[p] = new byte[PageWidth * PageHeight * 4];
        for (var i = 0; i < sprites.Count; i++)
        {
            var src = sprites[i];
            var dst = packing.GetRect(i);
            var page = pixels[packing.GetPage(i)];
            var rowBytes = src.Region.Width * 4;
            for (var y = 0; y < src.Region.Height; y++)
            {
                var from = ((src.Region.Y + y) * src.Texture.Width + src.Region.X) * 4;
                var to = ((dst.Y + y) * PageWidth + dst.X) * 4;
                Buffer.BlockCopy(src.Texture.Pixels, from, page, to, rowBytes);
            }
        }

        var textures = new Texture[pixels.Length];
        for (var p = 0; p < pixels.Length; p++) textures[p] = new Texture(atlasName + "#" + p, PageWidth, PageHeight, pixels[p]);
        var packed = new Sprite[sprites.Count];
        for (var i = 0; i < sprites.Count; i++)
        {
            var src = sprites[i];
            packed[i] = new Sprite(src.Name, textures[packing.GetPage(i)], packing.GetRect(i), src.Pivot, src.PixelsPerUnit) { Border = src.Border };
        }
        packing.Textures = textures;
        packing.Sprites = packed;
        return packing;
    }
}
