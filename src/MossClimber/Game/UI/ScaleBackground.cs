using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Scripts.UI;

/// <summary>Stretches a background sprite over the whole camera view, with a small margin.</summary>
public class ScaleBackground : Component
{
    public float delta = 0.1f;

    public void Resize()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer?.Sprite is not { } sprite) return;
        Transform.LocalScale = Vector2.One;
        var camera = Camera.Main;
        if (camera is null) return;
        var size = sprite.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var s = camera.OrthographicSize;
        // The world is drawn at the camera's aspect (letterboxed in the window), so the view's
        // width over height is the camera's, not the window's.
        var aspect = camera.Aspect;
        Transform.LocalScale = new Vector2(2f * s * aspect / size.X + delta, 2f * s / size.Y + delta);
    }

    protected override void OnStart() => Resize();
}
