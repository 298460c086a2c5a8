using Tessera.Graphics;

namespace Tessera.Animation;

/// <summary>A state of a layer: a list of sprite frames played at a frame rate, once or looping.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public List<Sprite> Frames { get; } = new();

    /// <summary>Frames per second at speed 1.</summary>
    public float FrameRate { get; set; } = 12f;

    /// <summary>Multiplies the frame rate (and the animator's own speed).</summary>
    public float Speed { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one pass through the frames at speed 1 (1 s for a state without frames).</summary>
    public float Length => Frames.Count > 0 && FrameRate > 0 ? Frames.Count / FrameRate : 1f;

    public override string ToString() => Name;
}
