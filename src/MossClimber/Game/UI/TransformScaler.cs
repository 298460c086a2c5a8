using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Scripts.UI;

/// <summary>Shrinks an object laid out for 16:9 on narrower screens; wider screens keep the designed scale.</summary>
public class TransformScaler : Component
{
    /// <summary>Kept for the scene data; the ratio applied is <see cref="WIDE_RATIO"/>.</summary>
    public float DESIGN_RATIO = 1.3333334f;

    public const float WIDE_RATIO = 1.7777778f;

    public void UpdateScale()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var a = camera.Aspect;
        if (a < WIDE_RATIO)
        {
            var k = a / WIDE_RATIO;
            Transform.LocalScale = new Vector2(k, k);
        }
    }

    protected override void OnStart() => UpdateScale();
}
