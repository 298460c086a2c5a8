namespace Tessera.Core;

/// <summary>
/// A piece of the engine that takes part in the frame: input, physics contacts, tweens,
/// animators, drawing. Systems are registered once and outlive <see cref="Engine.Reset"/>,
/// which asks each to forget its state.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Frame phase 2: poll devices and route events.</summary>
    public virtual void Input()
    {
    }

    /// <summary>After each fixed step's updates (trigger contacts).</summary>
    public virtual void AfterFixedStep()
    {
    }

    /// <summary>Frame phase 7, after every late update: tweens, animators, particles.</summary>
    public virtual void Animate()
    {
    }

    /// <summary>Frame phase 8; never called headless.</summary>
    public virtual void Draw()
    {
    }

    public virtual void Reset()
    {
    }
}
