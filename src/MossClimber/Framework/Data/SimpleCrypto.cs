using System.Text;

namespace Quillon.Data;

/// <summary>
/// Masks the UTF-8 bytes of a save with a repeating key (bytewise xor). It keeps players from
/// casually reading or editing their saves; it is not real protection.
/// </summary>
public class SimpleCrypto : ICryptoPlugin
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string _secretKey;
    private readonly ByteBuffer _buffer;
    private char[] _stringData;
    private int _stringLength;

    public SimpleCrypto(string secretKey)
    {
        if (string.IsNullOrEmpty(secretKey))
        {
            throw new ArgumentException("The save-file key must not be empty", nameof(secretKey));
        }

        _secretKey = secretKey;
        _buffer = new ByteBuffer(500);
        _stringData = new char[512];
    }

    /// <summary>Size of the scratch character array, for checks of its growth.</summary>
    internal int CharacterCapacity => _stringData.Length;

    /// <summary>Returns the same buffer every call; it is valid until the next call.</summary>
    public ByteBuffer Encrypt(StringBuilder data)
    {
        _stringLength = data.Length;
        resizeStringDataIfNees(_stringLength);
        data.CopyTo(0, _stringData, 0, _stringLength);

        var byteCount = Utf8.GetByteCount(_stringData, 0, _stringLength);
        _buffer.ResizeIfNeeded(byteCount);
        _buffer.count = Utf8.GetBytes(_stringData, 0, _stringLength, _buffer.bytes, 0);
        Mask(_buffer.bytes, _buffer.count);
        return _buffer;
    }

    /// <summary>Unmasks <paramref name="data"/> in place and decodes it.</summary>
    public string Decrypt(byte[] data)
    {
        Mask(data, data.Length);
        return Utf8.GetString(data);
    }

    private void Mask(byte[] data, int count)
    {
        var keyLength = _secretKey.Length;
        for (var i = 0; i < count; i++)
        {
            data[i] ^= (byte)(_secretKey[i % keyLength] & 0xFF);
        }
    }

    private void resizeStringDataIfNees(int length)
    {
        if (_stringData.Length >= length)
        {
            return;
        }

        var size = _stringData.Length == 0 ? 1 : _stringData.Length;
        while (size < length)
        {
            size *= 2;
        }

        _stringData = new char[size];
    }
}
