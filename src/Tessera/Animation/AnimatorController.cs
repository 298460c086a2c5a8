/*
 * Builds the data of a state machine as mutable lists, filled in code. The typed parameter methods
 * all go through one private Add, which refuses a name already present, while layers are appended
 * without a name check. Each adding method returns the new object, so the caller can go on
 * configuring it.
 */
namespace Tessera.Animation;

/// <summary>
/// The data of an animation state machine: typed parameters and layers of states and
/// transitions. Animators read it when it is assigned; changes afterwards need
/// <see cref="Animator.Rebind"/>.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<AnimatorParameter> Parameters { get; } = new();

    public List<AnimatorLayer> Layers { get; } = new();

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => Add(new AnimatorParameter(name, AnimatorParameterType.Bool) { DefaultBool = defaultValue });

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => Add(new AnimatorParameter(name, AnimatorParameterType.Float) { DefaultFloat = defaultValue });

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => Add(new AnimatorParameter(name, AnimatorParameterType.Int) { DefaultInt = defaultValue });

    public AnimatorParameter AddTrigger(string name) => Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer(name, defaultWeight);
        Layers.Add(layer);
        return layer;
    }

    public override string ToString() => Name;

    /// <summary>
    /// Names are compared by ordinal, case-sensitive equality, so "Speed" and "speed" can coexist.
    /// The scan finishes before the list is touched, so a duplicate throws and leaves the
    /// parameters as they were.
    /// </summary>
    private AnimatorParameter Add(AnimatorParameter p)
    {
        foreach (var existing in Parameters)
        {
            if (existing.Name == p.Name) throw new ArgumentException($"Parameter '{p.Name}' already exists in controller '{Name}'");
        }
        Parameters.Add(p);
        return p;
    }
}
