using Tessera.Audio;
using Tessera.Graphics;

namespace MossClimber.Desktop.Showcase;

/// <summary>Textures for the showcase, made in code: solid colours with a one-pixel dark outline.</summary>
public static class ShowcaseArt
{
    public static readonly Color Outline = Hex("#181425");

    /// <summary>A square of <paramref name="fill"/> with a one-pixel <see cref="Outline"/> border.</summary>
    public static Texture OutlinedBlock(string name, int width, int height, Color fill)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var edge = x == 0 || y == 0 || x == width - 1 || y == height - 1;
                var c = edge ? Outline : fill;
                var i = (y * width + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = c.A8;
            }
        }
        return new Texture(name, width, height, px);
    }

    /// <summary>A square whose left half is <paramref name="left"/> and right half <paramref name="right"/> (no outline), to show flips and turns.</summary>
    public static Texture SplitBlock(string name, int size, Color left, Color right)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = x < size / 2 ? left : right;
                var i = (y * size + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = c.A8;
            }
        }
        return new Texture(name, size, size, px);
    }

    /// <summary>A strip of square frames side by side, each an outlined block of its own colour.</summary>
    public static Texture FrameStrip(string name, int frameSize, params Color[] fills)
    {
        var width = frameSize * fills.Length;
        var px = new byte[width * frameSize * 4];
        for (var f = 0; f < fills.Length; f++)
        {
            var block = OutlinedBlock(name, frameSize, frameSize, fills[f]);
            for (var y = 0; y < frameSize; y++)
                Buffer.BlockCopy(block.Pixels, y * frameSize * 4, px, (y * width + f * frameSize) * 4, frameSize * 4);
        }
        return new Texture(name, width, frameSize, px);
    }

    /// <summary>A short bell-like tone: a sine with a quick decay, mono.</summary>
    public static AudioClip Chime(string name, float frequency, float seconds, int sampleRate = 44100)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)sampleRate;
            samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * frequency * t) * MathF.Exp(-t * 12f);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException("Bad colour " + hex, nameof(hex));
}
