using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Tessera.Platform;

namespace Quillon.Data;

/// <summary>
/// Resolves "$type" names in saved data and in the server's manifest. Only the game's own
/// record types (records, the two containers and data assets, all from the game assembly) may
/// be created this way: a type name in downloaded JSON must not be able to create just any type.
/// </summary>
public sealed class SaveTypeBinder : ISerializationBinder
{
    private static readonly System.Reflection.Assembly GameAssembly = typeof(SaveTypeBinder).Assembly;
    private static readonly string GameAssemblyName = GameAssembly.GetName().Name ?? string.Empty;

    // Declared after the fields above: static fields start in declaration order.
    public static readonly SaveTypeBinder Instance = new();

    private readonly Dictionary<string, Type> _allowed = new(StringComparer.Ordinal);

    private SaveTypeBinder()
    {
        foreach (var type in GameTypes())
        {
            if (IsAllowed(type) && type.FullName is not null)
            {
                _allowed[type.FullName] = type;
            }
        }
    }

    private static IEnumerable<Type> GameTypes()
    {
        try
        {
            return GameAssembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            // One type that fails to load must not make every save unreadable.
            return e.Types.OfType<Type>();
        }
    }

    public static bool IsAllowed(Type type)
    {
        if (type.Assembly != GameAssembly || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            return false;
        }

        return typeof(IData).IsAssignableFrom(type)
            || typeof(AbstractData<IGlobalData>).IsAssignableFrom(type)
            || typeof(AbstractData<IProfileData>).IsAssignableFrom(type)
            || typeof(ScriptableAsset).IsAssignableFrom(type);
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        if ((assemblyName is null || string.Equals(assemblyName, GameAssemblyName, StringComparison.Ordinal))
            && _allowed.TryGetValue(typeName, out var type))
        {
            return type;
        }

        var shown = assemblyName is null ? typeName : typeName + ", " + assemblyName;
        Log.Error("Refused type in saved data: " + shown + " is not one of the game's record types");
        throw new JsonSerializationException("Type not allowed in saved data: " + shown);
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = serializedType.Assembly.GetName().Name;
        typeName = serializedType.FullName;
    }
}
