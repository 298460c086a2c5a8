using System.Diagnostics;
using System.Net.Sockets;

namespace Tessera.Platform;

/// <summary>
/// Tells whether our storage server answers, for <see cref="AppInfo.ReachabilityProbe"/>: reachable
/// via local area when a TCP connection to the server's host and port worked at the last check.
/// Asking never blocks; a stale answer starts a new check in the background (at most one every
/// <see cref="Interval"/>) and the previous answer is given until it finishes. Until the first check
/// has finished the answer is "not reachable", so the host calls <see cref="Refresh"/> early at start-up.
/// </summary>
public sealed class ServerReachability
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5);

    private readonly string? _host;
    private readonly int _port;
    private readonly TimeSpan _connectTimeout;
    private long _lastCheckStart;
    private int _checking;
    private volatile bool _reachable;
    private volatile bool _answered;
    private volatile Task _lastCheck = Task.CompletedTask;

    public ServerReachability(string baseUrl, TimeSpan? interval = null, TimeSpan? connectTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        BaseUrl = baseUrl;
        Interval = interval ?? DefaultInterval;
        _connectTimeout = connectTimeout ?? DefaultConnectTimeout;
        if (HttpTransport.IsHttpUrl(baseUrl, out var uri))
        {
            _host = uri.Host;
            _port = uri.Port;
        }
        else
        {
            Log.Error("Server address " + baseUrl + " is not an http(s) address; the server counts as unreachable");
        }
    }

    public string BaseUrl { get; }

    public TimeSpan Interval { get; }

    /// <summary>The answer of the last finished check; starts a new check when that one is older than <see cref="Interval"/>.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (!HasCheckedRecently()) Refresh();
            return _reachable ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable;
        }
    }

    /// <summary>For <see cref="AppInfo.ReachabilityProbe"/>.</summary>
    public NetworkReachability Probe() => Reachability;

    /// <summary>Starts a check now unless one is running; returns the running check.</summary>
    public Task Refresh()
    {
        if (Interlocked.CompareExchange(ref _checking, 1, 0) != 0) return _lastCheck;
        Interlocked.Exchange(ref _lastCheckStart, Stopwatch.GetTimestamp());
        var check = Task.Run(CheckAsync);
        _lastCheck = check;
        return check;
    }

    private bool HasCheckedRecently()
    {
        var start = Interlocked.Read(ref _lastCheckStart);
        return start != 0 && Stopwatch.GetElapsedTime(start) < Interval;
    }

    private async Task CheckAsync()
    {
        try
        {
            var reachable = _host is not null && await CanConnectAsync(_host, _port, _connectTimeout).ConfigureAwait(false);
            if (reachable != _reachable || !_answered) Log.Info("Server " + BaseUrl + (reachable ? " is reachable" : " is not reachable"));
            _reachable = reachable;
            _answered = true;
        }
        finally
        {
            Volatile.Write(ref _checking, 0);
        }
    }

    private static async Task<bool> CanConnectAsync(string host, int port, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        using var client = new TcpClient();
        try
        {
            await client.ConnectAsync(host, port, cancel.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
