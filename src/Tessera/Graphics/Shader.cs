using Tessera.Platform;

namespace Tessera.Graphics;

/// <summary>
/// A named way of drawing. The engine knows the default sprite shader and the error shader
/// (drawn as the magenta placeholder); backends may register more by name.
/// </summary>
public sealed class Shader
{
    public const string DEFAULT_NAME = "Sprites/Default";
    public const string ERROR_NAME = "Hidden/Error";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Shader> Registered = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static Shader()
    {
        Default = new Shader(DEFAULT_NAME, false);
        Error = new Shader(ERROR_NAME, true);
        Registered[Default.Name] = Default;
        Registered[Error.Name] = Error;
    }

    private Shader(string name, bool isError)
    {
        Name = name;
        IsError = isError;
    }

    public static Shader Default { get; }

    /// <summary>Stands in for a shader that could not be found or loaded.</summary>
    public static Shader Error { get; }

    public string Name { get; }

    public bool IsError { get; }

    /// <summary>Registers a shader name (or returns the one already registered).</summary>
    public static Shader Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var existing)) return existing;
            var shader = new Shader(name, false);
            Registered[name] = shader;
            return shader;
        }
    }

    /// <summary>The shader with this name; an unknown name logs (once) and gives the error shader.</summary>
    public static Shader Find(string? name)
    {
        lock (Gate)
        {
            if (name is not null && Registered.TryGetValue(name, out var shader)) return shader;
            var key = name ?? "";
            if (Reported.Add(key)) Log.Error($"Shader '{key}' not found; using {ERROR_NAME}");
            return Error;
        }
    }

    public override string ToString() => Name;
}
