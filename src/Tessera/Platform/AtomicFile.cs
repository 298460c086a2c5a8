namespace Tessera.Platform;

/// <summary>
/// The one way the engine and the game replace a file: the new bytes go to a temporary file in
/// the same folder, are flushed to the disk and then moved over the old file in one step, so a
/// crash or a kill at any moment leaves either the whole old file or the whole new one. A write
/// that fails removes its temporary file; temporary files of runs that were killed are removed at
/// the next start by <see cref="RemoveStaleTemporaryFiles"/>.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ends every temporary file's name: "{file name}.{32 hex digits}.tmp".</summary>
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>Writes <paramref name="write"/>'s output as the new contents of <paramref name="path"/>.</summary>
    /// <param name="beforeMove">Called with the finished temporary file's path just before the move (tests stop a write there).</param>
    /// <exception cref="IOException">The file could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable; the old file is untouched.</exception>
    public static void Write(string path, Action<Stream> write, Action<string>? beforeMove = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temp = TemporaryPathFor(full);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeMove?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void Write(string path, byte[] bytes, Action<string>? beforeMove = null) =>
        Write(path, bytes, 0, bytes.Length, beforeMove);

    public static void Write(string path, byte[] bytes, int offset, int count, Action<string>? beforeMove = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes, offset, count), beforeMove);
    }

    public static void WriteText(string path, string text, Action<string>? beforeMove = null) =>
        Write(path, new System.Text.UTF8Encoding(false).GetBytes(text), beforeMove);

    /// <summary>A fresh temporary name beside <paramref name="path"/>.</summary>
    public static string TemporaryPathFor(string path) =>
        path + "." + Guid.NewGuid().ToString("N") + TEMP_SUFFIX;

    /// <summary>Whether a file name is one of our temporary files (of any earlier run).</summary>
    public static bool IsTemporaryFileName(string fileName) => fileName.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal);

    /// <summary>
    /// Deletes the temporary files that killed runs left in <paramref name="folder"/> and below
    /// it; returns how many went. Every name ending ".tmp" in our own folders is one of ours (the
    /// level cache and the save store once wrote "{file name}.tmp").
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TEMP_SUFFIX, SearchOption.AllDirectories))
            {
                if (!IsTemporaryFileName(Path.GetFileName(file))) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not look for stale temporary files in " + folder + ": " + e.Message);
        }
        if (removed > 0) Log.Info($"Removed {removed} stale temporary file(s) from {folder}");
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove temporary file " + path + ": " + e.Message);
            return false;
        }
    }
}
