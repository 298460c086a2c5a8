/*
 * Checks how an AudioClip is built from WAV bytes, float samples, 16-bit samples and a lazy
 * loader, and which sample values come out. The Wav helper lays out a header by hand, so a test
 * can spoil one field and watch FromWav react, while the round-trip tests take their bytes from
 * ToWav. Rejected input must give null and a log line, not an exception, so a memory log sink is
 * attached before a test and taken off after it. Also patches single bytes of a finished array for
 * the table of bad files.
 */
using System.Buffers.Binary;
using Tessera.Audio;
using Tessera.Platform;

namespace Tessera.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so _log starts empty and holds messages from
    /// that case alone. The sink list is static, so Dispose has to take the sink off again.
    /// </summary>
    public AudioClipTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>A hand-made WAV: header fields as given, then <paramref name="data"/>.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, int? declaredDataSize = null, bool extraChunk = false)
    {
        // Bytes in one frame across its channels: 16-bit stereo gives 2 * 16 / 8 = 4. The reader
        // compares this field with the other two, so it has to agree with them unless a test
        // spoils it on purpose.
        var block = (ushort)(channels * bits / 8);
        var extra = extraChunk ? 8 + 3 + 1 : 0; // an odd-sized chunk with its pad byte
        var wav = new byte[44 + extra + data.Length];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], wav.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * block);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], block);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        var at = 36;
        if (extraChunk)
        {
            "LIST"u8.CopyTo(s[at..]);
            // The chunk states 3 bytes although 4 follow, because RIFF pads odd chunks without
            // counting the pad. A reader that skips just 8 + 3 bytes would look for the data tag
            // one byte too early.
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], 3);
            at += 12;
        }
        "data"u8.CopyTo(s[at..]);
        // The RIFF size above follows the real array length, while this size can be made to
        // promise more data than there is.
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], declaredDataSize ?? data.Length);
        data.CopyTo(s[(at + 8)..]);
        return wav;
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void SixteenBitRoundTripKeepsTheSamples(int channels, int rate)
    {
        var samples = new float[channels * 300];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.8f;
        var clip = AudioClip.FromSamples("tone", samples, rate, channels)!;

        var back = AudioClip.FromWav("tone", clip.ToWav());

        Assert.NotNull(back);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(samples.Length, back.Samples.Length);
        // The tolerance is half a 16-bit step, so ToWav has to round to the nearest value; plain
        // truncation could be off by almost a whole step. The 0.8 amplitude keeps the tone away
        // from the clipping limits.
        for (var i = 0; i < samples.Length; i++) Assert.InRange(back.Samples[i] - samples[i], -0.5f / 32768f, 0.5f / 32768f);
        // Length counts frames, not samples: 300 frames at 22050 Hz and 300 at 44100 Hz in stereo,
        // where the array holds 600.
        Assert.Equal(300f / rate, back.Length, 5);
    }

    [Fact]
    public void EightBitIsUnsignedAroundTheMiddleAndOtherChunksAreSkipped()
    {
        // An 8-bit sample is read as (b - 128) / 128, so 255 gives 127/128, 0 gives -1 and 192
        // gives 0.5.
        var clip = AudioClip.FromWav("blip", Wav(1, 1, 8000, 8, new byte[] { 128, 255, 0, 192 }, extraChunk: true));
        Assert.NotNull(clip);
        Assert.Equal(new[] { 0f, 127 / 128f, -1f, 0.5f }, clip.Samples);
    }

    [Fact]
    public void DataCutShortIsReadAsFarAsItGoes()
    {
        // The header promises 4000 bytes but 10 follow. At 4 bytes a frame that is two frames with
        // 2 bytes left over.
        var clip = AudioClip.FromWav("cut", Wav(1, 2, 8000, 16, new byte[10], declaredDataSize: 4000));
        Assert.NotNull(clip);
        Assert.Equal(4, clip.Samples.Length); // two whole stereo frames; the odd bytes are dropped
        Assert.Contains(_log.Messages, m => m.Contains("cut short", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a label, the bytes and a piece of the expected error. The patched offsets are
    /// those Wav writes: 16 is the low byte of the format chunk's size, 32 that of the block size,
    /// and cutting at 36 removes the data tag. Rows such as five channels keep a matching block
    /// size, so the intended check is the one that fires.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadFiles => new()
    {
        { "no bytes", null, "too short" },
        { "too short", new byte[] { 82, 73, 70, 70 }, "too short" },
        { "not RIFF", Wav(1, 1, 8000, 16, new byte[4]).Also(b => b[0] = (byte)'X'), "no RIFF/WAVE header" },
        { "compressed", Wav(2, 1, 8000, 4, new byte[4]), "not supported" },
        { "24-bit", Wav(1, 1, 8000, 24, new byte[6]), "not supported" },
        { "five channels", Wav(1, 5, 8000, 16, new byte[10]), "channels" },
        { "zero rate", Wav(1, 1, 0, 16, new byte[4]), "sample rate" },
        { "no data", Wav(1, 1, 8000, 16, Array.Empty<byte>())[..36], "no data chunk" },
        { "wrong block size", Wav(1, 1, 8000, 16, new byte[4]).Also(b => b[32] = 7), "block size" },
        { "format chunk too long", Wav(1, 1, 8000, 16, new byte[4]).Also(b => b[16] = 200), "damaged format chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadWavGivesNullAndALogLine(string because, byte[]? bytes, string reason)
    {
        // The clip name carries the row's label, which ties the logged error to this case.
        Assert.Null(AudioClip.FromWav("bad-" + because, bytes));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad-" + because, StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(44100, 3, 3)]
    [InlineData(44100, 2, 3)] // three samples cannot be stereo
    public void FromSamplesRejectsBadShapes(int rate, int channels, int count)
    {
        // Three samples in three channels make one whole frame, so that row is refused for its
        // channel count and not for a leftover sample.
        Assert.Null(AudioClip.FromSamples("shape", new float[count], rate, channels));
        Assert.Contains(_log.Messages, m => m.Contains("'shape'", StringComparison.Ordinal));
    }

    [Fact]
    public void FromSamplesCopiesAndCleansTheSamples()
    {
        var raw = new[] { 0.5f, float.NaN, 3f, -7f };
        var clip = AudioClip.FromSamples("raw", raw)!;
        // Changing the source array after the call shows that the clip holds its own copy. NaN
        // becomes silence, and 3 and -7 are clamped to 1 and -1.
        raw[0] = 0f;
        Assert.Equal(new[] { 0.5f, 0f, 1f, -1f }, clip.Samples);
    }

    [Theory]
    [InlineData(4)] // the loader gives what was promised
    [InlineData(2)] // too few: padded with silence
    [InlineData(6)] // too many: cut
    public void ALazyClipKnowsItsLengthAtOnceAndReadsItsSamplesOnceWhenFirstUsed(int loaded)
    {
        var reads = 0;
        // Four promised frames at 4 Hz make one second, known without running the loader; the
        // reads counter proves that it has not run yet.
        var clip = AudioClip.Lazy("lazy", 4, () =>
        {
            reads++;
            return new short[] { 16384, -32768, 8192, 1, 2, 3 }[..loaded];
        }, sampleRate: 4);

        Assert.Equal(1f, clip.Length);
        Assert.Equal(4, clip.Frames);
        Assert.False(clip.IsLoaded);
        Assert.Equal(0, reads);

        clip.Load();
        clip.Load();
        // With two samples loaded this is 0.5, -1 and the next line adds two zeros; with six
        // loaded the slice stops at four, so the values 2 and 3 never show up.
        var expected = new[] { 0.5f, -1f, 0.25f, 1 / 32768f }[..Math.Min(4, loaded)];
        Assert.Equal(expected.Concat(new float[4 - expected.Length]), clip.Samples);
        Assert.Equal(1, reads);
        Assert.True(clip.IsLoaded);
    }

    [Fact]
    public void A16BitClipPlaysLikeTheFloatClipItWasMadeFrom()
    {
        var floats = new[] { 0.5f, -0.25f, 1f, -1f, 0f, 0.125f };
        var pcm = floats.Select(AudioClip.ToPcm16).ToArray();
        var clip = AudioClip.FromPcm16("pcm", pcm, sampleRate: 8000);

        Assert.Equal(new short[] { 16384, -8192, 32767, -32768, 0, 4096 }, pcm);
        Assert.Equal(floats.Length, clip.Frames);
        // A full step is allowed here because 1f would need 32768, which does not fit in a short,
        // and is stored as 32767.
        for (var i = 0; i < floats.Length; i++) Assert.InRange(clip.Samples[i] - floats[i], -1f / 32768f, 1f / 32768f);
        Assert.Equal(AudioClip.FromWav("back", clip.ToWav())!.Samples, clip.Samples);
    }
}

internal static class ByteArrayExtensions
{
    /// <summary>
    /// Changes the given array itself and hands it back, so a patch fits inside a table row's
    /// expression.
    /// </summary>
    public static byte[] Also(this byte[] bytes, Action<byte[]> change)
    {
        change(bytes);
        return bytes;
    }
}
