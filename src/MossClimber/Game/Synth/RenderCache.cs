using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Tessera.Audio;
using Tessera.Platform;

namespace Brambleway.Synth;

/// <summary>
/// Keeps rendered sound in a cache folder under a name made from a hash of the definition text
/// (and the synthesizer version), so an edited definition renders fresh and an unchanged one
/// loads in an instant. Files hold 16-bit PCM behind a short header (a tag and the sample count),
/// half the size of floats; a file whose header or length is wrong is ignored and rewritten.
/// </summary>
public sealed class RenderCache
{
    /// <summary>File tag of the 16-bit format; files of older formats lack it and are rendered again.</summary>
    private static ReadOnlySpan<byte> Tag => "MCP1"u8;

    private const int HeaderBytes = 8;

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

    public string PathFor(string key) => Path.Combine(Folder, key + ".pcm16");

    /// <summary>How many samples the cached file of <paramref name="key"/> holds, read from its header alone; -1 when there is no sound file.</summary>
    public int SampleCount(string key)
    {
        var path = PathFor(key);
        try
        {
            if (!File.Exists(path)) return -1;
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return -1;
            var count = ReadHeader(header);
            return count > 0 && file.Length == HeaderBytes + 2L * count ? count : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache {path} unreadable: {e.Message}");
            return -1;
        }
    }

    public bool TryLoad(string key, out short[] samples)
    {
        samples = Array.Empty<short>();
        var path = PathFor(key);
        try
        {
            if (!File.Exists(path)) return false;
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return false;
            var count = ReadHeader(header);
            if (count <= 0 || stream.Length != HeaderBytes + 2L * count) return false;
            // Straight into the samples: no second copy of a track as bytes.
            var read = new short[count];
            var body = MemoryMarshal.AsBytes(read.AsSpan());
            if (stream.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) < body.Length) return false;
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(read, read);
            samples = read;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache {path} unreadable: {e.Message}");
            return false;
        }
    }

    public bool TryLoad(string key, out float[] samples)
    {
        samples = Array.Empty<float>();
        if (!TryLoad(key, out short[] pcm)) return false;
        samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32768f;
        return true;
    }

    public bool Store(string key, float[] samples) => Store(key, samples, samples.Length);

    /// <summary>Stores the first <paramref name="count"/> samples of <paramref name="samples"/> (a render's scratch array) as 16-bit; false when nothing was written (logged).</summary>
    public bool Store(string key, float[] samples, int count) =>
        Write(key, count, (chunk, start, n) =>
        {
            for (var i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(i * 2), AudioClip.ToPcm16(samples[start + i]));
        });

    public bool Store(string key, short[] samples) =>
        Write(key, samples.Length, (chunk, start, n) =>
        {
            for (var i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(i * 2), samples[start + i]);
        });

    /// <summary>Writes the header, then the samples in pieces that <paramref name="fill"/> puts as bytes into the chunk (chunk, first sample, count).</summary>
    private bool Write(string key, int count, Action<byte[], int, int> fill)
    {
        if (count <= 0) return false;
        var path = PathFor(key);
        try
        {
            // In pieces: a whole track's bytes at once would be another large copy of it.
            AtomicFile.Write(path, stream =>
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                Tag.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], count);
                stream.Write(header);
                var chunk = new byte[WriteChunkSamples * 2];
                for (var start = 0; start < count; start += WriteChunkSamples)
                {
                    var n = Math.Min(WriteChunkSamples, count - start);
                    fill(chunk, start, n);
                    stream.Write(chunk, 0, n * 2);
                }
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache only saves time; a full or read-only disk just means rendering again next time.
            Log.Warning($"Sound cache {path} not written: {e.Message}");
            return false;
        }
    }

    private const int WriteChunkSamples = 16 * 1024;

    private static int ReadHeader(ReadOnlySpan<byte> header) =>
        header[..4].SequenceEqual(Tag) ? BinaryPrimitives.ReadInt32LittleEndian(header[4..]) : -1;
}
