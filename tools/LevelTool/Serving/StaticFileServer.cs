/*
 * Serves the files below one root folder over HTTP on the loopback address. Start opens the
 * listener and runs a loop that accepts requests and hands each to its own pool task, so answers
 * can run side by side; they share only the request counter and the fixed root. Each answer
 * resolves the path, reads the whole file, sets the validators and then sends 304 or the content.
 * Dispose cancels first, then closes the listener and waits briefly for the loop.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;

namespace LevelTool.Serving;

/// <summary>
/// A small static HTTP server for a storage folder, on 127.0.0.1 only. It answers GET and HEAD
/// with ETag and Last-Modified, and 304 to conditional requests for an unchanged file.
/// </summary>
public sealed class StaticFileServer : IDisposable
{
    private readonly string _root;
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public StaticFileServer(string root, int port)
    {
        _root = Path.GetFullPath(root);
        // Port 0 asks for any free port. It has to be settled here, because the listener's prefix
        // below and BaseUrl both need the actual number.
        Port = port == 0 ? FreePort() : port;
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public int RequestCount => _requests;

    /// <summary>
    /// Raised with Interlocked, since answers run concurrently on pool threads.
    /// </summary>
    private int _requests;

    public void Start()
    {
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public void Dispose()
    {
        // Cancelling before the listener stops lets the accept loop see its failed wait as a
        // shutdown and return.
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        try
        {
            // Waits at most two seconds, and only for the accept loop; answers already started are
            // not waited for. Without a call to Start there is no loop and nothing to wait for.
            _loop?.Wait(2000);
        }
        catch (AggregateException)
        {
        }
    }

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                // The listener is still running here, so a single failed accept does not end the
                // loop.
                continue;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        Interlocked.Increment(ref _requests);
        var response = context.Response;
        try
        {
            var request = context.Request;
            if (request.HttpMethod != "GET" && request.HttpMethod != "HEAD")
            {
                response.StatusCode = 405;
                return;
            }
            var path = ResolvePath(request.Url?.AbsolutePath ?? "/");
            if (path is null || !File.Exists(path))
            {
                response.StatusCode = 404;
                return;
            }
            var bytes = File.ReadAllBytes(path);
            // The tag is the first 16 hex digits of the content's SHA-256, so a file rewritten
            // with the same bytes keeps its tag.
            var etag = "\"" + Convert.ToHexString(SHA256.HashData(bytes))[..16].ToLowerInvariant() + "\"";
            var modified = File.GetLastWriteTimeUtc(path);
            // HTTP dates carry whole seconds. Without this cut, a file changed at 12:00:05.7 would
            // look newer than the 12:00:05 the client sends back, and the date check would never
            // match.
            modified = new DateTime(modified.Year, modified.Month, modified.Day, modified.Hour, modified.Minute, modified.Second, DateTimeKind.Utc);
            response.Headers["ETag"] = etag;
            response.Headers["Last-Modified"] = modified.ToString("R", CultureInfo.InvariantCulture);
            response.Headers["Cache-Control"] = "no-cache";
            if (IsNotModified(request, etag, modified))
            {
                response.StatusCode = 304;
                return;
            }
            response.StatusCode = 200;
            response.ContentType = ContentTypeOf(path);
            response.ContentLength64 = bytes.Length;
            // HEAD gets the same headers, including the length, but no body.
            if (request.HttpMethod == "GET") response.OutputStream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or UnauthorizedAccessException)
        {
            try
            {
                response.StatusCode = 500;
            }
            catch (InvalidOperationException)
            {
            }
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }

    private static bool IsNotModified(HttpListenerRequest request, string etag, DateTime modified)
    {
        var ifNoneMatch = request.Headers["If-None-Match"];
        // When If-None-Match is present it decides alone, and If-Modified-Since is not looked at.
        // The header may list several tags, and "*" matches any file.
        if (ifNoneMatch is not null) return ifNoneMatch.Split(',').Any(t => t.Trim() == etag || t.Trim() == "*");
        var ifModifiedSince = request.Headers["If-Modified-Since"];
        return ifModifiedSince is not null
            && DateTime.TryParse(ifModifiedSince, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var since)
            && modified <= since;
    }

    /// <summary>Maps a URL path into the root folder; anything that would leave it is refused.</summary>
    private string? ResolvePath(string urlPath)
    {
        var relative = Uri.UnescapeDataString(urlPath).TrimStart('/');
        if (relative.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        // The closing separator matters: with the root /srv/data, a bare prefix test would also
        // accept /srv/data2/x. The root folder itself does not pass either, so "/" ends in a 404.
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".zip" => "application/zip",
        ".tmx" => "application/xml",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The number is read while the socket
    /// is open, and the socket is then closed so that the HTTP listener can take the port.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
