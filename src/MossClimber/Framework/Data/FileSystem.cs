/*
 * Paths pass through Resolve, which maps them under the temporary cache folder or leaves them
 * untouched, and the result goes to System.IO or, for writes, to AtomicFile. Reading and writing
 * catch exceptions around the actual file access and answer with a response or a bool, while
 * copying, deleting and creating folders let exceptions reach the caller. The target folder is
 * made before a file is written or copied, and a path's extension decides whether its last segment
 * counts as a file. No state is kept between calls.
 */
using System.Text;
using Tessera.Platform;

namespace Quillon.Data;

/// <summary>
/// File helpers on paths relative to the temporary cache folder (which the system may clear).
/// Every operation can be told to take its path as given with <c>skipPathResolve</c>.
/// Reads and writes report failure through their results instead of throwing.
/// </summary>
public static class FileSystem
{
    private const string ASSETS_PREFIX = "Assets/";

    /// <summary>
    /// Turns a project-style path into one under the cache folder by dropping one leading slash and
    /// then the "Assets/" prefix: "/Assets/maps/a.txt" becomes "maps/a.txt" and ends up as the
    /// cache folder plus "/maps/a.txt". The slash has to go first, or the prefix test would not
    /// match.
    /// </summary>
    public static string ResolvePath(string path)
    {
        RemoveLeadingSlash(ref path);
        if (path.StartsWith(ASSETS_PREFIX, StringComparison.Ordinal))
        {
            path = path.Replace(ASSETS_PREFIX, string.Empty, StringComparison.Ordinal);
        }

        // The added "/" guarantees a forward slash before the relative part on every platform,
        // which DestinationDirectory relies on when it looks for the last "/".
        return Path.Combine(AppInfo.TemporaryCachePath + "/", path);
    }

    public static string GetFileExtension(string path) => Path.GetExtension(path) ?? string.Empty;

    public static string GetFileName(string path, bool includeFileExtension) =>
        includeFileExtension ? Path.GetFileName(path) : Path.GetFileNameWithoutExtension(path);

    public static string GetDirectoryName(string path) => Path.GetDirectoryName(path) ?? string.Empty;

