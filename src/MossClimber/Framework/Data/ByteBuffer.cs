namespace Quillon.Data;

/// <summary>A byte array that grows by doubling and is reused between saves.</summary>
public class ByteBuffer
{
    public byte[] bytes;
    public int count;

    public ByteBuffer(int size)
    {
        bytes = new byte[size];
        count = 0;
    }

    /// <summary>Doubles the capacity until it holds <paramref name="size"/> bytes; never shrinks.</summary>
    public void ResizeIfNeeded(int size)
    {
        var capacity = bytes.Length;
        if (capacity >= size)
        {
            return;
        }

        // Doubling from zero would never end.
        if (capacity == 0)
        {
            capacity = 1;
        }

        while (capacity < size)
        {
            capacity *= 2;
        }

        Array.Resize(ref bytes, capacity);
    }

    public void Clear() => Array.Clear(bytes);
}
