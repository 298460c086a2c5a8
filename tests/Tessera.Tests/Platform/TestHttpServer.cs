/*
 * Serves canned HTTP answers over a raw TcpListener. The constructor starts listening, learns its
 * port and leaves AcceptLoop running; each accepted client goes to Serve, which reads the request
 * head, records it, calls the handler, waits out any delay and writes the answer. The _stop token
 * ties these together: Dispose cancels it to end the loop and pending waits. Connections can
 * overlap, so a handler that keeps state must allow for concurrent calls.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessera.Tests.Platform;

/// <summary>
/// A tiny real HTTP/1.1 server on 127.0.0.1 with an ephemeral port. Each connection carries one
/// request; the handler decides the answer, and every request is recorded for the test to inspect.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<TestHttpRequest> _requests = new();
    private readonly Func<TestHttpRequest, TestHttpResponse> _handler;

    public TestHttpServer(Func<TestHttpRequest, TestHttpResponse> handler)
    {
        _handler = handler;
        // Must come before LocalEndpoint is read, since the system assigns the port when the
        // listener binds.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>
    /// A snapshot: requests that arrive later do not show up in a list already taken.
    /// </summary>
    public IReadOnlyList<TestHttpRequest> Requests => _requests.ToArray();

    public string Url(string path) => BaseUrl + path;

    /// <summary>A port on loopback that nothing listens on (bound once, then released).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling first ends pending accepts, reads and delays. A Serve that asks for the token
        // once the source is disposed gets an ObjectDisposedException, which its catch filter
        // absorbs.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a response's Delay does not hold up the next accept.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null) return;
                // Recorded before the handler runs, so a test sees the request even if the client
                // gives up waiting for the answer.
                _requests.Enqueue(request);
                var response = _handler(request);
                if (response.Delay > TimeSpan.Zero) await Task.Delay(response.Delay, _stop.Token);
                await WriteResponse(stream, response);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client gave up (time-out tests) or the server is shutting down.
            }
        }
    }

    private async Task<TestHttpRequest?> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        // Reading one byte at a time stops exactly at the blank line that ends the head. A request
        // body is not read.
        var buffer = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(buffer, _stop.Token) == 0) return null;
            head.Add(buffer[0]);
        }

        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        // Header names are matched without regard to case, and a repeated header keeps its last
        // value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return new TestHttpRequest(requestLine[0], requestLine[1], headers);
    }

    /// <summary>
    /// The count check comes first because indexing from the end would throw on fewer than four
    /// bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    private async Task WriteResponse(NetworkStream stream, TestHttpResponse response)
    {
        var text = new StringBuilder();
        text.Append("HTTP/1.1 ").Append(response.Status).Append(' ').Append(response.Reason).Append("\r\n");
        // Counts bytes, not characters: a body of "ü" encoded as UTF-8 has length 2.
        text.Append("Content-Length: ").Append(response.Body.Length).Append("\r\n");
        text.Append("Connection: close\r\n");
        foreach (var (name, value) in response.Headers) text.Append(name).Append(": ").Append(value).Append("\r\n");
        text.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), _stop.Token);
        await stream.WriteAsync(response.Body, _stop.Token);
    }
}
