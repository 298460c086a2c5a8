namespace Tessera.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so the reference resolution fits the screen, blending width and height by the match factor.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed number of pixels per canvas unit.</summary>
    ConstantPixelSize,
}
