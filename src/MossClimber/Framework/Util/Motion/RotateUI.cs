using Tessera.Core;

namespace Quillon.Utilities;

/// <summary>Turns a UI element about the view axis at <see cref="speed"/> degrees per second.</summary>
public class RotateUI : Component
{
    public float speed = 10f;

    protected override void OnUpdate() => Transform.LocalRotation += speed * Time.DeltaTime;
}
