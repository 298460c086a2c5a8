using System.Text;

namespace Tessera.Platform;

/// <summary>
/// Reads a file that someone handed us (a command-line argument) with a size limit, so a device
/// like /dev/zero or a huge file is refused with a reason instead of exhausting memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The text of <paramref name="path"/>, or null with the reason when it cannot be read or holds more than <paramref name="maxBytes"/> bytes.</summary>
    public static string? ReadAllText(string path, int maxBytes, out string? error)
    {
        error = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Devices and pipes report no length: the limit is checked on what is actually read.
            var buffer = new byte[Math.Min(maxBytes + 1L, 1 << 16)];
            using var kept = new MemoryStream();
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (kept.Length + read > maxBytes)
                {
                    error = $"{path}: larger than {maxBytes} bytes";
                    return null;
                }
                kept.Write(buffer, 0, read);
            }
            return new UTF8Encoding(false).GetString(kept.GetBuffer(), 0, (int)kept.Length).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: {e.Message}";
            return null;
        }
    }
}
