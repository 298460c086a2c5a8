using System.Collections;
using Brambleway.Scripts.Manager;
using Quillon.Data;
using Quillon.Job;
using Quillon.Services;
using Tessera.Core;
using Tessera.Platform;

namespace Game;

/// <summary>
/// First boot job: creates the data store with the save cipher, loads the global configuration
/// (the server's manifest when online, else the saved "Global.dat", else the packaged
/// "manifest.json") and then the profile "default". It never fails; it logs and falls back.
/// </summary>
public class LoadGameDataJob : CoroutineJob
{
    public const string MANIFEST_FILE_NAME = "manifest.json";

    private const float MANIFEST_TIMEOUT_SECONDS = 10f;

    /// <summary>Fetches the server's manifest; checks swap it for a fake server.</summary>
    // The request gives up when the boot stops waiting for it, so it holds nothing up after that.
    internal static Action<Action<string>?, Action?> DownloadManifest { get; set; } =
        static (onDownloaded, onFailed) => DownloadManager.DownloadManifest(onDownloaded, onFailed, MANIFEST_TIMEOUT_SECONDS);

    protected override IEnumerator ExecuteCoroutine()
    {
        var store = new GameData(new SimpleCrypto(SaveSettings.CipherKey));
        store.SetMinimumFramePerSave(1, 1);
        GameData.instance = store;
        Locator<GameData>.Set(store);

        yield return LoadGlobalDataFromServerManifest(store);
        if (store.IsGlobalDataLoaded && store.GlobalData is { } global)
        {
            // Before the copy is written at the end of the frame, so "Global.dat" stays small too.
            global.GetData<LevelConfig>()?.DropExtraWorlds();
        }

        store.LoadDefaultProfileData();
        LevelClearProgress.Recover(store.GetProfileData<_Game.Scripts.Data.ProfileData.PlayerData>());
        yield return null;
    }

    public IEnumerator LoadGlobalDataFromServerManifest(GameData gameData)
    {
        if (AppInfo.InternetReachability == NetworkReachability.NotReachable)
        {
            if (!gameData.LoadGlobalDataFromLocal())
            {
                yield return LoadGlobalDataFromStreaming(gameData);
            }

            yield break;
        }

        var text = string.Empty;
        var done = false;
        DownloadManifest(
            received =>
            {
                text = received ?? string.Empty;
                done = true;
            },
            () => done = true);
        var startTime = Time.RealtimeSinceStartup;

        // A late answer finds the routine gone: the manifest then comes from the packaged copy.
        yield return Wait.Until(() => done || Time.RealtimeSinceStartup > startTime + MANIFEST_TIMEOUT_SECONDS);

        var answer = text;
        if (string.IsNullOrEmpty(answer))
        {
            Log.Error("Can not load Manifest from server");
            yield return LoadGlobalDataFromStreaming(gameData);
            yield break;
        }

        // A manifest that does not parse is handled like a failed download, and is never saved.
        if (!gameData.LoadGlobalData(answer, false))
        {
            Log.Error("Can not load Manifest from server");
            yield return LoadGlobalDataFromStreaming(gameData);
            yield break;
        }

        gameData.SaveGlobalData(false);
    }

    /// <summary>Reads the packaged "manifest.json". It is never written to "Global.dat".</summary>
    public IEnumerator LoadGlobalDataFromStreaming(GameData gameData)
    {
        var fetch = Web.Fetch(GetFilePath(MANIFEST_FILE_NAME));
        yield return Wait.Until(() => fetch.IsDone);

        var text = fetch.Text;
        if (string.IsNullOrEmpty(text) || fetch.Error is not null)
        {
            Log.Error("Manifest file not found");
            yield break;
        }

        if (!gameData.LoadGlobalData(text, false))
        {
            Log.Error("Manifest file not found");
        }
    }

    /// <summary>Address of a file in the packaged assets.</summary>
    public static string GetFilePath(string filename) => PackagedAssets.Address(filename);
}
