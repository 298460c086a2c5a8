using System.Text;

namespace Quillon.Data;

/// <summary>Masks saved files on their way to and from the disk.</summary>
public interface ICryptoPlugin
{
    /// <summary>The file's contents are the first <see cref="ByteBuffer.count"/> bytes of the result.</summary>
    ByteBuffer Encrypt(StringBuilder data);

    /// <summary>Turns a file's bytes back into the saved text.</summary>
    string Decrypt(byte[] data);
}
