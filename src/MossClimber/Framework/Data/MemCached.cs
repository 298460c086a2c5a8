using Quillon.Utilities;

namespace Quillon.Data;

/// <summary>
/// Process-wide in-memory cache with per-entry expiry (in seconds) and optional categories.
/// Main thread only. Expired entries are dropped when <see cref="Get{T}"/> runs.
/// </summary>
public static class MemCached
{
    public const long INFINITY = 2147483647;

    private static readonly Dictionary<string, CacheData> _cacheData = new(StringComparer.Ordinal);
    private static readonly List<string> _expiredKeys = new();

    public static void Set(string key, object? data, long lifespan = INFINITY) => Set(key, data, lifespan, null);

    public static void Set(string key, object? data, string? category) => Set(key, data, INFINITY, category);

    public static void Set(string key, object? data, long lifespan, string? category)
    {
        if (data is null || string.IsNullOrEmpty(key))
        {
            return;
        }

        _cacheData.Remove(key);
        _cacheData[key] = new CacheData(data, lifespan + DateTimeUtil.TimeSinceEpoch(), category);
    }

    /// <summary>The cached object, or nothing; an object of another type is an error, not a miss.</summary>
    public static T? Get<T>(string key, bool isRemove = false)
    {
        CheckExpiredData();
        if (key is null || !_cacheData.TryGetValue(key, out var entry))
        {
            return default;
        }

        if (isRemove)
        {
            _cacheData.Remove(key);
        }

        return (T)entry.data;
    }

    /// <summary>Drops every entry of <paramref name="category"/>; with nothing, the entries stored without one.</summary>
    public static void Clear(string? category = null)
    {
        _expiredKeys.Clear();
        foreach (var pair in _cacheData)
        {
            if (string.Equals(pair.Value.category, category, StringComparison.Ordinal))
            {
                _expiredKeys.Add(pair.Key);
            }
        }

        RemoveCollectedKeys();
    }

    private static void CheckExpiredData()
    {
        var now = DateTimeUtil.TimeSinceEpoch();
        _expiredKeys.Clear();
        foreach (var pair in _cacheData)
        {
            if (pair.Value.expireTime < now)
            {
                _expiredKeys.Add(pair.Key);
            }
        }

        RemoveCollectedKeys();
    }

    private static void RemoveCollectedKeys()
    {
        foreach (var key in _expiredKeys)
        {
            _cacheData.Remove(key);
        }

        _expiredKeys.Clear();
    }
}
