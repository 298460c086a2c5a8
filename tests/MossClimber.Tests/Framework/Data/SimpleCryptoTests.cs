/*
 * Checks the masking of save text: UTF-8 bytes combined by XOR with a repeating key, written into
 * a buffer that is kept between calls. The Encrypt helper copies out the used part of that buffer,
 * so its results stay valid when the same SimpleCrypto is used again. The last test exercises
 * ByteBuffer alone.
 */
using System.Text;
using Quillon.Data;

namespace MossClimber.Tests.Framework.Data;

public class SimpleCryptoTests
{
    private const string Key = "Tuvedo";

    private static byte[] Encrypt(SimpleCrypto crypto, string text)
    {
        var buffer = crypto.Encrypt(new StringBuilder(text));
        return buffer.bytes.AsSpan(0, buffer.count).ToArray();
    }

    [Fact]
    public void Key_repeats_every_six_bytes()
    {
        var text = "{\"coin\":500}";
        var masked = Encrypt(new SimpleCrypto(Key), text);
        var plain = Encoding.UTF8.GetBytes(text);
        for (var i = 0; i < plain.Length; i++)
        {
            Assert.Equal((byte)(plain[i] ^ Key[i % 6]), masked[i]);
        }

        // The wrap written out without the formula: the key has six characters, so byte 6 meets
        // 'T' again and byte 7 meets 'u'.
        Assert.Equal((byte)(plain[6] ^ 'T'), masked[6]);
        Assert.Equal((byte)(plain[7] ^ 'u'), masked[7]);
    }

    [Fact]
    public void Only_the_low_byte_of_a_key_character_is_used()
    {
        // The character is 0x0141; dropping its high byte leaves 0x41, which is what the expected
        // value uses.
        var masked = Encrypt(new SimpleCrypto("\u0141"), "A");
        Assert.Equal((byte)('A' ^ 0x41), masked[0]);
    }

    [Fact]
    public void Empty_text_gives_no_bytes()
    {
        Assert.Equal(0, new SimpleCrypto(Key).Encrypt(new StringBuilder()).count);
    }

    /// <summary>
    /// Bytes and characters grow separately from 500 and 512. A length equal to the capacity fits,
    /// so 500 leaves both alone, while 2100 takes the bytes through 1000 and 2000 to 4000, and the
    /// characters to 4096.
    /// </summary>
    [Theory]
    [InlineData(600, 1000, 1024)]
    [InlineData(500, 500, 512)]
    [InlineData(513, 1000, 1024)]
    [InlineData(2100, 4000, 4096)]
    public void Buffers_grow_by_doubling(int length, int bytes, int chars)
    {
        var crypto = new SimpleCrypto(Key);
        var buffer = crypto.Encrypt(new StringBuilder(new string('a', length)));
        Assert.Equal(bytes, buffer.bytes.Length);
        Assert.Equal(chars, crypto.CharacterCapacity);
        Assert.Equal(length, buffer.count);
    }

    [Fact]
    public void Buffers_never_shrink_and_are_reused()
    {
        var crypto = new SimpleCrypto(Key);
        var first = crypto.Encrypt(new StringBuilder(new string('a', 600)));
        var second = crypto.Encrypt(new StringBuilder(new string('b', 100)));
        // Both calls return the same object, so the first result is overwritten by the second call
        // and has to be copied if it is still needed. The array keeps its 1000 bytes, so count
        // alone tells where the text ends.
        Assert.Same(first, second);
        Assert.Equal(1000, second.bytes.Length);
        Assert.Equal(1024, crypto.CharacterCapacity);
        Assert.Equal(100, second.count);
    }

    [Fact]
    public void Non_ascii_text_is_masked_over_its_utf8_bytes()
    {
        // Ten UTF-16 units but 15 bytes: the umlaut takes two, the next symbol three, and the last
        // one four bytes for its two units.
        var text = "Käfer \u732b \U0001F431";
        var masked = Encrypt(new SimpleCrypto(Key), text);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), masked.Length);
        Assert.NotEqual(text.Length, masked.Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"coin\":500,\"currentCharacter\":\"Cat\"}")]
    [InlineData("Käfer \u732b \U0001F431 \"quoted\" \\ slash")]
    public void Decrypting_gives_back_the_text(string text)
    {
        var crypto = new SimpleCrypto(Key);
        Assert.Equal(text, crypto.Decrypt(Encrypt(crypto, text)));
    }

    [Fact]
    public void Wrong_key_does_not_give_back_the_text()
    {
        var masked = Encrypt(new SimpleCrypto(Key), "{\"coin\":500}");
        // Both keys have six characters, so the mismatch comes from their content and not from a
        // different repeat length.
        Assert.NotEqual("{\"coin\":500}", new SimpleCrypto("Other1").Decrypt(masked));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_key_is_refused(string? key)
    {
        Assert.Throws<ArgumentException>(() => new SimpleCrypto(key!));
    }

    [Fact]
    public void Byte_buffer_grows_from_zero_and_clear_keeps_count()
    {
        var buffer = new ByteBuffer(0);
        // Doubling cannot leave zero, so an empty buffer needs a starting size: a need of 5 gives
        // 8, and 20 then leads through 16 to 32. Growing keeps the old content, as byte 3 shows,
        // and Clear zeroes the bytes but leaves count to the caller.
        buffer.ResizeIfNeeded(5);
        Assert.Equal(8, buffer.bytes.Length);
        buffer.bytes[3] = 9;
        buffer.count = 4;
        buffer.ResizeIfNeeded(20);
        Assert.Equal(32, buffer.bytes.Length);
        Assert.Equal(9, buffer.bytes[3]);
        buffer.Clear();
        Assert.All(buffer.bytes, b => Assert.Equal(0, b));
        Assert.Equal(4, buffer.count);
    }
}
