using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tessera.Platform;

/// <summary>
/// The response cache behind conditional requests: one file per URL in "http-cache" under the
/// temporary cache folder, named by a hash of the URL (never by anything the server or URL spells
/// out, which could point outside the folder). A file holds one line of JSON (URL and validators)
/// followed by the body, and is replaced in one step so a reader never sees half an entry.
/// </summary>
internal static class HttpCache
{
    internal const string FOLDER_NAME = "http-cache";

    internal static string Folder => Path.Combine(AppInfo.TemporaryCachePath, FOLDER_NAME);

    internal static string PathFor(string url) =>
        Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url))) + ".cache");

    internal static Entry? Read(string url)
    {
        var path = PathFor(url);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            var newline = Array.IndexOf(bytes, (byte)'\n');
            if (newline < 0) throw new JsonException("no header line");
            var header = JsonSerializer.Deserialize<Header>(bytes.AsSpan(0, newline));
            // A different URL here means a hash collision or a stray file: not ours to serve.
            if (header is null || header.Url != url) return null;
            return new Entry(header.ETag, header.LastModified, bytes[(newline + 1)..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Ignoring unreadable HTTP cache entry for " + url + ": " + e.Message);
            Delete(path);
            return null;
        }
    }

    internal static void Write(string url, string? etag, string? lastModified, byte[] body)
    {
        var path = PathFor(url);
        try
        {
            AtomicFile.Write(path, stream =>
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(new Header(url, etag, lastModified)));
                stream.WriteByte((byte)'\n');
                stream.Write(body);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the entry the next request is simply unconditional.
            Log.Warning("Could not store HTTP cache entry for " + url + ": " + e.Message);
        }
    }

    internal static void Remove(string url) => Delete(PathFor(url));

    internal static void Clear()
    {
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not clear the HTTP cache: " + e.Message);
        }
    }

    private static void Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not delete " + path + ": " + e.Message);
        }
    }

    internal sealed record Entry(string? ETag, string? LastModified, byte[] Body);

    private sealed record Header(string Url, string? ETag, string? LastModified);
}
