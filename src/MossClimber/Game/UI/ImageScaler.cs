using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>Scales an object up by how far the screen's aspect is from the 4:3 it was drawn for, either way.</summary>
public class ImageScaler : Component
{
    public float DESIGN_RATIO = 1.3333334f;

    public void UpdateScale()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var factor = Factor(camera.Aspect, DESIGN_RATIO);
        Transform.LocalScale = new Vector2(factor, factor);
        var image = GetComponent<Image>();
        if (image is not null) image.PreserveAspect = true;
    }

    internal static float Factor(float aspect, float design) => aspect >= design ? aspect / design : design / aspect;

    protected override void OnStart() => UpdateScale();
}
