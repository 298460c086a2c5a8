using System.Numerics;
using Raylib_cs;

namespace Tessera.Raylib;

/// <summary>One recorded quad: drawn once the frame's textures are on the GPU.</summary>
internal struct DrawCommand
{
    public AtlasEntry Texture;

    /// <summary>Source rectangle in the engine texture's pixels; negative sizes flip.</summary>
    public Rectangle Source;

    public Rectangle Destination;

    public Vector2 Origin;

    public float Rotation;

    public Raylib_cs.Color Tint;
}
