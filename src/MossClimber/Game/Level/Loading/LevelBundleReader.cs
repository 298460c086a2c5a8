using System.IO.Compression;
using System.Text;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Takes one level's text out of a world bundle. Bundles come from a server: entries are only
/// read into memory (never written to disk under their own names) and oversized ones are refused.
/// </summary>
public static class LevelBundleReader
{
    public const long MAX_ENTRY_BYTES = 8L * 1024 * 1024;

    /// <summary>The text of the first entry whose path ends with "Level{n}.tmx" (any letter case); "" when none.</summary>
    /// <param name="error">Set when the data is not a readable zip or the entry is too large.</param>
    public static string Read(int level, Stream data, out string? error)
    {
        error = null;
        var suffix = "Level" + level + ".tmx";
        try
        {
            using (data)
            using (var zip = new ZipArchive(data, ZipArchiveMode.Read, leaveOpen: false))
            {
                foreach (var entry in zip.Entries)
                {
                    if (!entry.FullName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) continue;
                    if (entry.Length > MAX_ENTRY_BYTES)
                    {
                        error = $"bundle entry {entry.FullName} is {entry.Length} bytes, more than {MAX_ENTRY_BYTES}";
                        return "";
                    }
                    using var stream = entry.Open();
                    using var limited = new MemoryStream();
                    var buffer = new byte[81920];
                    int read;
                    while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        if (limited.Length + read > MAX_ENTRY_BYTES)
                        {
                            error = $"bundle entry {entry.FullName} unpacks to more than {MAX_ENTRY_BYTES} bytes";
                            return "";
                        }
                        limited.Write(buffer, 0, read);
                    }
                    return Encoding.UTF8.GetString(limited.GetBuffer(), 0, (int)limited.Length).TrimStart('\uFEFF');
                }
            }
            return "";
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            error = "bundle is not a readable zip archive: " + e.Message;
            return "";
        }
    }

    /// <summary>
    /// Whether <paramref name="bytes"/> is a bundle of world <paramref name="world"/>: a readable
    /// zip that holds at least one of the world's levels, each of which reads as a level.
    /// </summary>
    public static bool IsUsableBundle(int world, byte[] bytes, out string? problem)
    {
        problem = null;
        var first = 20 * (world - 1) + 1;
        var found = 0;
        for (var level = first; level < first + 20; level++)
        {
            var text = Read(level, new MemoryStream(bytes, writable: false), out problem);
            if (problem is not null) return false;
            if (text.Length == 0) continue;
            var parsed = TmxReader.Read(text, out var error);
            if (parsed is null || !parsed.HasMap)
            {
                problem = $"level {level}: {error ?? "no map element"}";
                return false;
            }
            found++;
        }
        if (found == 0) problem = $"holds none of the levels {first} to {first + 19}";
        return found > 0;
    }

    public static bool IsReadableZip(byte[] bytes)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            _ = zip.Entries.Count;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            Log.Warning("Not a zip archive: " + e.Message);
            return false;
        }
    }
}
