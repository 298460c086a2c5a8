/*
 * Builds the inputs for loader tests in memory: map texts in a fixed line layout, and zip bundles
 * of named texts. Tests rely on that layout, both for line numbers in errors and because the
 * reader works through CSV layers line by line.
 */
using System.IO.Compression;
using System.Text;

namespace MossClimber.Tests.Level.Loading;

/// <summary>Small level texts and bundles for the loader tests.</summary>
internal static class TmxText
{
    /// <summary>A map in the usual layout: the data tag on its own line, one map row per line.</summary>
    public static string Map(int width, int height, IEnumerable<string> rows, string objects = "")
    {
        // Rows go in as given, commas included, and their number is not checked against the
        // height, so a test may pass fewer.
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append($"<map version=\"1.2\" orientation=\"orthogonal\" width=\"{width}\" height=\"{height}\" tilewidth=\"16\" tileheight=\"16\">\n");
        sb.Append(" <tileset firstgid=\"1\" source=\"tiles.tsx\"/>\n");
        sb.Append($" <layer id=\"1\" name=\"Tiles\" width=\"{width}\" height=\"{height}\">\n");
        sb.Append("  <data encoding=\"csv\">\n");
        foreach (var row in rows) sb.Append(row).Append('\n');
        // The closing tag needs its own line, because the reader never reads a layer's last line.
        sb.Append("</data>\n");
        sb.Append(" </layer>\n");
        if (objects.Length > 0) sb.Append(" <objectgroup id=\"2\" name=\"Objects\">\n").Append(objects).Append(" </objectgroup>\n");
        sb.Append("</map>\n");
        return sb.ToString();
    }

    public static byte[] Bundle(params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        // The zip directory is written when the archive is disposed, so this block must end before
        // ToArray.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // Disposed on each pass, since an archive in Create mode allows only one open
                // entry at a time.
                using var w = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false));
                w.Write(text);
            }
        }
        return ms.ToArray();
    }
}
