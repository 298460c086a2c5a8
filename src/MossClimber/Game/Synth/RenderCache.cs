using System.Security.Cryptography;
using System.Text;
using Tessera.Platform;

namespace Brambleway.Synth;

/// <summary>
/// Keeps rendered PCM in a cache folder under a name made from a hash of the definition text
/// (and the synthesizer version), so an edited definition renders fresh and an unchanged one
/// loads in an instant. A broken or unreadable cache file is ignored and rewritten.
/// </summary>
public sealed class RenderCache
{
    public RenderCache(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The cache folder inside the temporary cache path.</summary>
    public static RenderCache Default() => new(Path.Combine(AppInfo.TemporaryCachePath, "synth"));

    public static string Key(string kind, string definitionText)
    {
        var bytes = Encoding.UTF8.GetBytes($"{kind}\n{Synthesizer.Version}\n{Synthesizer.SampleRate}\n{definitionText.Replace("\r\n", "\n")}");
        return Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();
    }

    public string PathFor(string key) => Path.Combine(Folder, key + ".pcm");

    public bool TryLoad(string key, out float[] samples)
    {
        samples = Array.Empty<float>();
        var path = PathFor(key);
        try
        {
            if (!File.Exists(path)) return false;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0 || bytes.Length % 4 != 0) return false;
            samples = new float[bytes.Length / 4];
            Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
            foreach (var v in samples)
                if (!float.IsFinite(v) || v is > 1 or < -1) return false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache {path} unreadable: {e.Message}");
            return false;
        }
    }

    public void Store(string key, float[] samples)
    {
        if (samples.Length == 0) return;
        var path = PathFor(key);
        try
        {
            var bytes = new byte[samples.Length * 4];
            Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache only saves time; a full or read-only disk just means rendering again next time.
            Log.Warning($"Sound cache {path} not written: {e.Message}");
        }
    }
}
