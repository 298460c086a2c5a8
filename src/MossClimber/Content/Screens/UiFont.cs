using Brambleway.Art;
using MossClimber.Content.Assets;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>The game's pixel font as the UI toolkit's bitmap font (regular with its bold face), made once per sprite library.</summary>
public static class UiFont
{
    private static BitmapFont? _font;
    private static object? _madeFrom;

    public static BitmapFont Get() => Get(GameContent.Sprites);

    public static BitmapFont Get(Brambleway.Art.SpriteLibrary sprites)
    {
        if (_font is not null && ReferenceEquals(_madeFrom, sprites)) return _font;
        var regular = Convert("pixel", sprites.GetFont(false));
        regular.Bold = Convert("pixel-bold", sprites.GetFont(true));
        _font = regular;
        _madeFrom = sprites;
        return regular;
    }

    /// <summary>One glyph per printable ASCII character, all cut from the sheet's texture.</summary>
    public static BitmapFont Convert(string name, PixelFont font)
    {
        var glyphs = new Dictionary<char, BitmapGlyph>();
        Texture? texture = null;
        for (var c = PixelFont.First; c <= PixelFont.Last; c++)
        {
            var sprite = font.GetGlyph(c);
            texture ??= sprite.Texture;
            // A glyph on another texture (a placeholder sheet) cannot be drawn from this one.
            if (!ReferenceEquals(sprite.Texture, texture)) continue;
            var source = c == ' ' ? new RectInt(sprite.Region.X, sprite.Region.Y, 0, 0) : sprite.Region;
            glyphs[c] = new BitmapGlyph(source, font.GetAdvance(c));
        }
        return new BitmapFont(name, texture!, glyphs, font.CellHeight, font.LineHeight);
    }
}
