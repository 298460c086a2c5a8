/*
 * Tests Http.Get against small local servers: results, conditional requests with the disk cache,
 * time limits, refused addresses and the body size limit. A request runs in the background and its
 * callback is queued for the main thread, so a test must pump the queue until the result arrives.
 * GetAndWait does this and also checks that the callback ran exactly once. Failures arrive as a
 * result with an error text, except for an invalid time limit, which throws at the call. Cache
 * tests compare the headers that the server recorded with the files below the scope's cache
 * folder.
 */
using System.Text;
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class HttpTests : IDisposable
{
    private readonly PlatformScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private static HttpResult GetAndWait(string url, float timeoutSeconds = 10)
    {
        HttpResult? result = null;
        var calls = 0;
        Http.Get(url, r =>
        {
            calls++;
            result = r;
        }, timeoutSeconds);
        // The 20 second bound is longer than the default 10 second request limit, so a request
        // that hangs is reported by its own timeout before the pump gives up.
        Pump.Until(() => result is not null, 20_000);
        // A callback must run once; give a stray second call the chance to show up.
        Thread.Sleep(20);
        // Callbacks run only when the queue is drained, so without this call a second one would
        // stay queued and go unnoticed.
        Tessera.Core.MainThread.Drain();
        Assert.Equal(1, calls);
        return result!;
    }

    [Fact]
    public void A_200_answer_gives_status_body_and_no_error_on_the_main_thread()
    {
        using var server = new TestHttpServer(_ => TestHttpResponse.Text("<map>ü</map>"));
        var mainThread = Environment.CurrentManagedThreadId;
        var calledOn = -1;
        HttpResult? result = null;

        Http.Get(server.Url("/moss_climber/level/Level1.tmx"), r =>
        {
            calledOn = Environment.CurrentManagedThreadId;
            result = r;
        });
        Pump.Until(() => result is not null);

        // The callback must run on the thread that pumps, not on the one that received the answer.
        Assert.Equal(mainThread, calledOn);
        Assert.Equal(200, result!.StatusCode);
        Assert.Null(result.Error);
        Assert.False(result.IsFromCache);
        Assert.Equal("<map>ü</map>", result.Text);
        // The "ü" takes two bytes in UTF-8, so comparing both Text and Bytes shows that the text
        // was decoded correctly and the raw body kept.
        Assert.Equal(Encoding.UTF8.GetBytes("<map>ü</map>"), result.Bytes);
        Assert.Equal("/moss_climber/level/Level1.tmx", Assert.Single(server.Requests).Path);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void An_error_status_is_reported_with_its_body(int status, string reason)
    {
        using var server = new TestHttpServer(_ => TestHttpResponse.Text("gone", status, reason));

        var result = GetAndWait(server.Url("/moss_climber/level/Level99.tmx"));

        Assert.Equal(status, result.StatusCode);
        Assert.Contains(status.ToString(), result.Error);
        // An HTTP error still carries the server's body, unlike a failed connection, where Bytes
        // is null.
        Assert.Equal("gone", result.Text);
        Assert.False(result.IsFromCache);
    }

    [Theory]
    [InlineData("ETag", "\"v1\"", "If-None-Match")]
    [InlineData("Last-Modified", "Wed, 21 Oct 2026 07:28:00 GMT", "If-Modified-Since")]
    public void A_second_request_is_conditional_and_a_304_is_served_from_the_cache(string validator, string value, string conditionHeader)
    {
        var body = Encoding.UTF8.GetBytes("bundle bytes");
        // The server answers 304 without a body only if the request repeats the exact validator
        // value; otherwise it sends the full body with the validator. The bytes of the second
        // result can therefore come only from the cache.
        using var server = new TestHttpServer(request => request.Header(conditionHeader) == value
            ? new TestHttpResponse { Status = 304, Reason = "Not Modified" }
            : new TestHttpResponse { Body = body, Headers = { [validator] = value } });
        var url = server.Url("/moss_climber/level/LevelBundle1.zip");

        var first = GetAndWait(url);
        var second = GetAndWait(url);

        Assert.Equal(200, first.StatusCode);
        Assert.False(first.IsFromCache);
        Assert.Null(server.Requests[0].Header(conditionHeader));
        Assert.Equal(value, server.Requests[1].Header(conditionHeader));
        // The caller sees the real status 304 with no error, so code that accepts only 200 would
        // mistake a cached answer for a failure.
        Assert.Equal(304, second.StatusCode);
        Assert.True(second.IsFromCache);
        Assert.Null(second.Error);
        Assert.Equal(body, second.Bytes);
    }

    [Fact]
    public void A_changed_resource_replaces_the_cached_copy()
    {
        var version = 1;
        using var server = new TestHttpServer(request =>
        {
            // The tag is built from the captured variable on every request, so raising version
            // changes the resource on the running server.
            var etag = "\"v" + version + "\"";
            return request.Header("If-None-Match") == etag
                ? new TestHttpResponse { Status = 304, Reason = "Not Modified" }
                : new TestHttpResponse { Body = Encoding.UTF8.GetBytes("content " + version), Headers = { ["ETag"] = etag } };
        });
        var url = server.Url("/manifest.json");

        GetAndWait(url);
        // The next request still sends "v1", gets a 200 with "content 2" and must overwrite the
        // entry. The third sends "v2" and gets a 304, so its text shows which copy was stored.
        version = 2;
        var changed = GetAndWait(url);
        var cached = GetAndWait(url);

        Assert.Equal(200, changed.StatusCode);
        Assert.Equal("content 2", changed.Text);
        Assert.Equal("\"v1\"", server.Requests[1].Header("If-None-Match"));
        Assert.True(cached.IsFromCache);
        Assert.Equal("content 2", cached.Text);
    }

    [Fact]
    public void Answers_without_validators_are_not_cached_and_ClearCache_makes_requests_unconditional()
    {
        using var server = new TestHttpServer(request => request.Path == "/plain"
            ? TestHttpResponse.Text("plain")
            : new TestHttpResponse { Body = Encoding.UTF8.GetBytes("tagged"), Headers = { ["ETag"] = "\"t\"" } });

        GetAndWait(server.Url("/plain"));
        GetAndWait(server.Url("/plain"));
        GetAndWait(server.Url("/tagged"));
        Http.ClearCache();
        var afterClear = GetAndWait(server.Url("/tagged"));

        // Covers all four requests: the two plain ones had no validator to repeat, the first
        // tagged one had no entry yet, and the last came after the cache was cleared.
        Assert.All(server.Requests, r => Assert.Null(r.Header("If-None-Match")));
        Assert.Equal(200, afterClear.StatusCode);
        Assert.False(afterClear.IsFromCache);
    }

    [Fact]
    public void Cache_files_are_named_by_a_hash_never_by_the_address()
    {
        using var server = new TestHttpServer(_ => new TestHttpResponse { Body = Encoding.UTF8.GetBytes("x"), Headers = { ["ETag"] = "\"e\"" } });

        // The addresses carry parent-folder steps, encoded in the path and plain in the query,
        // which must not influence where the cache files are written.
        GetAndWait(server.Url("/moss_climber/level/..%2F..%2Fevil.zip"));
        GetAndWait(server.Url("/moss_climber/level/LevelBundle1.zip?name=../../../escape"));

        var cacheFolder = Path.Combine(_scope.CacheFolder, "http-cache");
        // The cache folder may contain nothing but the "http-cache" subfolder, so no entry was
        // written one level too high.
        Assert.Equal(new[] { "http-cache" }, Directory.GetFileSystemEntries(_scope.CacheFolder).Select(Path.GetFileName));
        var names = Directory.GetFiles(cacheFolder).Select(Path.GetFileName).ToArray();
        Assert.Equal(2, names.Length);
        // A name is 64 lowercase hex digits, the length of a 256-bit hash, plus the extension.
        Assert.All(names, n => Assert.Matches("^[0-9a-f]{64}\\.cache$", n));
    }

    [Fact]
    public void A_corrupt_cache_entry_is_dropped_and_the_request_goes_out_unconditionally()
    {
        using var server = new TestHttpServer(_ => new TestHttpResponse { Body = Encoding.UTF8.GetBytes("fresh"), Headers = { ["ETag"] = "\"e\"" } });
        var url = server.Url("/manifest.json");
        GetAndWait(url);
        var entry = Assert.Single(Directory.GetFiles(Path.Combine(_scope.CacheFolder, "http-cache")));
        // Overwrites the stored entry, including its validator. The next request must then go out
        // without a condition, since a 304 would leave no body to serve.
        File.WriteAllText(entry, "garbage without a header line");

        var result = GetAndWait(url);

        Assert.Equal(200, result.StatusCode);
        Assert.Equal("fresh", result.Text);
        Assert.Null(server.Requests[1].Header("If-None-Match"));
        Assert.Contains(_scope.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cache entry"));
    }

    [Fact]
    public void A_server_slower_than_the_time_limit_gives_status_0_and_timed_out()
    {
        using var server = new TestHttpServer(_ => new TestHttpResponse { Body = Encoding.UTF8.GetBytes("late"), Delay = TimeSpan.FromSeconds(5) });
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // The limit of 0.3 seconds is far below the server's 5 second delay. The elapsed check
        // under 4 seconds proves that the call gave up by itself and did not wait for the late
        // answer.
        var result = GetAndWait(server.Url("/slow"), timeoutSeconds: 0.3f);

        Assert.Equal(0, result.StatusCode);
        Assert.Contains("timed out", result.Error);
        Assert.Null(result.Bytes);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), "the request waited for the server instead of timing out");
    }

    [Fact]
    public void A_refused_connection_gives_status_0_and_an_error()
    {
        // A free port has no listener, so the connection is refused at once. The error must not be
        // worded as a timeout, so that the two causes can be told apart.
        var result = GetAndWait("http://127.0.0.1:" + TestHttpServer.FreePort() + "/manifest.json");

        Assert.Equal(0, result.StatusCode);
        Assert.NotNull(result.Error);
        Assert.DoesNotContain("timed out", result.Error);
        Assert.Null(result.Bytes);
        Assert.Contains(_scope.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("failed"));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/manifest.json")]
    public void A_non_web_address_is_refused_with_status_0(string url)
    {
        // A bad address is reported through the callback like other failures, so GetAndWait works
        // here too and nothing is thrown at the call.
        var result = GetAndWait(url);

        Assert.Equal(0, result.StatusCode);
        Assert.Contains("Not an http(s) address", result.Error);
    }

    /// <summary>
    /// NaN needs its own row because it compares false with every number, so a plain "less than or
    /// equal to zero" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_time_limit_must_be_positive(float timeoutSeconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Http.Get("http://127.0.0.1/", _ => { }, timeoutSeconds));
    }

    [Fact]
    public void A_body_over_the_size_limit_is_refused_by_its_length_before_it_is_read()
    {
        // One byte over the limit is the smallest body that must be refused.
        using var server = new TestHttpServer(_ => new TestHttpResponse { Body = new byte[HttpTransport.MAX_BODY_BYTES + 1] });
        var result = GetAndWait(server.Url("/big.zip"));
        Assert.False(result.IsSuccess);
        Assert.Null(result.Bytes);
        Assert.Contains("more than " + HttpTransport.MAX_BODY_BYTES, result.Error);

        // A small body under the same limit still arrives whole, so the refusal above is due to
        // size.
        using var fits = new TestHttpServer(_ => new TestHttpResponse { Body = new byte[1000] });
        Assert.Equal(1000, GetAndWait(fits.Url("/small.zip")).Bytes!.Length);
    }

    [Fact]
    public void An_endless_body_without_a_length_is_cut_off_at_the_size_limit_while_it_streams()
    {
        // The header gives no Content-Length, and with "Connection: close" the body ends only when
        // the connection does. The client cannot know the size beforehand and has to count while
        // it reads.
        const string head = "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n";
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // The listener was created with port 0, so the system picks a port on Start; reading
        // LocalEndpoint before that would not give the real one.
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            // Takes in the request before answering; its content does not matter here.
            _ = await stream.ReadAsync(buffer, stop.Token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            var block = new byte[64 * 1024];
            // The loop has no end of its own. It stops when the client drops the connection, which
            // shows up as an IOException, or when the test cancels the token; both are expected
            // here.
            try
            {
                while (!stop.IsCancellationRequested) await stream.WriteAsync(block, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
            }
        });

        var result = GetAndWait("http://127.0.0.1:" + port + "/endless.zip");
        // Cancelled only after the result is in, so the stream was still endless when the client
        // cut it off. It also ends the writer if it is still running.
        stop.Cancel();

        Assert.False(result.IsSuccess);
        Assert.Null(result.Bytes);
        Assert.Contains("more than " + HttpTransport.MAX_BODY_BYTES + " bytes", result.Error);
    }
}
