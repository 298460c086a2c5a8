using Brambleway.Art;
using Tessera.Graphics;

namespace MossClimber.Tests.Content;

/// <summary>Tells real art from the magenta/black checker that stands in for missing or broken frames.</summary>
internal static class ArtChecks
{
    /// <summary>
    /// True for the library's placeholder and for a broken frame packed under its own name: both
    /// carry exactly the checker's pixels.
    /// </summary>
    public static bool IsPlaceholder(SpriteLibrary library, Sprite sprite)
    {
        if (ReferenceEquals(sprite, library.Placeholder)) return true;
        var w = sprite.Region.Width;
        var h = sprite.Region.Height;
        if (w <= 0 || h <= 0) return false;
        var checker = ErrorPlaceholder.Pixels(w, h);
        var tex = sprite.Texture;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var src = ((sprite.Region.Y + y) * tex.Width + sprite.Region.X + x) * 4;
                var dst = (y * w + x) * 4;
                for (var c = 0; c < 4; c++)
                    if (tex.Pixels[src + c] != checker[dst + c]) return false;
            }
        }
        return true;
    }
}
