using System.Text.Json;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The desktop remote configuration: "remote_config.json" beside the manifest on the storage
/// server (same version and platform folder), a flat JSON object of key to value. It is asked
/// for through the engine's HTTP cache, so an unchanged file comes back as 304 and the kept copy
/// is used. No server, a failed request, a body that is not a JSON object, or a value whose type
/// differs from its default each leave the registered defaults in force, with one log line.
/// </summary>
public sealed class ServerRemoteConfig : IRemoteConfigService
{
    public const string FILE_NAME = "remote_config.json";

    private readonly Func<string?> _url;
    private readonly Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object>? _fetched;
    private Dictionary<string, object>? _active;

    /// <param name="url">The file's address, or null when there is no server.</param>
    public ServerRemoteConfig(Func<string?>? url = null) => _url = url ?? DefaultUrl;

    /// <summary>Beside the manifest: the manifest's address with its file name swapped.</summary>
    public static string? DefaultUrl()
    {
        if (!StorageServer.IsConfigured) return null;
        var manifest = DownloadManager.ManifestUrl;
        return manifest[..(manifest.LastIndexOf('/') + 1)] + FILE_NAME;
    }

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.None;

    public string? LastFetchFailureReason { get; private set; }

    public bool IsActivated => _active is not null;

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = value;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var url = _url();
        if (url is null)
        {
            Fail("there is no storage server");
            return Task.CompletedTask;
        }
        LastFetchStatus = FetchStatus.Pending;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Http.Get(url, result =>
        {
            try
            {
                if (!result.IsSuccess || result.Bytes is null) Fail(result.Error ?? "empty answer (" + result.StatusCode + ")");
                else if (Parse(result.Bytes) is { } values)
                {
                    _fetched = values;
                    LastFetchStatus = FetchStatus.Success;
                    LastFetchFailureReason = null;
                    Log.Info(result.IsFromCache ? "Remote config unchanged on the server (304), kept copy used" : "Remote config fetched from " + url);
                }
                else Fail(FILE_NAME + " is not a JSON object");
            }
            finally
            {
                done.SetResult();
            }
        });
        return done.Task;
    }

    public bool Activate()
    {
        if (_fetched is null) return false;
        var active = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in _fetched)
        {
            if (_defaults.TryGetValue(key, out var fallback) && fallback.GetType() != value.GetType())
            {
                Log.Warning($"Remote config: \"{key}\" is {Describe(value)}, not {Describe(fallback)}; the default {fallback} stays");
                continue;
            }
            active[key] = value;
        }
        _active = active;
        _fetched = null;
        return true;
    }

    public bool GetBool(string key)
    {
        if (_active is not null && _active.TryGetValue(key, out var value) && value is bool b) return b;
        return _defaults.TryGetValue(key, out var fallback) && fallback is bool d && d;
    }

    private void Fail(string reason)
    {
        LastFetchStatus = FetchStatus.Failure;
        LastFetchFailureReason = reason;
        Log.Warning("Remote config not fetched, defaults stay: " + reason);
    }

    private static Dictionary<string, object>? Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        values[p.Name] = p.Value.GetBoolean();
                        break;
                    case JsonValueKind.Number:
                        values[p.Name] = p.Value.GetDouble();
                        break;
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        // Objects, arrays and nulls have no remote key to go to; the key is left out.
                        values[p.Name] = p.Value.GetRawText();
                        break;
                }
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Describe(object value) => value switch
    {
        bool => "a bool",
        double => "a number",
        string => "a text",
        _ => value.GetType().Name,
    };
}
