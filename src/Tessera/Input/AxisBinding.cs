namespace Tessera.Input;

/// <summary>One half of a controller axis bound to an action: held while the axis is past the threshold in <see cref="Direction"/> (+1 or -1).</summary>
public readonly record struct AxisBinding(GamepadAxis Axis, int Direction, float Threshold = AxisBinding.DefaultThreshold)
{
    public const float DefaultThreshold = 0.5f;
}
