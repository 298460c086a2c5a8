using System.Numerics;

namespace Tessera.UI;

/// <summary>
/// Text in a bitmap font, laid out in the element's rectangle: wrapped at word boundaries
/// (unless <see cref="Wrap"/> is off), aligned by <see cref="Alignment"/>, with <c>&lt;b&gt;</c>
/// runs drawn in the font's bold face. Labels do not catch the pointer unless asked to.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<StyledChar> _chars = new();
    private readonly List<TextLine> _lines = new();
    private string _text = "";
    private bool _richText = true;
    private bool _parsed;
    private BitmapFont? _font;
    private float _fontSize = 14f;
    private float _lineSpacing = 1f;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _parsed = false;
        }
    }

    /// <summary>The face to draw with; the built-in font when none is set.</summary>
    public BitmapFont Font
    {
        get => _font ?? BitmapFont.Default;
        set => _font = value;
    }

    /// <summary>Height of the font's design size in canvas units (14 draws the built-in 7-pixel font two units per pixel).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0 && float.IsFinite(value) ? value : _fontSize;
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>Whether <c>&lt;b&gt;</c> tags are mark-up (true) or shown as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _parsed = false;
        }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value > 0 && float.IsFinite(value) ? value : _lineSpacing;
    }

    /// <summary>The size of the text on one line per hard line break (no wrapping), canvas units.</summary>
    public Vector2 PreferredSize => Layout(float.PositiveInfinity);

    public float PreferredWidth => PreferredSize.X;

    public float PreferredHeight => PreferredSize.Y;

    /// <summary>The lines of the last layout (after a draw or a measure).</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The characters shown, with their bold flags.</summary>
    public IReadOnlyList<StyledChar> Characters
    {
        get
        {
            EnsureParsed();
            return _chars;
        }
    }

    /// <summary>Lays the text out for a rectangle of this width and returns the block size.</summary>
    public Vector2 Measure(float width) => Layout(Wrap ? width : float.PositiveInfinity);

    /// <summary>Where line <paramref name="line"/> starts, relative to the rectangle's left and top edges (x right, y down), after <see cref="Measure"/>.</summary>
    public Vector2 LineOrigin(int line, Vector2 rectSize, Vector2 blockSize)
    {
        var font = Font;
        var scale = _fontSize / font.Size;
        var lineWidth = _lines[line].Width;
        var x = Horizontal(Alignment) switch
        {
            1 => (rectSize.X - lineWidth) * 0.5f,
            2 => rectSize.X - lineWidth,
            _ => 0f,
        };
        var y = Vertical(Alignment) switch
        {
            1 => (rectSize.Y - blockSize.Y) * 0.5f,
            2 => rectSize.Y - blockSize.Y,
            _ => 0f,
        };
        return new Vector2(x, y + line * font.LineHeight * scale * _lineSpacing);
    }

    protected internal override void OnPopulate(UiQuadWriter w)
    {
        if (_text.Length == 0) return;
        var font = Font;
        var scale = _fontSize / font.Size;
        var block = Measure(w.Size.X);
        var color = DrawColor;
        var top = w.Min.Y + w.Size.Y;
        for (var li = 0; li < _lines.Count; li++)
        {
            var origin = LineOrigin(li, w.Size, block);
            var penX = w.Min.X + origin.X;
            var lineTop = top - origin.Y;
            var line = _lines[li];
            for (var i = line.Start; i < line.End; i++)
            {
                var sc = _chars[i];
                if (sc.Char == '\n') continue;
                var face = sc.Bold ? font.Bold ?? font : font;
                if (!face.TryGetGlyph(sc.Char, out var g)) continue;
                if (g.Source.Width > 0 && g.Source.Height > 0)
                {
                    var size = new Vector2(g.Source.Width * scale, g.Source.Height * scale);
                    var min = new Vector2(penX + g.OffsetX * scale, lineTop - (g.OffsetY + g.Source.Height) * scale);
                    w.Quad(face.Texture, g.Source, min, size, color, snapToPixels: true);
                }
                penX += g.Advance * scale;
            }
        }
    }

    private Vector2 Layout(float maxWidth)
    {
        EnsureParsed();
        return TextLayout.BreakLines(_chars, Font, _fontSize, maxWidth, _lineSpacing, _lines);
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        TextLayout.Parse(_text, _richText, _chars);
        _parsed = true;
    }

    private static int Horizontal(TextAlignment a) => (int)a % 3;

    private static int Vertical(TextAlignment a) => (int)a / 3;
}
