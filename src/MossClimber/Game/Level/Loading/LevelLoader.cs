using System.Collections;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Turns the level number in "CurrentLevel" into a playable world: loads the world's tile set,
/// gets the level text (cache, then server, then the packaged bundle), builds every
/// tile and object in one frame, waits a second and starts play.
/// </summary>
public sealed class LevelLoader : Component
{
    public const int MAX_LEVEL = 99;
    public const int COIN_TILE = 22;
    public const int FLY_ADS_EVERY = 30;
    public const int MAGNET_MAX_X = 30;

    public static LevelLoader? _instance;

    public Template? flyAds;
    public Template? magnet;
    public List<Template> tilesList = new();
    public int _height;
    public int _width;
    public bool loadLevelDone;
    public int currentLevel;
    public UIManager? _uiManager;
    public int flyAdsCount;
    public bool hasMagnetAdded;
    public bool hasFlyAdAdded;

    /// <summary>True once a level text has been built into the scene.</summary>
    public bool LevelBuilt { get; private set; }

    /// <summary>How many instances the last build created (for logs and tests).</summary>
    public int CreatedCount { get; private set; }

    // A failure is logged once, where it is found. These remember that the tile set or the
    // bundle already told why, so the build that follows only shows the error panel.
    private bool _tileWorldFailed;
    private bool _bundleUnreadable;

