/*
 * Serves HTTP on a loopback port with one fixed fault, to show how a client copes. Unless the mode
 * is "refuse", the constructor starts AcceptLoop, which hands each connection to its own Serve
 * task; Serve reads one request, answers it according to the mode and closes the connection.
 * Connections are served concurrently, so the file callback may run on several threads at once and
 * the counter is raised with Interlocked. Dispose cancels the shared token, which ends the accept
 * loop and the modes that wait or write without end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stress.Faults;

/// <summary>
/// A loopback HTTP server that misbehaves in one chosen way for every request: refuses
/// connections, stalls, trickles, answers 500, redirects in a loop, sends junk, an HTML page,
/// an empty body or a huge one. "ok" serves the real files, as a control.
/// </summary>
internal sealed class FaultServer : IDisposable
{
    /// <summary>
    /// FaultsCommand makes one run per name. "refuse" is handled in the constructor and the others
    /// by the switch in Serve, so a new name needs a case there; without one the connection closes
    /// with no answer.
    /// </summary>
    public static readonly string[] Modes = { "ok", "refuse", "stall", "trickle", "500", "redirect-loop", "junk", "html", "empty", "huge", "endless" };

    private readonly TcpListener? _listener;
    private readonly string _mode;
    private readonly Func<string, byte[]?> _files;
    private readonly CancellationTokenSource _stop = new();

    public FaultServer(string mode, Func<string, byte[]?> files)
    {
        _mode = mode;
        _files = files;
        // Port 0 lets the system pick a free port. The number is read before the listener may be
        // stopped, while the socket that holds it is still open.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (mode == "refuse")
        {
            // Nobody listens on the port any more: every connection is refused.
            listener.Stop();
            return;
        }
        _listener = listener;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>
    /// Counts requests whose header was read in full, so it stays 0 in "refuse" mode.
    /// </summary>
    public int Requests;

    public void Dispose()
    {
        _stop.Cancel();
        _listener?.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener!.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled connection does not keep the next one from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream).ConfigureAwait(false);
                if (path is null) return;
                Interlocked.Increment(ref Requests);
                var token = _stop.Token;
                switch (_mode)
                {
                    case "ok":
                        var body = _files(path);
                        if (body is null) await Answer(stream, "404 Not Found", "text/plain", Encoding.ASCII.GetBytes("not here")).ConfigureAwait(false);
                        else await Answer(stream, "200 OK", "application/octet-stream", body).ConfigureAwait(false);
                        break;
                    case "stall":
                        // Ends only when Dispose cancels the token; the exception is caught below
                        // and the connection closes.
                        await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                        break;
                    case "trickle":
                        // At one byte a second the promised 100000 would take over 27 hours, yet
                        // data keeps arriving, so a client that only limits the silence between
                        // reads would go on waiting.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100000\r\nContent-Type: application/zip\r\n\r\n").ConfigureAwait(false);
                        while (!token.IsCancellationRequested)
                        {
                            await stream.WriteAsync(new byte[] { (byte)'P' }, token).ConfigureAwait(false);
                            await Task.Delay(1000, token).ConfigureAwait(false);
                        }
                        break;
                    case "500":
                        await Answer(stream, "500 Internal Server Error", "text/plain", Encoding.ASCII.GetBytes("the server is broken")).ConfigureAwait(false);
                        break;
                    case "redirect-loop":
                        // Location is the requested path itself, so a client that follows it sends
                        // the same request again.
                        await Write(stream, $"HTTP/1.1 302 Found\r\nLocation: {path}\r\nContent-Length: 0\r\n\r\n").ConfigureAwait(false);
                        break;
                    case "junk":
                        var junk = new byte[4096];
                        // Seeded by the path length, so the same path gets the same bytes on each
                        // request.
                        new Random(path.Length).NextBytes(junk);
                        await Answer(stream, "200 OK", "application/zip", junk).ConfigureAwait(false);
                        break;
                    case "html":
                        await Answer(stream, "200 OK", "text/html", Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body><h1>Welcome to the captive portal</h1></body></html>")).ConfigureAwait(false);
                        break;
                    case "empty":
                        await Answer(stream, "200 OK", "application/zip", Array.Empty<byte>()).ConfigureAwait(false);
                        break;
                    case "huge":
                        // The promised size still fits an int, whose maximum is 2147483647. Zeros
                        // does not count towards it and writes until the client hangs up or
                        // Dispose cancels.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1800000000\r\nContent-Type: application/zip\r\n\r\n").ConfigureAwait(false);
                        await Zeros(stream, token).ConfigureAwait(false);
                        break;
                    case "endless":
                        // Without a Content-Length the body ends only when the connection closes,
                        // so the client cannot learn its size beforehand.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/zip\r\nConnection: close\r\n\r\n").ConfigureAwait(false);
                        await Zeros(stream, token).ConfigureAwait(false);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game hung up, which is what it should do with most of these.
            }
        }
    }

    private static async Task Zeros(NetworkStream stream, CancellationToken token)
    {
        var block = new byte[64 * 1024];
        while (!token.IsCancellationRequested) await stream.WriteAsync(block, token).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the second word of the request line: "GET /manifest.json HTTP/1.1" gives
    /// "/manifest.json". Null means the client closed early or 16 KB came without the blank line
    /// that ends the header.
    /// </summary>
    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[16 * 1024];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false);
            if (read == 0) return null;
            length += read;
            // Decodes from the start of the buffer each time, because the blank line may be split
            // over two reads.
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var first = text[..text.IndexOf('\r')].Split(' ');
                return first.Length >= 2 ? first[1] : "/";
            }
        }
        return null;
    }

    private static Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    private static async Task Answer(NetworkStream stream, string status, string type, byte[] body)
    {
        await Write(stream, $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n").ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
    }
}
