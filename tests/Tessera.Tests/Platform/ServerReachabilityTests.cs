/*
 * Checks ServerReachability against real loopback sockets: a TcpListener plays the server, and
 * stopping it plays the outage. The tests await Refresh to get a finished check, then read
 * Reachability, which gives the last known answer. PlatformScope supplies the log that the
 * bad-address test reads.
 */
using System.Net;
using System.Net.Sockets;
using Tessera.Platform;

namespace Tessera.Tests.Platform;

[Collection(PlatformCollection.NAME)]
public sealed class ServerReachabilityTests : IDisposable
{
    private readonly PlatformScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public async Task A_listening_server_is_reachable_and_a_closed_port_is_not()
    {
        // Port 0 lets the system pick a free port, so LocalEndpoint has the real number only after
        // Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var up = new ServerReachability("http://127.0.0.1:" + port + "/moss_climber");
            var down = new ServerReachability("http://127.0.0.1:" + TestHttpServer.FreePort());

            // The server is already listening here, but until a check has finished the answer is
            // NotReachable.
            Assert.Equal(NetworkReachability.NotReachable, up.Reachability);
            await up.Refresh();
            await down.Refresh();

            Assert.Equal(NetworkReachability.ReachableViaLocalArea, up.Reachability);
            Assert.Equal(NetworkReachability.NotReachable, down.Reachability);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public async Task The_answer_is_kept_for_the_interval_and_rechecked_after_it()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        var slow = new ServerReachability(url, interval: TimeSpan.FromHours(1));
        var eager = new ServerReachability(url, interval: TimeSpan.Zero);
        await slow.Refresh();
        await eager.Refresh();

        listener.Stop();
        // Both are asked every round; only the one whose answer has gone stale may check again.
        var slowAnswers = new List<NetworkReachability>();
        // The loop only reads Reachability, so reading a stale answer must itself start the
        // recheck. Forty rounds of 50 ms bound the wait to about two seconds.
        for (var i = 0; i < 40 && eager.Reachability != NetworkReachability.NotReachable; i++)
        {
            slowAnswers.Add(slow.Reachability);
            await Task.Delay(50);
        }
        // Gives a check still in flight time to land before the final asserts.
        await Task.Delay(100);

        Assert.Equal(NetworkReachability.NotReachable, eager.Reachability);
        Assert.All(slowAnswers, a => Assert.Equal(NetworkReachability.ReachableViaLocalArea, a));
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, slow.Reachability);
    }

    /// <summary>
    /// The first address does not parse as an absolute URL; the second parses but names no network
    /// server.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///srv/storage")]
    public async Task A_bad_server_address_is_logged_and_never_reachable(string baseUrl)
    {
        var reachability = new ServerReachability(baseUrl);
        await reachability.Refresh();

        Assert.Equal(NetworkReachability.NotReachable, reachability.Reachability);
        Assert.Contains(_scope.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(baseUrl));
    }
}