    protected override void OnCreate()
    {
        _instance = this;
        loadLevelDone = false;
        _uiManager?.GameLoad();
        StartRoutine(LoadWorldLevel());
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public IEnumerator LoadWorldLevel()
    {
        currentLevel = CurrentLevelSetting.Stored;
        var level = CurrentLevelSetting.Clamp(currentLevel);
        var world = DownloadManager.WorldOf(level);
        yield return LoadTileWorld("WorldTile" + world);
        yield return LoadLevelFromLocal(level);
    }

    public IEnumerator LoadTileWorld(string worldTileName)
    {
        var handle = Assets.LoadAsync<WorldTiles>(worldTileName);
        while (!handle.IsDone) yield return null;
        var result = handle.Result;
        if (result is null)
        {
            _tileWorldFailed = true;
            Log.Error("Network error or Server assets not ready");
            yield break;
        }
        if (result.tiles is null)
        {
            _tileWorldFailed = true;
            Log.Error("World Tiles Not Found");
            yield break;
        }
        _tileWorldFailed = false;
        tilesList = new List<Template>();
        foreach (var template in result.tiles)
        {
            FixShader(template);
            tilesList.Add(template);
        }
    }

    public IEnumerator LoadLevelFromLocal(int level)
    {
        var stream = DownloadManager.LoadLevelBundleFromLocal(level);
        if (stream is not null)
        {
            var parsed = ReadFromBundle(level, stream, "cached bundle");
            if (parsed is not null)
            {
                Log.Info($"Level {level}: read from the level cache");
                yield return BuildLevel(parsed);
                yield break;
            }
            // Nothing would ever replace a cache file that stays unusable: drop it and ask again.
            DownloadManager.RemoveCachedBundle(DownloadManager.WorldOf(level));
        }
        Log.Error("Can not load level from Local");
        yield return LoadLevelFromServer(level);
    }

    /// <summary>How long a level load waits for the server before it plays the packaged bundle.</summary>
    public const float SERVER_TIMEOUT_SECONDS = 10f;

    public IEnumerator LoadLevelFromServer(int level)
    {
        var world = DownloadManager.WorldOf(level);
        if (AppInfo.InternetReachability == NetworkReachability.NotReachable)
        {
            yield return LoadLevelFromStreaming(level);
            yield break;
        }
        byte[]? bytes = null;
        var loaded = false;
        DownloadManager.DownloadLevelBundle(world, b =>
        {
            bytes = b;
            loaded = true;
        }, () => loaded = true, SERVER_TIMEOUT_SECONDS);
        while (!loaded) yield return null;
        var parsed = bytes is null ? null : ReadFromBundle(level, new MemoryStream(bytes), "server's bundle");
        if (parsed is not null)
        {
            Log.Info($"Level {level}: read from the storage server");
            yield return BuildLevel(parsed);
            yield break;
        }
        // A level that ships is always playable: a broken server falls back to the packaged copy.
        Log.Error("Can not load level from server");
        yield return LoadLevelFromStreaming(level);
    }

    public IEnumerator LoadLevelFromStreaming(int level)
    {
        var world = DownloadManager.WorldOf(level);
        var fetch = Web.Fetch(GetFilePath("LevelBundle" + world + ".zip"));
        while (!fetch.IsDone) yield return null;
        if (string.IsNullOrEmpty(fetch.Error) && fetch.Bytes is not null)
        {
            Log.Info($"Level {level}: read from the packaged bundle");
            yield return LoadLevel(GetLevelFromBundle(level, new MemoryStream(fetch.Bytes)));
        }
        else
        {
            Log.Error($"Packaged bundle of world {world} cannot be read: {fetch.Error}");
            _uiManager?.ShowErrorPanel();
        }
    }

    /// <summary>The level read out of a bundle, or null with the reason logged (no such entry, bad zip, refused TMX).</summary>
    private TmxLevel? ReadFromBundle(int level, Stream data, string source)
    {
        var text = LevelBundleReader.Read(level, data, out var error);
        if (error is null && text.Length == 0) error = $"holds no level {level}";
        TmxLevel? parsed = null;
        if (error is null)
        {
            parsed = TmxReader.Read(text, out error);
            if (parsed is not null && !parsed.HasMap)
            {
                parsed = null;
                error = "no map element";
            }
        }
        if (parsed is null) Log.Error($"Level {level}: the {source} is unusable ({error})");
        return parsed;
    }

    public string GetLevelFromBundle(int level, Stream data)
    {
        var text = LevelBundleReader.Read(level, data, out var error);
        _bundleUnreadable = error is not null;
        if (error is not null) Log.Error($"Level {level}: {error}");
        return text;
    }

    /// <summary>Address of a file in the packaged assets (the same place the manifest is read from).</summary>
    public static string GetFilePath(string filename) => Game.PackagedAssets.Address(filename);

    public IEnumerator LoadLevel(string levelData)
    {
        // An unreadable bundle hands over the empty text; its reason is already in the log.
        var bundleFailed = _bundleUnreadable && levelData.Length == 0;
        _bundleUnreadable = false;
        TmxLevel? level = null;
        string? reason = null; // why it cannot be built, when that is not in the log yet
        if (!bundleFailed)
        {
            level = TmxReader.Read(levelData, out var error);
            if (level is null) reason = error ?? "unreadable";
            else if (!level.HasMap) reason = "no map element";
        }
        if (level is null || !level.HasMap)
        {
            if (reason is not null) Log.Error($"Level {currentLevel} cannot be built: {reason}");
            _uiManager?.ShowErrorPanel();
            yield break;
        }
        yield return BuildLevel(level);
    }

    /// <summary>Builds a level that has been read, or shows the error panel when there is no tile set to build it with.</summary>
    private IEnumerator BuildLevel(TmxLevel level)
    {
        flyAdsCount = 0;
        hasMagnetAdded = false;
        hasFlyAdAdded = false;
        CreatedCount = 0;
        // Nothing is built from a tile set that failed to load, whatever the list holds.
        if (_tileWorldFailed || tilesList.Count == 0)
        {
            if (!_tileWorldFailed) Log.Error($"Level {currentLevel} cannot be built: no tile set to build it with");
            _uiManager?.ShowErrorPanel();
            yield break;
        }
        _width = level.Width;
        _height = level.Height;
        // The whole world is built inside this one step.
        Engine.Build(() =>
        {
            foreach (var p in level.Placements) CreateTile(p.X, p.Y, p.Gid, p.Name);
        });
        loadLevelDone = true;
        LevelBuilt = true;
        Log.Info($"Level {currentLevel} built: {_width} x {_height}, {CreatedCount} objects");
        if (level.TimeProblem is not null) Log.Warning($"Level {currentLevel}: {level.TimeProblem}; it is played with the scene's time allowance");
        _uiManager?.UseLevelTime(level.TimeAllowance);
        yield return GameReady();
    }

    public SceneObject? CreateTile(int x, int y, int tile, string? name)
    {
        if (tile <= 0 || tile >= tilesList.Count) return null;
        Template? template;
        if (tile == COIN_TILE)
        {
            flyAdsCount++;
            // A scene without the pickup templates keeps plain coins there.
            if (flyAdsCount % FLY_ADS_EVERY == 0 && !hasFlyAdAdded && flyAds is not null)
            {
                template = flyAds;
                hasFlyAdAdded = true;
            }
            else if (x <= MAGNET_MAX_X && !hasMagnetAdded && magnet is not null)
            {
                template = magnet;
                hasMagnetAdded = true;
            }
            else
            {
                template = tilesList[COIN_TILE - 1];
            }
        }
        else
        {
            template = tilesList[tile - 1];
        }
        if (template is null) return null;
        var instance = Engine.Instantiate(template, new System.Numerics.Vector2(x, y));
        if (name != "") instance.Name = TileName(tile);
        instance.Transform.SetParent(Transform, worldPositionStays: true);
        CreatedCount++;
        return instance;
    }

    // One name per gid, made the first time it is needed, so a big level does not make a string per cell.
    private static readonly string?[] TileNames = new string?[256];

    private static string TileName(int gid) =>
        gid < TileNames.Length ? TileNames[gid] ??= "Tile" + gid : "Tile" + gid;

    /// <summary>
    /// Checks a template's materials once through a copy built under an inactive holder (so none
    /// of its components wake). Materials are shared, so fixing the copy's fixes every later copy.
    /// </summary>
    public static void FixShader(Template template)
    {
        var holder = new SceneObject("_ShaderCheck");
        holder.SetActive(false);
        try
        {
            FixShader(Engine.Instantiate(template, holder.Transform));
        }
        finally
        {
            SceneObject.Destroy(holder);
        }
    }

    public static void FixShader(SceneObject go)
    {
        foreach (var renderer in go.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var material = renderer.Material;
            if (material.Shader.IsError)
            {
                material.Shader = Shader.Default;
                Log.Error("Update Error Shader");
            }
        }
    }

    public IEnumerator GameReady()
    {
        yield return Wait.Seconds(1f);
        _uiManager?.GameReady();
        LevelManager.Instance?.StartGame();
    }
}
