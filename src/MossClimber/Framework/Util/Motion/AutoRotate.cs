using System.Numerics;
using Tessera.Core;

namespace Quillon.Utilities;

/// <summary>Spins its object every frame. In 2D only the view-axis part (Z) of the rate turns the object.</summary>
public class AutoRotate : Component
{
    public Space RotationSpace = Space.Self;

    /// <summary>Euler rate in degrees per second.</summary>
    public Vector3 RotationSpeed = new(100f, 0f, 0f);

    protected override void OnUpdate()
    {
        var delta = RotationSpeed.Z * Time.DeltaTime;
        if (delta == 0f) return;
        if (RotationSpace == Space.Self || Transform.Parent is null) Transform.LocalRotation += delta;
        else Transform.Rotation += delta;
    }
}
