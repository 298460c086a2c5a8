using Raylib_cs;

namespace Tessera.Raylib;

/// <summary>Where one engine texture lives on the GPU: a spot on an atlas page, or a texture of its own.</summary>
internal sealed class AtlasEntry
{
    public AtlasEntry(Graphics.Texture source)
    {
        Source = source;
        Version = source.Version;
    }

    public Graphics.Texture Source { get; }

    /// <summary>Atlas page index; <see cref="Unplaced"/> until the next pack, <see cref="OwnTexture"/> for big textures.</summary>
    public int Page { get; set; } = Unplaced;

    public const int Unplaced = -2;
    public const int OwnTexture = -1;

    public Texture2D Gpu { get; set; }

    public int X { get; set; }

    public int Y { get; set; }

    public int Version { get; set; }

    public int LastUsedFrame { get; set; }

    public bool IsPlaced => Page != Unplaced;
}
