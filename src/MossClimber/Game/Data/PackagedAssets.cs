using System.Text;
using Tessera.Platform;

namespace Game;

/// <summary>
/// The one place that makes the address of a file in the packaged read-only asset folder (the
/// "PackagedAssets" folder the desktop build puts beside the program, on Linux, Windows and
/// macOS alike). The address is a file URL with every path part escaped, so an install folder
/// with blanks, "#", "%" or "?" in its name still names the right file.
/// </summary>
public static class PackagedAssets
{
    /// <summary>The address of <paramref name="filename"/> in this install's packaged asset folder.</summary>
    public static string Address(string filename) => Address(AppInfo.StreamingAssetsPath, filename);

    /// <summary>
    /// The file URL of <paramref name="filename"/> in <paramref name="folder"/>. A folder written
    /// the Windows way (a drive letter or a \\server\share path) is read as one whatever the
    /// machine, so the result does not depend on where it is worked out.
    /// </summary>
    public static string Address(string folder, string filename)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentException.ThrowIfNullOrEmpty(filename);
        var windows = IsWindowsPath(folder);
        var path = windows ? folder.Replace('\\', '/') : folder;
        if (!windows && !path.StartsWith('/')) path = Path.GetFullPath(path);
        path = path.TrimEnd('/') + "/" + filename.Replace('\\', '/');

        var sb = new StringBuilder("file://");
        var parts = path.Split('/');
        var start = 0;
        if (windows && path.StartsWith("//", StringComparison.Ordinal))
        {
            // \\server\share\... : the server is the URL's host.
            sb.Append(Uri.EscapeDataString(parts[2]));
            start = 3;
        }
        else if (windows)
        {
            // C:/... : the drive stays as it is, after the empty host.
            sb.Append('/').Append(parts[0]);
            start = 1;
        }
        else
        {
            start = 1;
        }
        for (var i = start; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 && i < parts.Length - 1) continue;
            sb.Append('/').Append(Uri.EscapeDataString(parts[i]));
        }
        return sb.ToString();
    }

    private static bool IsWindowsPath(string folder) =>
        (folder.Length >= 2 && char.IsAsciiLetter(folder[0]) && folder[1] == ':') || folder.StartsWith(@"\\", StringComparison.Ordinal);
}
