using Tessera.Graphics;

namespace Tessera.UI;

/// <summary>
/// One character of a bitmap font: its pixels in the font texture (an empty source draws
/// nothing, as for a space), how far the pen moves after it, and its offset from the pen
/// position (x right, y down from the top of the line), all in font pixels.
/// </summary>
public readonly record struct BitmapGlyph(RectInt Source, float Advance, float OffsetX = 0f, float OffsetY = 0f);
