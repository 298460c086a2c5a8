namespace Tessera.Graphics;

/// <summary>
/// An RGBA8 image in memory, rows from the top. Backends upload it (packed into atlases) the
/// first time it is drawn; <see cref="Version"/> tells them when the pixels changed.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width * height * 4 bytes", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>True for the stand-in a loader gives when the real image could not be found.</summary>
    public bool IsMissing { get; private init; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// A stand-in for a texture that failed to load (16 × 16, one unit at the usual scale);
    /// renderers draw it as the magenta placeholder.
    /// </summary>
    public static Texture Missing(string name)
    {
        const int size = 16;
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = 255;
            px[i + 2] = 255;
            px[i + 3] = 255;
        }
        return new Texture(name, size, size, px) { IsMissing = true };
    }

    public static Texture Solid(string name, int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = color.R8;
            px[i + 1] = color.G8;
            px[i + 2] = color.B8;
            px[i + 3] = color.A8;
        }
        return new Texture(name, width, height, px);
    }
}
