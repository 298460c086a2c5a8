/*
 * Builds the FuzzTarget that FuzzCommand drives for a format: seed files, a Read action and, for
 * saves, a Prepare step. Create picks the target by name, and the helpers below it collect or
 * build the seeds. A Read that returns counts as coping, even when the reader refused the input,
 * while an exception counts as a crash. The settings and save targets change static state (the
 * data path, Settings, GameData.instance), so their cases must run one after another; FuzzCommand
 * puts the data path back afterwards.
 */
using System.IO.Compression;
using System.Text;
using _Game.Scripts.Data.ProfileData;
using Brambleway.Autoplay;
using Brambleway.Scripts.Manager;
using Game;
using Quillon.Data;
using Tessera.Platform;

namespace Stress.Fuzzing;

/// <summary>The readers of every file the game takes from outside, each seeded with the files we ship.</summary>
internal static class FuzzTargets
{
    /// <summary>
    /// The list behind "fuzz all". A name here needs an arm in Create, which throws FormatException
    /// for one it does not know.
    /// </summary>
    public static readonly string[] Names = { "tmx", "bundle", "manifest", "save", "settings", "replay", "input" };

    public static FuzzTarget Create(string name, string workFolder) => name switch
    {
        "tmx" => new FuzzTarget(name, Files("levels", "*.tmx"), static b => TmxReader.Read(Text(b), out _)),
        "bundle" => new FuzzTarget(name, new[] { Bundle() }, static b =>
        {
            // Both entry points get the same bytes, and level text that comes out is parsed as
            // well, so damage that survives unzipping reaches TmxReader.
            LevelBundleReader.IsUsableBundle(1, b, out _);
            var text = LevelBundleReader.Read(1, new MemoryStream(b), out _);
            if (text.Length > 0) TmxReader.Read(text, out _);
        }),
        "manifest" => new FuzzTarget(name, new[] { File.ReadAllBytes(Path.Combine(Repo.Content, "manifest.json")) }, static b =>
        {
            var store = new GameData(null);
            store.LoadGlobalData(Text(b), true);
            // A refused manifest ends the case here; an accepted one is queried, so values that
            // load but break a later use are found too.
            if (!store.IsGlobalDataLoaded) return;
            store.GetGlobalData<LevelConfig>()?.DropExtraWorlds();
            _ = store.GetGlobalData<LevelConfig>()?.CountWorlds();
            _ = store.GetGlobalData<AdConfig>();
            _ = store.GetGlobalData<ForceUpdateConfig>()?.NeedUpdate;
        }),
        "save" => SaveTarget(workFolder),
        "settings" => new FuzzTarget(name, new[] { SettingsSeed() }, b =>
        {
            AppInfo.PersistentDataPath = workFolder;
            Tessera.Platform.AtomicFile.Write(Settings.FilePath, b);
            Settings.Reset();
            _ = Settings.GetInt("Level");
            Settings.Save();
            Settings.Reset();
        }),
        "replay" => new FuzzTarget(name, Files("levels", "*.replay"), static b => Replay.Parse(Text(b), out _)),
        "input" => new FuzzTarget(name, new[] { File.ReadAllBytes(Repo.ClearLevel1Script) }, static b => InputScript.Parse(Text(b), Path.Combine(Repo.Content, "scripts"), out _)),
        _ => throw new FormatException("unknown format " + name),
    };

    /// <summary>
    /// Invalid UTF-8 does not throw here but turns into U+FFFD, so a crash comes from the reader
    /// and not from the decoding.
    /// </summary>
    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Ordinal order fixes the index of each file, by which FuzzCommand chooses the seed of a case.
    /// </summary>
    private static List<byte[]> Files(string folder, string pattern) =>
        Directory.GetFiles(Path.Combine(Repo.Content, folder), pattern, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

    private static byte[] Bundle()
    {
        using var ms = new MemoryStream();
        // The archive must be closed before ToArray, as closing it writes the zip's central
        // directory.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var file in Directory.GetFiles(Path.Combine(Repo.Content, "levels", "world1"), "*.tmx").OrderBy(f => f, StringComparer.Ordinal))
            {
                // Create mode allows one open entry at a time, so each is closed before the next
                // begins.
                using var entry = zip.CreateEntry(Path.GetFileName(file), CompressionLevel.Optimal).Open();
                entry.Write(File.ReadAllBytes(file));
            }
        }
        return ms.ToArray();
    }

    private static byte[] SettingsSeed() =>
        Encoding.UTF8.GetBytes("{\n  \"CurrentLevel\": 3,\n  \"Level\": 3,\n  \"Magnet\": 1,\n  \"Music\": \"on\",\n  \"Star1\": 3,\n  \"Star2\": 2\n}");

    /// <summary>A saved PlayerData record; inputs are its plain JSON mutated and then masked, as the game writes it.</summary>
    private static FuzzTarget SaveTarget(string workFolder)
    {
        var crypto = new SimpleCrypto(SaveSettings.CipherKey);
        // The second seed has characters set to null, so the HasOwnCharacter call below is also
        // tried on a record saved that way.
        var seeds = new List<byte[]>
        {
            Encoding.UTF8.GetBytes("{\"coin\":564,\"life\":3,\"currentCharacter\":\"Cat\",\"characters\":[\"Cat\",\"Dog\"],\"currentLevel\":2,\"lastTimeSpin\":638700000000000000}"),
            Encoding.UTF8.GetBytes("{\"$type\":\"_Game.Scripts.Data.ProfileData.PlayerData, MossClimber\",\"coin\":8,\"characters\":null}"),
        };
        return new FuzzTarget("save", seeds, b =>
        {
            AppInfo.PersistentDataPath = workFolder;
            var folder = Path.Combine(workFolder, "Profiles", "default");
            Directory.CreateDirectory(folder);
            Tessera.Platform.AtomicFile.Write(Path.Combine(folder, "PlayerData.dat"), b);
            var store = new GameData(crypto);
            GameData.instance = store;
            store.LoadDefaultProfileData();
            var player = store.GetProfileData<PlayerData>();
            _ = player.HasOwnCharacter("Cat");
            player.Save();
            GameData.instance = null;
        }, plain =>
        {
            // FuzzCommand keeps these encrypted bytes as the case file, not the JSON. Only the
            // first count bytes of the buffer belong to the result.
            var buffer = crypto.Encrypt(new StringBuilder(Encoding.UTF8.GetString(plain)));
            return buffer.bytes.AsSpan(0, buffer.count).ToArray();
        });
    }
}
