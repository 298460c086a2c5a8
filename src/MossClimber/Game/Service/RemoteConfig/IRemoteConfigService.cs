namespace Brambleway.Scripts.Manager;

/// <summary>What the game asks of a remote configuration service.</summary>
public interface IRemoteConfigService
{
    /// <summary>The start-up check; the answer may come on any thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the server's values; zero expiry always asks the server. The task may end on any thread.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    FetchStatus LastFetchStatus { get; }

    string? LastFetchFailureReason { get; }

    /// <summary>Makes the last fetched values the ones read; false when there was nothing to activate.</summary>
    bool Activate();

    /// <summary>True once values fetched from the server are in force.</summary>
    bool IsActivated { get; }

    /// <summary>The activated value, else the registered default, else false.</summary>
    bool GetBool(string key);
}
