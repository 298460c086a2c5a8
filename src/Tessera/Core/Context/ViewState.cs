using System.Numerics;
using Tessera.Graphics;

namespace Tessera.Core;

/// <summary>Where the world and the UI are shown on the screen, in one engine context.</summary>
internal sealed class ViewState
{
    public RectF? ScreenViewport;
    public Vector2 HeadlessScreenSize = UI.Canvas.DefaultReferenceResolution;
    public RectF? ScreenArea;
    public RectF? SafeAreaOverride;
}
