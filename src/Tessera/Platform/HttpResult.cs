namespace Tessera.Platform;

/// <summary>The outcome of <see cref="Http.Get"/>.</summary>
public sealed class HttpResult
{
    private string? _text;

    /// <summary>Public so that tests of game code can hand a made-up answer to a callback.</summary>
    public HttpResult(string url, int statusCode, byte[]? bytes, bool isFromCache, string? error)
    {
        Url = url;
        StatusCode = statusCode;
        Bytes = bytes;
        IsFromCache = isFromCache;
        Error = error;
    }

    public string Url { get; }

    /// <summary>The server's status code; 0 when no answer came (refused connection, time-out, bad address).</summary>
    public int StatusCode { get; }

    /// <summary>The body as received (also for error statuses), or the cached body after a 304; null when there is none.</summary>
    public byte[]? Bytes { get; }

    /// <summary>The body as UTF-8 text; empty when there is no body.</summary>
    public string Text => _text ??= HttpTransport.Decode(Bytes);

    /// <summary>True when the server answered 304 and the body came from the local response cache.</summary>
    public bool IsFromCache { get; }

    /// <summary>Why the request failed (no answer, or a status other than 2xx/304); null on success.</summary>
    public string? Error { get; }

    public bool IsSuccess => Error is null;
}
