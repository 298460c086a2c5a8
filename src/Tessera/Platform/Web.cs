using Tessera.Core;

namespace Tessera.Platform;

/// <summary>
/// Fetches a whole resource by address: file:// URLs and absolute paths (the packaged assets, the
/// data folder) are read on a worker thread, http(s):// addresses through the shared HTTP client.
/// Every fetch finishes on the main thread at a later drain of <see cref="MainThread"/>.
/// A fetch either succeeds with bytes or fails with an error text and no bytes; an HTTP answer
/// other than 2xx counts as a failure.
/// </summary>
public static class Web
{
    public const float DEFAULT_TIMEOUT_SECONDS = 30;

    public static WebFetch Fetch(string url, float timeoutSeconds = DEFAULT_TIMEOUT_SECONDS)
    {
        ArgumentNullException.ThrowIfNull(url);
        HttpTransport.CheckTimeout(timeoutSeconds);
        var fetch = new WebFetch(url);
        var queue = MainThread.BeginBackgroundWork();
        _ = Task.Run(async () =>
        {
            (byte[]? Bytes, int Status, string? Error) outcome;
            try
            {
                outcome = await RunAsync(url, timeoutSeconds).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                outcome = (null, 0, "Fetch of " + url + " failed: " + e.Message);
            }
            if (outcome.Error is not null) Log.Warning(outcome.Error);
            queue.Post(() => fetch.Finish(outcome.Bytes, outcome.Status, outcome.Error));
            queue.EndBackgroundWork();
        });
        return fetch;
    }

    private static async Task<(byte[]?, int, string?)> RunAsync(string url, float timeoutSeconds)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var fileUri) || !fileUri.IsFile)
                return (null, 0, "Not a valid file address: " + url);
            return await ReadFileAsync(fileUri.LocalPath).ConfigureAwait(false);
        }

        if (HttpTransport.IsHttpUrl(url, out var uri))
        {
            var response = await HttpTransport.GetAsync(uri, timeoutSeconds, null, null).ConfigureAwait(false);
            if (response.Error is not null) return (null, 0, response.Error);
            if (response.StatusCode is < 200 or >= 300)
                return (null, response.StatusCode, "HTTP " + response.StatusCode + " " + response.Reason + " for " + url);
            return (response.Body, response.StatusCode, null);
        }

        // A plain path is used as it stands rather than parsed as a URI, where '#' or '%' in a
        // folder name would change what gets read.
        if (Path.IsPathFullyQualified(url)) return await ReadFileAsync(url).ConfigureAwait(false);

        return (null, 0, "Unsupported address (expected file://, http(s):// or an absolute path): " + url);
    }

    private static async Task<(byte[]?, int, string?)> ReadFileAsync(string path)
    {
        try
        {
            return (await File.ReadAllBytesAsync(path).ConfigureAwait(false), 0, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, 0, "File not found: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, 0, "Could not read " + path + ": " + e.Message);
        }
    }
}
