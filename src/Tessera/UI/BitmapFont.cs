using Tessera.Graphics;

namespace Tessera.UI;

/// <summary>
/// A pixel font: glyph rectangles in one texture with per-character advances, a design size
/// (the pixel height a label's font size refers to) and a line height, plus an optional bold
/// face used for <c>&lt;b&gt;</c> runs. <see cref="Default"/> is built in code so the engine shows
/// text without any game content; the game brings its own faces through the same class.
/// </summary>
public sealed class BitmapFont
{
    private const int AsciiCount = 128;

    private readonly Dictionary<char, BitmapGlyph> _glyphs;
    private readonly BitmapGlyph[] _ascii = new BitmapGlyph[AsciiCount];
    private readonly bool[] _hasAscii = new bool[AsciiCount];
    private static BitmapFont? _default;

    public BitmapFont(string name, Texture texture, IReadOnlyDictionary<char, BitmapGlyph> glyphs, float size, float lineHeight)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(glyphs);
        if (!(size > 0) || !float.IsFinite(size)) throw new ArgumentOutOfRangeException(nameof(size), "A font's design size must be positive");
        if (!(lineHeight > 0) || !float.IsFinite(lineHeight)) throw new ArgumentOutOfRangeException(nameof(lineHeight), "A font's line height must be positive");
        Name = name;
        Texture = texture;
        Size = size;
        LineHeight = lineHeight;
        _glyphs = new Dictionary<char, BitmapGlyph>(glyphs);
        foreach (var (c, g) in _glyphs)
        {
            if (c >= AsciiCount) continue;
            _ascii[c] = g;
            _hasAscii[c] = true;
        }
    }

    /// <summary>The built-in 5 × 7 pixel font for the printable ASCII characters, with a bold face.</summary>
    public static BitmapFont Default => _default ??= DefaultFont.Build();

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Design height in font pixels: a label with this font size draws one font pixel per canvas unit.</summary>
    public float Size { get; }

    /// <summary>Distance between line tops in font pixels.</summary>
    public float LineHeight { get; }

    /// <summary>The face for bold runs; null draws bold runs in this face.</summary>
    public BitmapFont? Bold { get; set; }

    public int GlyphCount => _glyphs.Count;

    public bool HasGlyph(char c) => c < AsciiCount ? _hasAscii[c] : _glyphs.ContainsKey(c);

    /// <summary>The glyph for a character, or the font's "?" when it has none; false when neither exists.</summary>
    public bool TryGetGlyph(char c, out BitmapGlyph glyph)
    {
        if (c < AsciiCount)
        {
            if (_hasAscii[c])
            {
                glyph = _ascii[c];
                return true;
            }
        }
        else if (_glyphs.TryGetValue(c, out glyph))
        {
            return true;
        }
        if (_hasAscii['?'])
        {
            glyph = _ascii['?'];
            return true;
        }
        glyph = default;
        return false;
    }
}
