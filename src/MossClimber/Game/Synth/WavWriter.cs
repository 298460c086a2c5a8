/*
 * Builds a WAV file in memory, a 44-byte header followed by little-endian 16-bit samples, and
 * optionally saves it. Encode touches no disk; Write calls it and stores the result.
 */
using System.Buffers.Binary;

namespace Brambleway.Synth;

/// <summary>Writes float PCM as a 16-bit PCM RIFF/WAVE file.</summary>
public static class WavWriter
{
    public static byte[] Encode(float[] samples, int sampleRate = Synthesizer.SampleRate, int channels = 1)
    {
        // The length counts samples of all channels together, so stereo input must already be
        // interleaved.
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // This size leaves out the first 8 bytes of the file, so 1000 samples give 2036.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a value above 1 would not fit a short.
            var v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    public static void Write(string path, float[] samples, int sampleRate = Synthesizer.SampleRate, int channels = 1)
    {
        // The full path gives even a bare file name a folder to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Tessera.Platform.AtomicFile.Write(path, Encode(samples, sampleRate, channels));
    }
}
