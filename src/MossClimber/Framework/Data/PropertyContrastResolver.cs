/*
 * Extends the default contracts with a write-time condition on each member, true for fields alone.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Quillon.Data;

/// <summary>Writes fields only: properties are never written.</summary>
public class PropertyContrastResolver : DefaultContractResolver
{
    public static bool ShouldSerialize(MemberInfo member) => member.MemberType == MemberTypes.Field;

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        var isField = ShouldSerialize(member);
        // This governs writing only, so a property present in the JSON can still be set on
        // reading.
        property.ShouldSerialize = _ => isField;
        return property;
    }
}
