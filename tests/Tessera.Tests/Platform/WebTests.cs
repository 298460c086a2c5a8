/*
 * Exercises Web.Fetch on local files, unsupported addresses and a loopback HTTP server. A fetch
 * completes in two stages: its result is posted to a main-thread queue, and IsDone turns true only
 * when that queue is drained. FetchAndWait covers both by draining through Pump.Until, while the
 * tests about timing and contexts drain by hand. Failures are read from Error, with Bytes left
 * null.
 */
using System.Text;
using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class WebTests : IDisposable
{
    private readonly PlatformScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private WebFetch FetchAndWait(string url)
    {
        var fetch = Web.Fetch(url);
        // Throws a TimeoutException after ten seconds, so a fetch that never finishes fails the
        // test instead of hanging it.
        Pump.Until(() => fetch.IsDone);
        return fetch;
    }

    [Theory]
    [InlineData("file url")]
    [InlineData("plain path")]
    public void A_packaged_file_is_read_by_file_url_or_path(string form)
    {
        // A space and a '#' in the folder name must not confuse the address handling.
        var folder = Path.Combine(_scope.Root, "Packaged Assets #1");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "manifest.json");
        // The file starts with a byte order mark. Bytes must keep it, matching the file exactly,
        // while Text must come without it.
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"levelConfig\":\"ü\"}")).ToArray());
        // AbsoluteUri escapes the space as %20 and '#' as %23, so this form also needs unescaping
        // to find the file.
        var url = form == "file url" ? new Uri(path).AbsoluteUri : path;

        var fetch = FetchAndWait(url);

        Assert.Null(fetch.Error);
        Assert.Equal(File.ReadAllBytes(path), fetch.Bytes);
        Assert.Equal("{\"levelConfig\":\"ü\"}", fetch.Text);
    }

    [Theory]
    [InlineData("missing file url")]
    [InlineData("missing plain path")]
    [InlineData("missing folder")]
    public void A_missing_file_gives_an_error_and_no_bytes(string form)
    {
        // With the folder missing too, .NET reports DirectoryNotFoundException instead of
        // FileNotFoundException; both must lead to the same error text.
        var path = form == "missing folder"
            ? Path.Combine(_scope.Root, "no such folder", "LevelBundle1.zip")
            : Path.Combine(_scope.Root, "LevelBundle1.zip");
        var url = form == "missing file url" ? new Uri(path).AbsoluteUri : path;

        var fetch = FetchAndWait(url);

        Assert.Null(fetch.Bytes);
        Assert.Equal("", fetch.Text);
        Assert.Contains("File not found", fetch.Error);
        Assert.Contains(_scope.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("File not found"));
    }

    /// <summary>
    /// The first address has neither a scheme nor a rooted path; the second is absolute, but its
    /// scheme is not supported.
    /// </summary>
    [Theory]
    [InlineData("relative/manifest.json")]
    [InlineData("ftp://example.com/manifest.json")]
    public void An_unsupported_address_gives_an_error(string url)
    {
        var fetch = FetchAndWait(url);

        Assert.Null(fetch.Bytes);
        Assert.Contains("Unsupported address", fetch.Error);
    }

    [Fact]
    public void A_fetch_finishes_only_when_the_main_thread_drains()
    {
        var path = Path.Combine(_scope.Root, "a.txt");
        File.WriteAllText(path, "x");

        var fetch = Web.Fetch(path);
        // Waits without draining, so the result is queued but not yet delivered when IsDone is
        // checked.
        SpinWait.SpinUntil(() => MainThread.PendingCount > 0, 5000);

        Assert.False(fetch.IsDone);
        MainThread.Drain();
        Assert.True(fetch.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fetch_posts_its_result_to_the_context_it_began_in(bool inScope)
    {
        // A slow answer, so the context changes while the request is in flight.
        using var gate = new ManualResetEventSlim(false);
        using var server = new TestHttpServer(_ =>
        {
            gate.Wait(5000);
            return TestHttpResponse.Text("late");
        });
        var began = EngineContext.Current;
        var fetch = Web.Fetch(server.Url("/slow"));
        // The two rows leave the starting context in different ways. Enter opens a scope whose
        // Dispose brings it back; Reset replaces it, so that row ends at the early return below.
        var scope = inScope ? EngineContext.Enter() : null;
        if (!inScope) EngineContext.Reset();
        var other = EngineContext.Current;
        Assert.NotSame(began, other);

        gate.Set();
        // Once this count is zero the request's background work is over, so the empty queue
        // checked next is a final result and not just an early look.
        Assert.True(SpinWait.SpinUntil(() => began.MainQueue.BackgroundWorkCount == 0, 5000));
        // The context that did not ask never sees the answer (a late level load of one test
        // would otherwise land in the next one).
        Assert.Equal(0, MainThread.PendingCount);
        MainThread.Drain();
        Assert.False(fetch.IsDone);

        if (scope is null) return;
        scope.Dispose();
        Assert.Same(began, EngineContext.Current);
        // Back in the starting context, the drain delivers the answer that has been waiting in its
        // queue.
        MainThread.Drain();
        Assert.True(fetch.IsDone);
        Assert.Equal("late", fetch.Text);
    }

    [Fact]
    public void A_web_address_is_fetched_and_an_error_status_is_a_failure()
    {
        using var server = new TestHttpServer(r => r.Path == "/manifest.json"
            ? TestHttpResponse.Text("{\"adConfig\":{}}")
            : TestHttpResponse.Text("nope", 404, "Not Found"));

        var ok = FetchAndWait(server.Url("/manifest.json"));
        var missing = FetchAndWait(server.Url("/other.json"));

        Assert.Null(ok.Error);
        Assert.Equal(200, ok.StatusCode);
        Assert.Equal("{\"adConfig\":{}}", ok.Text);
        // The server did send the body "nope", but an error status leaves Bytes null while
        // StatusCode is still filled in.
        Assert.Null(missing.Bytes);
        Assert.Equal(404, missing.StatusCode);
        Assert.Contains("404", missing.Error);
    }
}
