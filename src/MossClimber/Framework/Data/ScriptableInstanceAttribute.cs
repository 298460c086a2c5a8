namespace Quillon.Data;

/// <summary>Marker for members that hold data-asset instances (nothing reads it yet).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ScriptableInstanceAttribute : Attribute
{
}
