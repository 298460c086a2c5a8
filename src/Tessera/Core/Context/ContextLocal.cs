namespace Tessera.Core;

/// <summary>
/// A value that every engine context keeps for itself, made on first use in each: the game's own
/// state that goes with a run (hosts, queues) stays with the context it was made in, so a reset
/// starts from a new one and a scope's run leaves the caller's alone.
/// </summary>
public sealed class ContextLocal<T> where T : class
{
    private readonly int _slot = EngineContext.NewSlot();
    private readonly Func<T> _create;

    public ContextLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>The current context's value.</summary>
    public T Value => (T)EngineContext.Current.Slot(_slot, _create);
}
