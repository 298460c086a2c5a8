namespace Tessera.Graphics;

/// <summary>
/// Where an <see cref="AtlasPacker"/> put each input: a page number and a rectangle per input,
/// in input order. When sprites were packed, the page textures and the re-pointed sprites too.
/// </summary>
public sealed class AtlasPacking
{
    internal AtlasPacking(int pageWidth, int pageHeight, int padding, int pageCount, int[] pages, RectInt[] rects)
    {
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Padding = padding;
        PageCount = pageCount;
        _pages = pages;
        _rects = rects;
    }

    private readonly int[] _pages;
    private readonly RectInt[] _rects;

    public int PageWidth { get; }

    public int PageHeight { get; }

    public int Padding { get; }

    public int PageCount { get; }

    public int Count => _rects.Length;

    /// <summary>Page textures; empty when only a layout was asked for.</summary>
    public IReadOnlyList<Texture> Textures { get; internal set; } = Array.Empty<Texture>();

    /// <summary>The packed sprites in input order; empty when only a layout was asked for.</summary>
    public IReadOnlyList<Sprite> Sprites { get; internal set; } = Array.Empty<Sprite>();

    public int GetPage(int index) => _pages[index];

    public RectInt GetRect(int index) => _rects[index];
}
