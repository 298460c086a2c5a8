using Newtonsoft.Json;
using Tessera.Platform;

namespace Quillon.Data;

/// <summary>
/// Base of the two record containers. Records are reached by type; a record that is not there
/// yet is made from its prototype text or its constructor by the container's accessors.
/// </summary>
public class AbstractData<T> where T : IData
{
    // Prototypes are parsed without the store's type-name handling; lists are replaced so that a
    // prototype's list is exactly what the prototype says.
    private static readonly JsonSerializerSettings PrototypeSettings = new() { ObjectCreationHandling = ObjectCreationHandling.Replace };

    [JsonIgnore]
    protected Dictionary<string, string>? _prototypeData;

    [JsonIgnore]
    protected JsonSerializerSettings? _jsonSerializerSettings;

    /// <summary>The record of type <typeparamref name="TData"/>, or nothing for a type this container does not hold.</summary>
    public virtual TData? GetData<TData>() where TData : class => null;

    public virtual void ClearDefaultData()
    {
    }

    /// <summary>A new map from each record type to its record (empty when not created yet), in the container's order.</summary>
    public virtual Dictionary<Type, T?> getListData() => new();

    /// <summary>Puts <paramref name="record"/> in the slot of <paramref name="type"/>; a record of another type empties the slot.</summary>
    public virtual void SetData(Type type, object? record)
    {
    }

    public void SetPrototypeData(Dictionary<string, string>? prototypeData) => _prototypeData = prototypeData;

    public void SetJsonSetting(JsonSerializerSettings? settings) => _jsonSerializerSettings = settings;

    /// <summary>A record parsed from the prototype registered under the type's simple name, or nothing.</summary>
    public TData? GetPrototypeData<TData>() where TData : class
    {
        if (_prototypeData is null || !_prototypeData.TryGetValue(typeof(TData).Name, out var json))
        {
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<TData>(json, PrototypeSettings);
        }
        catch (Exception e)
        {
            Log.Error("Can not parse the prototype of type: " + typeof(TData).Name + ", using its defaults");
            Log.Exception(e);
            return null;
        }
    }
}
