/*
 * Reads the PNG encoder's output back without PngWriter's help: the chunks are walked by hand and
 * the pixel data is inflated with ZLibStream, so the bytes must follow the format itself. The
 * chunk walk does trust PngWriter.Crc32, which is why that method is pinned to known check values
 * in a test of its own.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brambleway.Art;

namespace MossClimber.Tests.Art;

public class PngWriterTests
{
    [Theory]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("123456789", 0xCBF43926u)]
    public void Crc32MatchesTheStandardCheckValues(string text, uint expected) =>
        Assert.Equal(expected, PngWriter.Crc32(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void EncodedImageDecodesToTheSamePixels()
    {
        const int w = 3, h = 2;
        // 24 bytes running 0, 11, 22 up to 253, all different, so a swapped channel, pixel or row
        // cannot go unnoticed.
        var rgba = Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 11)).ToArray();
        var png = PngWriter.Encode(w, h, rgba);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (var p = 8; p < png.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(p));
            var type = Encoding.ASCII.GetString(png, p + 4, 4);
            var data = png.AsSpan(p + 8, len).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + len));
            // The checksum covers the type and the data but not the length field, hence 4 + len
            // bytes from p + 4.
            Assert.Equal(PngWriter.Crc32(png.AsSpan(p + 4, 4 + len)), crc);
            chunks.Add((type, data));
            // 12 is the length, type and checksum fields, 4 bytes each.
            p += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each row carries one filter byte before its pixels: 2 * (1 + 12) = 26 bytes here.
        Assert.Equal(h * (1 + w * 4), bytes.Length);
        for (var y = 0; y < h; y++)
        {
            Assert.Equal(0, bytes[y * (1 + w * 4)]);
            Assert.Equal(rgba.AsSpan(y * w * 4, w * 4).ToArray(), bytes.AsSpan(y * (1 + w * 4) + 1, w * 4).ToArray());
        }
    }
}
