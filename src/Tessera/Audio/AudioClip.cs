using System.Buffers.Binary;
using Tessera.Platform;

namespace Tessera.Audio;

/// <summary>
/// PCM sound: interleaved samples in -1..1, held either as floats or as 16-bit values. A 16-bit
/// clip may be read lazily: it knows its length at once and loads its samples when first played.
/// </summary>
public sealed class AudioClip
{
    private const int MAX_SAMPLE_RATE = 384000;

    private readonly object _gate = new();
    private readonly int _sampleCount;
    private float[]? _samples;
    private short[]? _pcm16;
    private Func<short[]>? _load;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, samples.Length, sampleRate, channels)
    {
        _samples = samples;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        _sampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip of 16-bit samples (full scale 32768), half the memory of floats.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate = 44100, int channels = 1) =>
        new(name, samples.Length, sampleRate, channels) { _pcm16 = samples };

    /// <summary>
    /// A 16-bit clip of <paramref name="sampleCount"/> samples read by <paramref name="load"/> when
    /// first played. A loader that hands back another length is padded with silence or cut.
    /// </summary>
    public static AudioClip Lazy(string name, int sampleCount, Func<short[]> load, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(load);
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        return new AudioClip(name, sampleCount, sampleRate, channels) { _load = load };
    }

    public string Name { get; }

    /// <summary>The samples as floats (a 16-bit clip converts them once, on first call).</summary>
    public float[] Samples
    {
        get
        {
            if (_samples is { } s) return s;
            var pcm = Pcm16!;
            var floats = new float[pcm.Length];
            for (var i = 0; i < pcm.Length; i++) floats[i] = pcm[i] / 32768f;
            lock (_gate) return _samples ??= floats;
        }
    }

    /// <summary>The 16-bit samples of a 16-bit clip (read now if it is lazy); null for a float clip.</summary>
    internal short[]? Pcm16
    {
        get
        {
            if (_pcm16 is not null || _load is null) return _pcm16;
            lock (_gate)
            {
                if (_pcm16 is null && _load is { } load)
                {
                    var loaded = load();
                    if (loaded.Length != _sampleCount) Array.Resize(ref loaded, _sampleCount);
                    _pcm16 = loaded;
                    _load = null;
                }
                return _pcm16;
            }
        }
    }

    /// <summary>False while a lazy clip has not read its samples yet.</summary>
    public bool IsLoaded => _load is null;

    /// <summary>Reads a lazy clip's samples now (sources do it before the mixer needs them).</summary>
    public void Load() => _ = Pcm16;

    public int SampleRate { get; }

    public int Channels { get; }

    public float Length => _sampleCount / (float)(SampleRate * Channels);

    /// <summary>Frames (one sample per channel each).</summary>
    public int Frames => _sampleCount / Channels;

    /// <summary>
    /// A clip from interleaved samples (copied; values outside -1..1 are clipped, NaN becomes
    /// silence). Bad arguments give null and a log line.
    /// </summary>
    public static AudioClip? FromSamples(string name, float[]? samples, int sampleRate = 44100, int channels = 1)
    {
        if (samples is null) return Fail(name, "no samples");
        if (sampleRate is <= 0 or > MAX_SAMPLE_RATE) return Fail(name, $"sample rate {sampleRate} is not supported");
        if (channels is < 1 or > 2) return Fail(name, $"{channels} channels are not supported (mono or stereo only)");
        if (samples.Length % channels != 0) return Fail(name, $"{samples.Length} samples do not divide into {channels} channels");
        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            var s = samples[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, copy, sampleRate, channels);
    }

    /// <summary>
    /// Reads a RIFF/WAVE file: PCM 8 or 16 bit (or 32-bit float), mono or stereo. Anything else,
    /// or damaged bytes, give null and a log line. A data chunk cut short is read as far as it goes.
    /// </summary>
    public static AudioClip? FromWav(string name, byte[]? wav)
    {
        if (wav is null || wav.Length < 12) return Fail(name, "not a WAV file (too short)");
        var span = wav.AsSpan();
        if (!span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8)) return Fail(name, "not a WAV file (no RIFF/WAVE header)");

        int format = 0, channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = span.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) return Fail(name, "damaged format chunk");
                var f = span.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return Fail(name, "data chunk before the format chunk");
                var pcm = (format == 1 && bits is 8 or 16) || (format == 3 && bits == 32);
                if (!pcm) return Fail(name, $"format {format} with {bits} bits is not supported (PCM 8/16-bit or 32-bit float only)");
                if (channels is < 1 or > 2) return Fail(name, $"{channels} channels are not supported (mono or stereo only)");
                if (sampleRate is <= 0 or > MAX_SAMPLE_RATE) return Fail(name, $"sample rate {sampleRate} is not supported");
                if (blockAlign != channels * bits / 8) return Fail(name, "damaged format chunk (block size does not match)");
                var length = (int)Math.Min(size, (uint)available);
                if (length < size) Log.Warning($"AudioClip '{name}': data chunk is cut short; reading the {length} bytes present");
                var data = span.Slice(body, length - length % blockAlign);
                return new AudioClip(name, Decode(data, bits), sampleRate, channels);
            }
            if (size > available) break;
            pos = body + (int)size + (int)(size & 1);
        }
        return Fail(name, haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        var samples = Samples;
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // The same scale as reading (1/32768), so a clip survives a round trip unchanged.
            var v = ToPcm16(samples[i]);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return wav;
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int bits)
    {
        var bytes = bits / 8;
        var samples = new float[data.Length / bytes];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = bits switch
            {
                8 => (data[i] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f,
                _ => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..])),
            };
        }
        return samples;
    }

    /// <summary>A float sample as 16-bit, on the scale reading uses (1/32768), clipped.</summary>
    public static short ToPcm16(float v) => float.IsNaN(v) ? (short)0 : (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue);

    private static float Sanitize(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    private static AudioClip? Fail(string name, string reason)
    {
        Log.Error($"AudioClip '{name}': {reason}");
        return null;
    }
}
