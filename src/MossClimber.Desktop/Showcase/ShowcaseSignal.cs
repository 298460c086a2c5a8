using Tessera.Core;
using Tessera.Graphics;

namespace MossClimber.Desktop.Showcase;

/// <summary>
/// Repaints its texture's pixels after a few frames, so the screenshot shows whether the renderer
/// noticed the change (textures are uploaded once and re-sent only when their version moves).
/// </summary>
public sealed class ShowcaseSignal : Component
{
    public const int SwitchFrame = 10;

    private int _frames;

    public Texture? Texture { get; set; }

    public Color To { get; set; } = Color.White;

    protected override void OnUpdate()
    {
        if (++_frames != SwitchFrame || Texture is null) return;
        var px = Texture.Pixels;
        // Keep the outline, repaint the inside.
        for (var y = 1; y < Texture.Height - 1; y++)
        {
            for (var x = 1; x < Texture.Width - 1; x++)
            {
                var i = (y * Texture.Width + x) * 4;
                px[i] = To.R8;
                px[i + 1] = To.G8;
                px[i + 2] = To.B8;
                px[i + 3] = To.A8;
            }
        }
        Texture.MarkChanged();
    }
}
