/*
 * Turns one JSON object into a data asset, either an existing one found by reference or a new one.
 * ReadJson loads the object into a tree, takes out the link members, and then resolves the link or
 * creates, registers and fills an instance. ResolveAssetType chooses the type through
 * SaveTypeBinder before anything is created. Links go through the calling serializer's reference
 * resolver, while filling uses JSON_SETTING. A failure is logged and yields null.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Tessera.Platform;

namespace Quillon.Data;

/// <summary>
/// Reads a data asset named by "$type" (or "type") and keeps "$id"/"$ref" links between assets.
/// It answers false to <see cref="CanConvert"/>, so it only works where a member names it as its
/// converter. Only data-asset types the type binder allows are created.
/// </summary>
public class ScriptableInstanceConverter : JsonConverter
{
    public const string refProperty = "$ref";
    public const string idProperty = "$id";

    /// <summary>
    /// Replace makes collections from the JSON take the place of those a constructor made, instead
    /// of adding to them. The binder applies the same type limits to nested "$type" names.
    /// </summary>
    public static readonly JsonSerializerSettings JSON_SETTING = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        PreserveReferencesHandling = PreserveReferencesHandling.All,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        SerializationBinder = SaveTypeBinder.Instance,
    };

    public override bool CanRead => true;

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => false;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotImplementedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        try
        {
            if (serializer.ContractResolver.ResolveContract(objectType) is not JsonObjectContract contract)
            {
                throw new JsonSerializationException(string.Format("Invalid non-object contract type {0}", serializer.ContractResolver.ResolveContract(objectType)));
            }

            if (reader.MoveToContent().TokenType == JsonToken.Null)
            {
                return null;
            }

            var tree = JObject.Load(reader);
            var refToken = tree[refProperty];
            var idToken = tree[idProperty];
            var refValue = (string?)refToken;
            var idValue = (string?)idToken;
            // The values were copied to strings above, because removal changes the tree. With the
            // link members gone, PopulateObject does not process them a second time; a missing
            // member gives a null token, which the helper accepts.
            refToken.RemoveFromLowestPossibleParent();
            idToken.RemoveFromLowestPossibleParent();

            if (!string.IsNullOrEmpty(refValue))
            {
                // An id the resolver does not know falls through, and an asset is created from the
                // rest of the tree.
                var referenced = serializer.ReferenceResolver?.ResolveReference(serializer, refValue);
                if (referenced is not null)
                {
                    return referenced;
                }
            }

            var typeName = (string?)tree["$type"];
            if (string.IsNullOrEmpty(typeName))
            {
                typeName = (string?)tree["type"];
            }

            // Without a type name, the declared type of the member is used.
            var instance = ScriptableAsset.CreateInstance(ResolveAssetType(typeName, contract.UnderlyingType));
            if (!string.IsNullOrEmpty(idValue))
            {
                // Registered before filling, so the id already leads to this instance while its
                // members are read.
                serializer.ReferenceResolver?.AddReference(serializer, idValue, instance);
            }

            JsonConvert.PopulateObject(tree.ToString(Formatting.None), instance, JSON_SETTING);
            return instance;
        }
        catch (Exception e)
        {
            // When a type name is refused, JObject.Load has already consumed the whole object, so
            // the outer read can go on with this member as null.
            Log.Info("Can not read data asset of type " + objectType.Name + ": " + e.Message);
            return null;
        }
    }

    // Names come from data files: only allowed data-asset types, and nothing outside the game.
    private static Type ResolveAssetType(string? typeName, Type fallback)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return fallback;
        }

        // For example, "A.B, C" splits at index 3 into name "A.B" and assembly "C"; plain "A.B"
        // gives a null assembly, which the binder accepts.
        var comma = typeName.IndexOf(',');
        var name = comma < 0 ? typeName.Trim() : typeName.Substring(0, comma).Trim();
        var assembly = comma < 0 ? null : typeName.Substring(comma + 1).Trim();
        var type = SaveTypeBinder.Instance.BindToType(assembly, name);
        // The binder also allows profile and global records, so being allowed does not yet prove
        // that the type is an asset.
        if (!typeof(ScriptableAsset).IsAssignableFrom(type))
        {
            throw new JsonSerializationException(type.FullName + " is not a data-asset type");
        }

        return type;
    }
}
