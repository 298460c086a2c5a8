/*
 * Describes one parameter, whose name and type are fixed at construction while its defaults stay
 * editable.
 */
namespace Tessera.Animation;

/// <summary>A named, typed parameter of a controller with its default value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
        // Hashed once here; Name has no setter, so the two cannot drift apart.
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public int NameHash { get; }

    public bool DefaultBool { get; set; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public override string ToString() => $"{Name} ({Type})";
}
