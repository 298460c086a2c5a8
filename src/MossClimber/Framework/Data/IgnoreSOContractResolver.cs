/*
 * Filters the contract Newtonsoft.Json builds for a ScriptableAsset type, so the excluded members
 * take no part in writing or reading.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Quillon.Data;

/// <summary>Leaves out a data asset's engine members (its name and flags); other types are unchanged.</summary>
public class IgnoreSOContractResolver : DefaultContractResolver
{
    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var properties = base.CreateProperties(type, memberSerialization);
        if (!typeof(ScriptableAsset).IsAssignableFrom(type))
        {
            return properties;
        }

        var kept = new List<JsonProperty>(properties.Count);
        foreach (var property in properties)
        {
            // UnderlyingName is the C# member name, not the JSON one, so a member renamed by an
            // attribute is still matched.
            if (Array.IndexOf(ScriptableAsset.EngineMemberNames, property.UnderlyingName) < 0
                && property.UnderlyingName != nameof(CustomScriptableObject.serializationData))
            {
                kept.Add(property);
            }
        }

        return kept;
    }
}