    public static void CreateDirectory(string path, bool skipPathResolve = false)
    {
        var resolved = Resolve(path, skipPathResolve);
        // A path with an extension is taken as a file and only its parent is made; one without is
        // taken as a folder itself. So "saves/a.dat" makes "saves", and "saves/slot1" makes both
        // levels.
        var directory = Path.HasExtension(resolved) ? Path.GetDirectoryName(resolved) : resolved;
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
        }
    }

    public static bool DirectoryExists(string path) => DirectoryExists(path, false);

    public static bool DirectoryExists(string path, bool skipPathResolve) => Directory.Exists(Resolve(path, skipPathResolve));

    public static bool FileExists(string path) => FileExists(path, false);

    public static bool FileExists(string path, bool skipPathResolve) => File.Exists(Resolve(path, skipPathResolve));

    /// <summary>
    /// Overwrites an existing destination. A missing source throws from File.Copy, by which time
    /// the destination folder has already been made.
    /// </summary>
    public static void CopyFile(string path, string destinationPath, bool skipPathResolve = false)
    {
        var source = Resolve(path, skipPathResolve);
        var destination = Resolve(destinationPath, skipPathResolve);
        EnsureDestinationDirectory(destination);
        File.Copy(source, destination, true);
    }

    public static ReadResponse ReadFile(string path, bool skipPathResolve = false)
    {
        var resolved = Resolve(path, skipPathResolve);
        // The second flag tells the two failures apart: false when there is no file, true when the
        // file is there but reading it threw. The text is empty in both cases, never null.
        if (!File.Exists(resolved))
        {
            return new ReadResponse(false, false, string.Empty);
        }

        try
        {
            return new ReadResponse(true, true, File.ReadAllText(resolved));
        }
        catch (Exception)
        {
            return new ReadResponse(false, true, string.Empty);
        }
    }

    public static ReadBytesResponse ReadBytes(string path) => ReadBytes(path, false);

    /// <summary>
    /// Uses the same two flags as ReadFile, but a failed read carries null instead of an empty
    /// value, so check the result before touching the bytes.
    /// </summary>
    public static ReadBytesResponse ReadBytes(string path, bool skipPathResolve)
    {
        var resolved = Resolve(path, skipPathResolve);
        if (!File.Exists(resolved))
        {
            return new ReadBytesResponse(false, false, null);
        }

        try
        {
            return new ReadBytesResponse(true, true, File.ReadAllBytes(resolved));
        }
        catch (Exception)
        {
            return new ReadBytesResponse(false, true, null);
        }
    }

    /// <summary><paramref name="enableIcloudBackup"/> has no effect on the desktop.</summary>
    public static bool WriteFile(string path, string data, bool enableIcloudBackup = false, bool skipPathResolve = false)
    {
        using var written = Tessera.Core.EngineCounters.WritingFile();
        var resolved = Resolve(path, skipPathResolve);
        // Work out the destination folder first: a bare name has none, which is a caller error.
        var destinationDirectory = DestinationDirectory(resolved);
        CreateDirectory(resolved, true);
        CreateIfMissing(destinationDirectory);
        try
        {
            // A path that names a folder must still fail rather than be moved onto.
            if (Directory.Exists(resolved)) return false;
            AtomicFile.WriteText(resolved, data);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary><paramref name="enableIcloudBackup"/> has no effect on the desktop.</summary>
    public static bool WriteBytes(string path, byte[] bytes, bool enableIcloudBackup = false, bool skipPathResolve = false)
    {
        using var written = Tessera.Core.EngineCounters.WritingFile();
        var resolved = Resolve(path, skipPathResolve);
        // This stands outside the try, so an extensionless path with no "/" throws here instead of
        // giving false.
        EnsureDestinationDirectory(resolved);
        try
        {
            if (Directory.Exists(resolved)) return false;
            AtomicFile.Write(resolved, bytes);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// False means there was no such file; a file that exists but cannot be deleted throws.
    /// </summary>
    public static bool DeleteFile(string path, bool skipPathResolve = false)
    {
        var resolved = Resolve(path, skipPathResolve);
        if (!File.Exists(resolved))
        {
            return false;
        }

        File.Delete(resolved);
        return true;
    }

    /// <summary>
    /// Deletes the folder with everything inside it; false means it was not there.
    /// </summary>
    public static bool DeleteDirectory(string path, bool skipPathResolve = false)
    {
        var resolved = Resolve(path, skipPathResolve);
        if (!Directory.Exists(resolved))
        {
            return false;
        }

        Directory.Delete(resolved, true);
        return true;
    }

    private static string Resolve(string path, bool skipPathResolve) => skipPathResolve ? path : ResolvePath(path);

    private static void RemoveLeadingSlash(ref string path)
    {
        // The length test lets an empty path through unchanged instead of failing on the index.
        if (path.Length > 0 && (path[0] == '/' || path[0] == '\\'))
        {
            path = path.Substring(1);
        }
    }

    /// <summary>
    /// Makes the folder for a file that may lack an extension. For "maps/level1" only "maps" is
    /// made; CreateDirectory would turn "level1" itself into a folder and the file could not be
    /// written there.
    /// </summary>
    private static void EnsureDestinationDirectory(string resolved)
    {
        if (Path.HasExtension(resolved))
        {
            CreateDirectory(resolved, true);
        }
        else
        {
            CreateIfMissing(DestinationDirectory(resolved));
        }
    }

    /// <summary>The folder a file path goes into: the part before its last "/" (throws when there is none).</summary>
    private static string DestinationDirectory(string resolved)
    {
        // A bare "a.txt" gives an empty string here, which CreateIfMissing skips; only a name with
        // neither extension nor "/" reaches the throw below.
        if (Path.HasExtension(resolved))
        {
            return Path.GetDirectoryName(resolved) ?? string.Empty;
        }

        var slash = resolved.LastIndexOf('/');
        if (slash < 0)
        {
            throw new ArgumentException("Path has no folder to write into: " + resolved, nameof(resolved));
        }

        return resolved.Substring(0, slash);
    }

    private static void CreateIfMissing(string directory)
    {
        // An empty name stands for the working folder, and Directory.CreateDirectory would throw
        // on it.
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
        }
    }
}
