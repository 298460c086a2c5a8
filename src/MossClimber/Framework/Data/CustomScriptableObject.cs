using Newtonsoft.Json;

namespace Quillon.Data;

/// <summary>
/// A data asset whose members the asset store cannot keep itself (maps, polymorphic lists) are
/// written as JSON into <see cref="serializationData"/> before storing and read back after loading.
/// </summary>
public abstract class CustomScriptableObject : ScriptableAsset
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new IgnoreSOContractResolver(),
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    public string? serializationData;

    public override void OnBeforeSerialize()
    {
        serializationData = null;
        serializationData = JsonConvert.SerializeObject(this, Settings);
    }

    public override void OnAfterDeserialize()
    {
        if (string.IsNullOrEmpty(serializationData))
        {
            return;
        }

        var kept = serializationData;
        JsonConvert.PopulateObject(kept, this, Settings);
        serializationData = kept;
    }
}
