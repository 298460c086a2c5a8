/*
 * Holds the fixed colours from which BootScene paints its loading overlay, one read-only value per
 * role, so a tint changed here reaches the overlay without touching the code that builds it.
 */
using Tessera.Graphics;

namespace MossClimber.Content.SceneData;

/// <summary>The moss greens of the title and loading screens.</summary>
internal static class SceneColors
{
    public static readonly Color Backdrop = Color.FromBytes(0x16, 0x24, 0x1c);
    public static readonly Color Title = Color.FromBytes(0xcf, 0xe8, 0xa9);
    public static readonly Color Hint = Color.FromBytes(0x8f, 0xb0, 0x86);
    public static readonly Color BarFrame = Color.FromBytes(0x3a, 0x5a, 0x40);
    public static readonly Color BarTrack = Color.FromBytes(0x0c, 0x14, 0x0f);
    public static readonly Color BarFill = Color.FromBytes(0x7b, 0xbf, 0x4f);
}
