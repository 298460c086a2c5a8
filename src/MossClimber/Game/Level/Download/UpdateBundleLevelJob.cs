using System.Collections;
using Game;
using Quillon.Data;
using Quillon.Job;
using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Boot job of the later-init group: asks the server for every world's bundle in the same frame,
/// waits a second and finishes. The downloads go on in the background and refresh the cache,
/// so the next level load reads its bundle without waiting for the network.
/// </summary>
public class UpdateBundleLevelJob : CoroutineJob
{
    protected override IEnumerator ExecuteCoroutine()
    {
        var worlds = 0;
        var store = GameData.instance;
        if (store is not null)
        {
            try
            {
                worlds = store.GetGlobalData<LevelConfig>()?.CountWorlds() ?? 0;
            }
            catch (GlobalDataNotLoadedException e)
            {
                Log.Warning("No level configuration to refresh bundles from: " + e.Message);
            }
        }
        // With no storage server set there is nothing to ask; the packaged bundles serve.
        if (!StorageServer.IsConfigured)
        {
            Log.Info("No storage server set: level bundles are not refreshed");
            worlds = 0;
        }
        for (var w = 1; w <= worlds; w++) DownloadManager.DownloadCurrentLevelBundle(w);
        yield return Wait.Seconds(1f);
        Log.Error("LOAD LEVEL DONE");
    }
}
