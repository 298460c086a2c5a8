namespace Quillon.Data;

/// <summary>
/// A data asset: an object kept with the game's assets rather than on a scene object. Our engine
/// has no such notion, so the framework keeps this small base and its factory here.
/// </summary>
public abstract class ScriptableAsset
{
    /// <summary>The asset's name (the engine's own member of an asset).</summary>
    public string name = string.Empty;

    /// <summary>The engine's flags of an asset.</summary>
    public int hideFlags;

    /// <summary>The data-asset factory: a fresh instance of a data-asset type.</summary>
    public static ScriptableAsset CreateInstance(Type type)
    {
        if (!typeof(ScriptableAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.FullName + " is not a data-asset type", nameof(type));
        }

        var instance = (ScriptableAsset)Activator.CreateInstance(type, true)!;
        instance.name = type.Name;
        return instance;
    }

    public static T CreateInstance<T>() where T : ScriptableAsset => (T)CreateInstance(typeof(T));

    /// <summary>Called before the asset is stored.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>Called after the asset has been loaded.</summary>
    public virtual void OnAfterDeserialize()
    {
    }

    internal static readonly string[] EngineMemberNames = { nameof(name), nameof(hideFlags) };
}
