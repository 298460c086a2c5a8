/*
 * Lets tests make and inspect record files without going through a store, and build stores that
 * work on the same folder. Mask and Unmask apply SimpleCrypto with a shared key, and RecordPath
 * fixes where a record lies under the scope's data folder.
 */
using System.Text;
using Quillon.Data;

namespace MossClimber.Tests.Framework.Data;

/// <summary>Writes and reads save files by hand, the way the store lays them out.</summary>
internal static class SaveFiles
{
    public const string Key = "Tuvedo";

    public static byte[] Mask(string text, string key = Key)
    {
        var buffer = new SimpleCrypto(key).Encrypt(new StringBuilder(text));
        // The buffer's array can be longer than the text, so only the first count bytes belong in
        // the file.
        return buffer.bytes.AsSpan(0, buffer.count).ToArray();
    }

    /// <summary>
    /// Works on a clone, so the caller's array keeps its bytes whatever Decrypt does to the one it
    /// gets.
    /// </summary>
    public static string Unmask(byte[] bytes, string key = Key) => new SimpleCrypto(key).Decrypt((byte[])bytes.Clone());

    public static string RecordPath(DataScope scope, string record, string profile = "default") =>
        scope.DataPath("Profiles", profile, record + ".dat");

    public static void WriteRecord(DataScope scope, string record, byte[] bytes, string profile = "default")
    {
        var path = RecordPath(scope, record, profile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public static string ReadRecordText(DataScope scope, string record, string profile = "default") =>
        Unmask(File.ReadAllBytes(RecordPath(scope, record, profile)));

    public static GameData NewStore(bool withCipher = true) => new(withCipher ? new SimpleCrypto(Key) : null);

    public static GameData NewStoreWithDefaultProfile(bool withCipher = true)
    {
        var store = NewStore(withCipher);
        // Published before loading, so that code reaching for GameData.instance during the load
        // finds this store and not an earlier one.
        GameData.instance = store;
        store.LoadDefaultProfileData();
        return store;
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
