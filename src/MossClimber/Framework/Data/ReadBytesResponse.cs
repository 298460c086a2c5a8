/*
 * Pairs the raw bytes of a read with the flags of the base class, whose text is passed as empty.
 */
namespace Quillon.Data;

/// <summary>Outcome of a byte read; <see cref="ReadResponse.data"/> stays empty.</summary>
public class ReadBytesResponse : ReadResponse
{
    public ReadBytesResponse(bool success, bool fileExists, byte[]? bytes)
        : base(success, fileExists, string.Empty)
    {
        this.bytes = bytes;
    }

    public byte[]? bytes { get; private set; }

    /// <summary>
    /// A non-null array prints as its type name, System.Byte[], not its contents.
    /// </summary>
    public override string ToString() =>
        base.ToString() + string.Format("\nbytes:\n{0}", bytes is null ? "null" : bytes.ToString());
}
