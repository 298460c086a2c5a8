using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Xml;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// A layer's data in each of the encodings Tiled writes. CSV in the usual layout (one map row per
/// line) is read line by line as it always was; minimised CSV (everything on one line) and base64
/// (plain, zlib or gzip, Tiled's default) are read row by row against the map width and placed
/// exactly where the same rows would sit in the usual layout. Everything else is refused with
/// its name, so a level never builds empty in silence.
/// </summary>
public static class TmxLayerData
{
    /// <returns>Null when the layer was read; otherwise why it was refused.</returns>
    public static string? Read(string inner, TmxLevel level, int line)
    {
        string? encoding = null;
        string? compression = null;
        string? text = null;
        var hasData = false;
        var hasTiles = false;
        var hasChunks = false;
        try
        {
            using var reader = XmlReader.Create(new StringReader(inner), new XmlReaderSettings
            {
                ConformanceLevel = ConformanceLevel.Fragment,
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
            });
            reader.Read();
            while (!reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name != "data" || hasData)
                {
                    reader.Read();
                    continue;
                }
                hasData = true;
                encoding = reader.GetAttribute("encoding");
                compression = reader.GetAttribute("compression");
                var content = reader.ReadInnerXml();
                hasTiles = content.Contains("<tile", StringComparison.Ordinal);
                hasChunks = content.Contains("<chunk", StringComparison.Ordinal);
                if (!hasTiles && !hasChunks) text = content;
            }
        }
        catch (XmlException e)
        {
            return $"line {line + e.LineNumber - 1}: layer data is not readable: {e.Message}";
        }

        if (hasChunks) return $"line {line}: layer is in chunks (an infinite map); save the map as a fixed-size map with CSV layers";
        if (!hasData) return null; // a layer without data holds no tiles
        switch (encoding)
        {
            case null when hasTiles:
                return $"line {line}: layer uses Tiled's deprecated XML tile encoding, which is not read; save it as CSV";
            case null:
                return null;
            case "csv" when compression is not null:
                return $"line {line}: layer encoding csv with {compression} compression is not read";
            case "csv":
                return text is not null && text.Contains('\n')
                    ? TmxReader.ReadLayerGrid(inner, level, line)
                    : ReadMinimisedCsv(text ?? "", level, line);
            case "base64":
                return ReadBase64(text ?? "", compression, level, line);
            default:
                return $"line {line}: layer encoding '{encoding}' is not read; save it as CSV";
        }
    }

    /// <summary>Row r of the map sits where line r + 2 of the usual layout puts it.</summary>
    private static int RowY(TmxLevel level, int row) => level.Height - 2 - row;

    private static string? ReadMinimisedCsv(string text, TmxLevel level, int line)
    {
        if (level.Width <= 0) return $"line {line}: layer cannot be placed without a map width";
        var rest = text.AsSpan();
        for (var k = 0; ; k++)
        {
            var comma = rest.IndexOf(',');
            var piece = comma < 0 ? rest : rest[..comma];
            if (int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var gid))
            {
                var refused = TmxReader.AddCell(level, k % level.Width, RowY(level, k / level.Width), gid, line);
                if (refused is not null) return refused;
            }
            if (comma < 0) return null;
            rest = rest[(comma + 1)..];
        }
    }

    private static string? ReadBase64(string text, string? compression, TmxLevel level, int line)
    {
        if (level.Width <= 0 || level.Height <= 0) return $"line {line}: layer cannot be placed without a map size";
        var expected = (long)level.Width * level.Height * 4;
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            return $"line {line}: layer base64 data is not valid base64";
        }
        byte[] raw;
        try
        {
            raw = compression switch
            {
                null or "" => packed,
                "zlib" => Inflate(new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress), expected),
                "gzip" => Inflate(new GZipStream(new MemoryStream(packed), CompressionMode.Decompress), expected),
                _ => throw new NotSupportedException(compression),
            };
        }
        catch (NotSupportedException)
        {
            return $"line {line}: layer compression '{compression}' is not read; save it as CSV, or base64 with zlib or gzip";
        }
        catch (InvalidDataException e)
        {
            return $"line {line}: layer {compression} data is damaged: {e.Message}";
        }
        if (raw.Length != expected)
            return $"line {line}: layer data holds {raw.Length} bytes, a {level.Width} x {level.Height} map needs {expected}";
        for (var k = 0; k < raw.Length / 4; k++)
        {
            var value = BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(k * 4, 4));
            // Flipped tiles carry flags in the top bits: beyond the int range, skipped as in CSV.
            if (value > int.MaxValue) continue;
            var refused = TmxReader.AddCell(level, k % level.Width, RowY(level, k / level.Width), (int)value, line);
            if (refused is not null) return refused;
        }
        return null;
    }

    /// <summary>Unpacks at most one byte more than a map of this size needs, so a zip bomb stops early.</summary>
    private static byte[] Inflate(Stream unpack, long expected)
    {
        using (unpack)
        {
            using var kept = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = unpack.Read(buffer, 0, buffer.Length)) > 0)
            {
                kept.Write(buffer, 0, read);
                if (kept.Length > expected) break;
            }
            return kept.ToArray();
        }
    }
}
