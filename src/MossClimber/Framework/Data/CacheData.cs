/*
 * Pairs a cached object with its expiry time and optional category, fixed at construction, so
 * changing one needs a new entry.
 */
namespace Quillon.Data;

/// <summary>One entry of <see cref="MemCached"/>.</summary>
public class CacheData
{
    public readonly object data;
    public readonly long expireTime;
    public readonly string? category;

    public CacheData(object data, long expireTime, string? category)
    {
        this.data = data;
        this.expireTime = expireTime;
        this.category = category;
    }
}
