using Tessera.Core;

namespace Tessera.Platform;

/// <summary>
/// HTTP GET with the answer delivered on the main thread. A 200 answer that carries an ETag or
/// Last-Modified is kept in a small on-disk cache; the next request for the same URL asks the server
/// whether it changed, and a 304 answer hands back the kept body with <see cref="HttpResult.IsFromCache"/>.
/// </summary>
public static class Http
{
    public const float DEFAULT_TIMEOUT_SECONDS = 20;

    /// <summary>Starts a GET; <paramref name="callback"/> runs exactly once, on the main thread, at a later drain.</summary>
    public static void Get(string url, Action<HttpResult> callback, float timeoutSeconds = DEFAULT_TIMEOUT_SECONDS)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(callback);
        HttpTransport.CheckTimeout(timeoutSeconds);
        var queue = MainThread.BeginBackgroundWork();
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await FetchAsync(url, timeoutSeconds).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                result = new HttpResult(url, 0, null, false, "Request to " + url + " failed: " + e.Message);
            }
            queue.Post(() => callback(result));
            queue.EndBackgroundWork();
        });
    }

    /// <summary>Drops every cached response, so the next requests are unconditional.</summary>
    public static void ClearCache() => HttpCache.Clear();

    private static async Task<HttpResult> FetchAsync(string url, float timeoutSeconds)
    {
        if (!HttpTransport.IsHttpUrl(url, out var uri))
        {
            Log.Warning("HTTP GET refused, not an http(s) address: " + url);
            return new HttpResult(url, 0, null, false, "Not an http(s) address: " + url);
        }

        var cached = HttpCache.Read(url);
        var response = await HttpTransport.GetAsync(uri, timeoutSeconds, cached?.ETag, cached?.LastModified).ConfigureAwait(false);
        if (response.Error is not null)
        {
            Log.Warning(response.Error);
            return new HttpResult(url, 0, null, false, response.Error);
        }

        var status = response.StatusCode;
        if (status == 304)
        {
            return cached is not null
                ? new HttpResult(url, 304, cached.Body, true, null)
                : new HttpResult(url, 304, null, false, "Server answered 304 Not Modified but nothing is cached for " + url);
        }

        if (status is >= 200 and < 300)
        {
            if (status == 200 && (response.ETag is not null || response.LastModified is not null))
                HttpCache.Write(url, response.ETag, response.LastModified, response.Body!);
            else if (cached is not null)
                HttpCache.Remove(url);
            return new HttpResult(url, status, response.Body, false, null);
        }

        var error = "HTTP " + status + " " + response.Reason + " for " + url;
        Log.Warning(error);
        return new HttpResult(url, status, response.Body, false, error);
    }
}
