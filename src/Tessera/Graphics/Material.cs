namespace Tessera.Graphics;

/// <summary>
/// Shader and colour shared by every renderer that uses it: changing a shared material's colour
/// recolours all of them at once.
/// </summary>
public sealed class Material
{
    public Material(string name, Shader shader)
    {
        Name = name;
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
    }

    /// <summary>Looks the shader up by name; an unknown name gives the error shader (and a log line).</summary>
    public Material(string name, string shaderName)
        : this(name, Shader.Find(shaderName))
    {
    }

    /// <summary>The material renderers use until they are given another.</summary>
    public static Material Default { get; } = new("Sprites-Default", Shader.Default);

    public string Name { get; }

    public Shader Shader { get; set; }

    public string ShaderName => Shader.Name;

    /// <summary>Multiplied with each renderer's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    public override string ToString() => Name;
}
