using Tessera.Core;

namespace Tessera.Platform;

/// <summary>
/// The asset catalogue: named loaders registered by the game's content code, loaded on request.
/// Loads finish on the main thread at the next drain of <see cref="MainThread"/> (a frame later, as
/// a real background load would), and a loaded asset is kept and shared by later loads of its key.
/// </summary>
public static class Assets
{
    private static readonly object Gate = new();

    private static AssetState State => EngineContext.Current.Assets;

    /// <summary>Registers (or replaces) the loader for <paramref name="key"/>; it runs on the main thread.</summary>
    public static void Register<T>(string key, Func<T> loader)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(loader);
        Add(key, () => Task.FromResult<object?>(loader()));
    }

    /// <summary>
    /// Registers (or replaces) a loader that does its work asynchronously, for example reading a file.
    /// It is started on the main thread and the handle finishes on the main thread.
    /// </summary>
    public static void RegisterAsync<T>(string key, Func<Task<T>> loader)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(loader);
        Add(key, async () => await loader().ConfigureAwait(false));
    }

    public static bool IsRegistered(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return State.Entries.ContainsKey(key);
    }

    public static AssetHandle<T> LoadAsync<T>(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AssetHandle<T>(key);
        MainThread.Post(() => Start(handle));
        return handle;
    }

    /// <summary>Forgets every loader and loaded asset; loads still under way finish as unknown keys.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            var state = State;
            state.Entries.Clear();
            state.Loaded.Clear();
            state.Generation++;
        }
    }

    private static void Add(string key, Func<Task<object?>> entry)
    {
        lock (Gate)
        {
            var state = State;
            state.Entries[key] = entry;
            state.Loaded.Remove(key);
        }
    }

    private static void Start<T>(AssetHandle<T> handle)
    {
        Task<object?>? load;
        Func<Task<object?>>? entry = null;
        int generation;
        // A load belongs to the context it started in, even if a reset replaces that one meanwhile.
        var state = State;
        lock (Gate)
        {
            generation = state.Generation;
            if (!state.Loaded.TryGetValue(handle.Key, out load)) state.Entries.TryGetValue(handle.Key, out entry);
        }

        if (load is null && entry is null)
        {
            Log.Warning("Asset not found: " + handle.Key);
            handle.Finish(default, "Asset not found: " + handle.Key);
            return;
        }

        if (load is null)
        {
            // The loader runs outside the lock: it may well ask for other assets itself.
            load = Invoke(entry!);
            lock (Gate)
            {
                // Later loads of the same key share this one; a failure is dropped again so a retry can work.
                if (generation == state.Generation) state.Loaded.TryAdd(handle.Key, load);
            }
        }

        if (load.IsCompleted) Finish(handle, load, state, generation);
        else
        {
            // The answer goes back to the context that asked, never into one a reset made meanwhile.
            var queue = EngineContext.Current.MainQueue;
            load.ContinueWith(t => queue.Post(() => Finish(handle, t, state, generation)), TaskScheduler.Default);
        }
    }

    private static Task<object?> Invoke(Func<Task<object?>> entry)
    {
        try
        {
            return entry();
        }
        catch (Exception e)
        {
            return Task.FromException<object?>(e);
        }
    }

    private static void Finish<T>(AssetHandle<T> handle, Task<object?> load, AssetState state, int generation)
    {
        if (!load.IsCompletedSuccessfully || load.Result is null)
        {
            lock (Gate)
            {
                if (generation == state.Generation && state.Loaded.TryGetValue(handle.Key, out var cached) && cached == load)
                    state.Loaded.Remove(handle.Key);
            }
        }

        if (load.IsFaulted || load.IsCanceled)
        {
            var cause = load.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Error("Asset " + handle.Key + " failed to load: " + cause);
            handle.Finish(default, "Asset " + handle.Key + " failed to load: " + cause);
        }
        else if (load.Result is null)
        {
            Log.Warning("Asset " + handle.Key + " loaded as nothing");
            handle.Finish(default, "Asset " + handle.Key + " loaded as nothing");
        }
        else if (load.Result is T asset)
        {
            handle.Finish(asset, null);
        }
        else
        {
            var message = "Asset " + handle.Key + " is a " + load.Result.GetType().Name + ", not a " + typeof(T).Name;
            Log.Error(message);
            handle.Finish(default, message);
        }
    }
}
