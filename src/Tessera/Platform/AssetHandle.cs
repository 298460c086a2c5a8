using System.Collections;

namespace Tessera.Platform;

/// <summary>
/// An asset load in progress. It finishes on the main thread, a frame after the request at the
/// earliest. A routine can wait for it with a condition on <see cref="IsDone"/>, or yield the handle
/// itself: as an enumerator it keeps going until the load has finished.
/// </summary>
public sealed class AssetHandle<T> : IEnumerator
{
    internal AssetHandle(string key)
    {
        Key = key;
    }

    public string Key { get; }

    public bool IsDone { get; private set; }

    /// <summary>The asset; default when the key is unknown, the loader failed or the asset is of another type.</summary>
    public T? Result { get; private set; }

    /// <summary>Why the load failed; null on success and while loading.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised on the main thread when the load finishes.</summary>
    public event Action<AssetHandle<T>>? Completed;

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    internal void Finish(T? result, string? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
