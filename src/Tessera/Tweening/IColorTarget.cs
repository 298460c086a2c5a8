using Tessera.Graphics;

namespace Tessera.Tweening;

/// <summary>Something with a colour a colour tween can drive (an image, a sprite renderer).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
