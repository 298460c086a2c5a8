using Tessera.Graphics;
using Tessera.Hosting;

namespace Tessera.UI;

/// <summary>
/// Text for immediate-mode drawing (debug panels drawn straight into a UI pass, without a
/// canvas): the string is parsed for <c>&lt;b&gt;</c> mark-up once when it changes, then drawn
/// every frame at whole-pixel scale without allocating. Lines break only at line feeds.
/// </summary>
public sealed class GuiText
{
    private readonly List<StyledChar> _chars = new();
    private string _text = "";

    public GuiText(BitmapFont? font = null)
    {
        Font = font ?? BitmapFont.Default;
    }

    public BitmapFont Font { get; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            TextLayout.Parse(value, true, _chars);
        }
    }

    /// <summary>The characters after mark-up is taken out, with their bold flags.</summary>
    public IReadOnlyList<StyledChar> Characters => _chars;

    /// <summary>The whole-pixel scale that comes closest to <paramref name="fontSize"/> (at least 1).</summary>
    public int ScaleFor(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize / Font.Size));

    /// <summary>
    /// Draws the text with its first line's top-left at (x, y) in window pixels, each line
    /// <paramref name="lineHeight"/> pixels below the last, clipped at <paramref name="maxWidth"/>
    /// and <paramref name="maxHeight"/> (nothing past them is drawn).
    /// </summary>
    public void Draw(IRenderBackend backend, float x, float y, int scale, float lineHeight, Color color, float maxWidth = float.PositiveInfinity, float maxHeight = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var penX = x;
        var lineTop = y;
        var glyphHeight = Font.Size * scale;
        // Lines are centred in their height, as a label centres one line of text.
        var inset = MathF.Max(0f, MathF.Floor((lineHeight - glyphHeight) * 0.5f));
        for (var i = 0; i < _chars.Count; i++)
        {
            var sc = _chars[i];
            if (sc.Char == '\n')
            {
                penX = x;
                lineTop += lineHeight;
                continue;
            }
            if (lineTop + lineHeight - y > maxHeight + 0.5f) break;
            var face = sc.Bold ? Font.Bold ?? Font : Font;
            if (!face.TryGetGlyph(sc.Char, out var g)) continue;
            var advance = g.Advance * scale;
            if (penX + advance - x > maxWidth + 0.5f) continue;
            if (g.Source.Width > 0 && g.Source.Height > 0)
            {
                var dest = new RectF(penX + g.OffsetX * scale, lineTop + inset + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
                backend.DrawUiSprite(face.Texture, g.Source, dest, color);
            }
            penX += advance;
        }
    }

    /// <summary>Width in pixels of the widest line at this scale.</summary>
    public float MeasureWidth(int scale)
    {
        var widest = 0f;
        var width = 0f;
        for (var i = 0; i < _chars.Count; i++)
        {
            if (_chars[i].Char == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                continue;
            }
            width += TextLayout.Advance(Font, _chars[i], scale);
        }
        return MathF.Max(widest, width);
    }
}
