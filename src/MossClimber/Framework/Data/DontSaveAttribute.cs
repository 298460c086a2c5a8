namespace Quillon.Data;

/// <summary>Marker for members that should stay out of saved data (nothing reads it yet).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DontSaveAttribute : Attribute
{
}
