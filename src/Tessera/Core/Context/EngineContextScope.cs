namespace Tessera.Core;

/// <summary>A fresh engine context in force until disposed; see <see cref="EngineContext.Enter"/>.</summary>
public sealed class EngineContextScope : IDisposable
{
    private readonly EngineContext _outer;
    private bool _disposed;

    internal EngineContextScope(EngineContext outer, EngineContext inner)
    {
        _outer = outer;
        Context = inner;
    }

    /// <summary>The context the scope made.</summary>
    public EngineContext Context { get; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineContext.Leave(_outer);
    }
}
