using Tessera.Graphics;

namespace Tessera.Animation;

/// <summary>A layer of a controller: its states, transitions and starting weight.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, float defaultWeight = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }

    public float DefaultWeight { get; set; }

    public List<AnimatorState> States { get; } = new();

    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>The state the layer starts in; the first state when null.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, IEnumerable<Sprite>? frames = null, float frameRate = 12f, bool loop = true)
    {
        var state = new AnimatorState(name) { FrameRate = frameRate, Loop = loop };
        if (frames is not null) state.Frames.AddRange(frames);
        States.Add(state);
        return state;
    }

    /// <summary>A transition from the named state, or from any state when <paramref name="from"/> is null.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddTransition(null, to);
}
