using System.Reflection;

namespace Quillon.Utilities;

/// <summary>Finds concrete types by their base type.</summary>
public static class ReflectionHelper
{
    /// <summary>Concrete types whose direct base is <paramref name="baseType"/>.</summary>
    public static List<Type> GetSubClassOf(Type baseType, bool allAssembly = false)
    {
        var result = new List<Type>();
        foreach (var type in CandidateTypes(baseType, allAssembly))
        {
            if (IsConcrete(type) && type.BaseType == baseType)
            {
                result.Add(type);
            }
        }

        return result;
    }

    /// <summary>Concrete types usable as <paramref name="baseType"/>: subclasses at any depth, implementations, and itself.</summary>
    public static List<Type> GetDerivedTypes(Type baseType, bool allAssembly = false)
    {
        var result = new List<Type>();
        foreach (var type in CandidateTypes(baseType, allAssembly))
        {
            if (IsConcrete(type) && baseType.IsAssignableFrom(type))
            {
                result.Add(type);
            }
        }

        return result;
    }

    private static bool IsConcrete(Type type) => !type.IsAbstract && !type.IsInterface;

    private static IEnumerable<Type> CandidateTypes(Type baseType, bool allAssembly)
    {
        if (!allAssembly)
        {
            return TypesOf(baseType.Module);
        }

        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var module in assembly.GetModules())
            {
                types.AddRange(TypesOf(module));
            }
        }

        return types;
    }

    private static Type[] TypesOf(Module module)
    {
        try
        {
            return module.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Keep the types that did load; a module with one broken type is still searchable.
            var loaded = new List<Type>();
            foreach (var type in e.Types)
            {
                if (type is not null)
                {
                    loaded.Add(type);
                }
            }

            return loaded.ToArray();
        }
    }
}
