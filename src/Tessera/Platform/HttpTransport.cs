using System.Net;
using System.Text;

namespace Tessera.Platform;

/// <summary>
/// The one HTTP client the engine shares (opening a client per request wastes sockets), and the
/// GET that <see cref="Http"/> and <see cref="Web"/> build on. It never throws: failures come back
/// as status 0 with an error text.
/// </summary>
internal static class HttpTransport
{
    internal static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Recycle connections now and then so a changed DNS entry of the server is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        UseCookies = false,
    })
    {
        // Each request brings its own time limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// The largest body any download may have (a level bundle is a few hundred kilobytes). It is
    /// checked against Content-Length and again while the body streams in, so an endless or
    /// lying server never gets more than this into memory.
    /// </summary>
    internal const int MAX_BODY_BYTES = 16 * 1024 * 1024;

    /// <summary>Requests on the wire at once; more wait their turn (a manifest can ask for any number of worlds).</summary>
    internal const int MAX_CONCURRENT_REQUESTS = 8;

    private static readonly SemaphoreSlim Slots = new(MAX_CONCURRENT_REQUESTS, MAX_CONCURRENT_REQUESTS);

    internal static bool IsHttpUrl(string url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    internal static async Task<Response> GetAsync(Uri uri, float timeoutSeconds, string? ifNoneMatch, string? ifModifiedSince)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        var holdsSlot = false;
        try
        {
            await Slots.WaitAsync(timeout.Token).ConfigureAwait(false);
            holdsSlot = true;
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // Validators are sent back exactly as the server gave them.
            if (ifNoneMatch is not null) request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
            if (ifModifiedSince is not null) request.Headers.TryAddWithoutValidation("If-Modified-Since", ifModifiedSince);

            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength is > MAX_BODY_BYTES)
                return Failed($"Request to {uri} refused: the body is {response.Content.Headers.ContentLength} bytes, more than {MAX_BODY_BYTES}");
            var body = await ReadLimitedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (body is null) return Failed($"Request to {uri} refused: the body is more than {MAX_BODY_BYTES} bytes");
            var etag = response.Headers.TryGetValues("ETag", out var etags) ? etags.FirstOrDefault() : null;
            var lastModified = response.Content.Headers.TryGetValues("Last-Modified", out var dates) ? dates.FirstOrDefault() : null;
            return new Response((int)response.StatusCode, response.ReasonPhrase, body, etag, lastModified, null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return Failed("Request to " + uri + " timed out after " + timeoutSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            return Failed("Request to " + uri + " failed: " + e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return Failed("Request to " + uri + " failed: " + e.Message);
        }
        finally
        {
            if (holdsSlot) Slots.Release();
        }
    }

    /// <summary>The body, or null as soon as it grows past <see cref="MAX_BODY_BYTES"/>.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > MAX_BODY_BYTES) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    internal static void CheckTimeout(float timeoutSeconds)
    {
        if (!(timeoutSeconds > 0) || float.IsInfinity(timeoutSeconds))
            throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "A time limit must be a positive number of seconds.");
    }

    /// <summary>Body bytes as text: UTF-8, without a byte-order mark.</summary>
    internal static string Decode(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return "";
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static Response Failed(string error) => new(0, null, null, null, null, error);

    internal sealed record Response(int StatusCode, string? Reason, byte[]? Body, string? ETag, string? LastModified, string? Error);
}
