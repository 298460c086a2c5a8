using System.Collections;

namespace Tessera.Platform;

/// <summary>
/// A fetch started by <see cref="Web.Fetch"/>. It finishes on the main thread; a routine waits with a
/// condition on <see cref="IsDone"/> or yields the fetch itself (it runs as an enumerator until done).
/// </summary>
public sealed class WebFetch : IEnumerator
{
    private string? _text;

    internal WebFetch(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The fetched bytes; null while fetching and when the fetch failed.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The fetched bytes as UTF-8 text; empty while fetching and when the fetch failed.</summary>
    public string Text => IsDone ? _text ??= HttpTransport.Decode(Bytes) : "";

    /// <summary>Why the fetch failed; null on success and while fetching.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of a web fetch; 0 for files and when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Raised on the main thread when the fetch finishes.</summary>
    public event Action<WebFetch>? Completed;

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    internal void Finish(byte[]? bytes, int statusCode, string? error)
    {
        Bytes = bytes;
        StatusCode = statusCode;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
