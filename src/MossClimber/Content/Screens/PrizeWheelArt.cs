using System.Numerics;
using Tessera.Graphics;

namespace MossClimber.Content.Screens;

/// <summary>
/// The prize wheel's pixel art, drawn here rather than kept as text art: eight slices in the
/// skin's parchment and button colours with ink spokes and rim, and the pointer above it.
/// Slice 0 is centred on straight up; slices follow clockwise.
/// </summary>
public static class PrizeWheelArt
{
    public const int SIZE = 96;
    public const int SLICES = 8;

    private static readonly Color[] SliceColors =
    {
        Color.FromBytes(0xf6, 0xe6, 0xc2),
        Color.FromBytes(0x44, 0xa8, 0x3a),
        Color.FromBytes(0xff, 0xd8, 0x4a),
        Color.FromBytes(0xe0, 0x5a, 0x4a),
    };

    private static Sprite? _wheel;
    private static Sprite? _pointer;

    public static Sprite Wheel => _wheel ??= MakeWheel();

    public static Sprite Pointer => _pointer ??= MakePointer();

    /// <summary>The colour of a slice; four colours in turn, so no colour sits beside itself.</summary>
    public static Color SliceColor(int slice) => SliceColors[slice % SliceColors.Length];

    private static Sprite MakeWheel()
    {
        var pixels = new byte[SIZE * SIZE * 4];
        var r = SIZE * 0.5f;
        var ink = Color.FromBytes(0x1a, 0x14, 0x23);
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var dx = x + 0.5f - r;
                var dy = r - (y + 0.5f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                // Clockwise from straight up, in slices; slice 0 straddles the top.
                var angle = MathF.Atan2(dx, dy) * 180f / MathF.PI;
                if (angle < 0f) angle += 360f;
                var sliceAngle = 360f / SLICES;
                var at = (angle + sliceAngle * 0.5f) % 360f;
                var slice = (int)(at / sliceAngle);
                var edge = MathF.Min(at % sliceAngle, sliceAngle - at % sliceAngle) * MathF.PI / 180f * d;
                Color c;
                if (d > r - 3f) c = d > r - 1.5f ? ink : Color.FromBytes(0xaa, 0x8a, 0x5a);
                else if (d < 7f) c = d < 5.5f ? Color.FromBytes(0xff, 0xd8, 0x4a) : ink;
                else if (edge < 0.8f) c = ink;
                else c = SliceColor(slice);
                var i = (y * SIZE + x) * 4;
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = 255;
            }
        }
        var texture = new Texture("ui/prize_wheel", SIZE, SIZE, pixels);
        return new Sprite("ui/prize_wheel", texture, new RectInt(0, 0, SIZE, SIZE), new Vector2(0.5f, 0.5f));
    }

    private static Sprite MakePointer()
    {
        const int w = 11, h = 12;
        var pixels = new byte[w * h * 4];
        var ink = Color.FromBytes(0x1a, 0x14, 0x23);
        var red = Color.FromBytes(0xe0, 0x5a, 0x4a);
        for (var y = 0; y < h; y++)
        {
            // Points down: wide at the top row, one pixel at the bottom.
            var half = (h - 1 - y) * (w / 2) / (h - 1);
            for (var x = 0; x < w; x++)
            {
                var off = Math.Abs(x - w / 2);
                if (off > half) continue;
                var c = off == half || y == 0 ? ink : red;
                var i = (y * w + x) * 4;
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = 255;
            }
        }
        var texture = new Texture("ui/prize_pointer", w, h, pixels);
        return new Sprite("ui/prize_pointer", texture, new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }
}
