/*
 * Checks which layer encodings TmxReader accepts, and the limits it sets on a level's size. One 3
 * x 3 grid is written as CSV, plain base64, zlib and gzip, and all of these must give the same
 * placements in the same order. Encodings that are not read must return null with an error naming
 * the cause, and so must levels with too many layers, cells or objects. Another test measures
 * allocation while reading oversized zlib data.
 */
using System.IO.Compression;
using System.Text;
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Level.Loading;

/// <summary>The layer encodings Tiled writes: each one we read lands every tile where CSV puts it; the rest are refused by name.</summary>
public class TmxEncodingTests
{
    /// <summary>
    /// Different gids and gaps in each row make a swapped axis or a shifted column visible.
    /// ReadEncodings repeats these numbers by hand in its CSV cases, so change both together.
    /// </summary>
    private static readonly int[,] Grid =
    {
        { 1, 0, 22 },
        { 0, 5, 0 },
        { 7, 7, 74 },
    };

    private static string Map(string data, string extraLayers = "") =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<map version=\"1.10\" width=\"3\" height=\"3\" tilewidth=\"16\" tileheight=\"16\">\n" +
        " <layer id=\"1\" name=\"Tiles\" width=\"3\" height=\"3\">\n  " + data + "\n </layer>\n" + extraLayers + "</map>\n";

    /// <summary>
    /// Walks the grid row by row from the top, the order of CSV: k = 5 gives row 1, column 2.
    /// </summary>
    private static IEnumerable<int> Gids() => Enumerable.Range(0, 9).Select(k => Grid[k / 3, k % 3]);

    /// <summary>
    /// Packs each gid as a 4-byte integer, 36 bytes for nine cells, and compresses them when a pack
    /// function is given; null leaves them raw.
    /// </summary>
    private static string Base64(Func<Stream, Stream>? pack)
    {
        var raw = Gids().SelectMany(BitConverter.GetBytes).ToArray();
        if (pack is null) return Convert.ToBase64String(raw);
        using var output = new MemoryStream();
        // The packer must be disposed before the output is read, because the last compressed bytes
        // are written only then.
        using (var packer = pack(output)) packer.Write(raw);
        return Convert.ToBase64String(output.ToArray());
    }

    public static TheoryData<string, string> ReadEncodings => new()
    {
        { "csv, one row per line", "<data encoding=\"csv\">\n1,0,22,\n0,5,0,\n7,7,74\n</data>" },
        { "csv, minimised", "<data encoding=\"csv\">1,0,22,0,5,0,7,7,74</data>" },
        { "base64", "<data encoding=\"base64\">" + Base64(null) + "</data>" },
        { "base64 zlib", "<data encoding=\"base64\" compression=\"zlib\">\n   " + Base64(s => new ZLibStream(s, CompressionLevel.Optimal, leaveOpen: true)) + "\n  </data>" },
        { "base64 gzip", "<data encoding=\"base64\" compression=\"gzip\">" + Base64(s => new GZipStream(s, CompressionLevel.Optimal, leaveOpen: true)) + "</data>" },
    };

    [Theory]
    [MemberData(nameof(ReadEncodings))]
    public void Every_encoding_we_read_places_the_tiles_where_csv_does(string encoding, string data)
    {
        var level = TmxReader.Read(Map(data), out var error);
        Assert.True(level is not null, encoding + ": " + error);
        // Empty cells are filtered out, and the array comparison also checks order. Y is height -
        // 2 - row, so the 5 in row 1, column 1 lands at (1, 0).
        var cells = level.Placements.Where(p => p.Gid != 0).Select(p => (p.X, p.Y, p.Gid)).ToArray();
        // Top row at height - 2, bottom row at -1, as the usual CSV layout has always been read.
        Assert.Equal(new[] { (0, 1, 1), (2, 1, 22), (1, 0, 5), (0, -1, 7), (1, -1, 7), (2, -1, 74) }, cells);
    }

    /// <summary>
    /// The third value is the part of the error that names the cause. In the wrong-size case, eight
    /// base64 characters with two pads hold 4 bytes, against 9 cells x 4 = 36.
    /// </summary>
    public static TheoryData<string, string, string> RefusedEncodings => new()
    {
        { "xml tiles", "<data>\n<tile gid=\"1\"/><tile/><tile gid=\"22\"/>\n</data>", "deprecated XML tile encoding" },
        { "zstd", "<data encoding=\"base64\" compression=\"zstd\">KLUv/QBYAAA=</data>", "compression 'zstd'" },
        { "unknown encoding", "<data encoding=\"hex\">00ff</data>", "encoding 'hex'" },
        { "chunks", "<data encoding=\"csv\"><chunk x=\"0\" y=\"0\" width=\"3\" height=\"3\">1,2,3</chunk></data>", "chunks" },
        { "base64 of the wrong size", "<data encoding=\"base64\">AQAAAA==</data>", "needs 36" },
        { "not base64", "<data encoding=\"base64\">***</data>", "not valid base64" },
        { "damaged zlib", "<data encoding=\"base64\" compression=\"zlib\">AAAAAAAA</data>", "zlib data is damaged" },
    };

    [Theory]
    [MemberData(nameof(RefusedEncodings))]
    public void Encodings_we_do_not_read_are_refused_by_name_instead_of_building_an_empty_level(string what, string data, string reason)
    {
        Assert.Null(TmxReader.Read(Map(data), out var error));
        Assert.True(error?.Contains(reason, StringComparison.Ordinal) == true, what + ": " + error);
    }

    [Fact]
    public void A_zlib_bomb_is_unpacked_no_further_than_the_map_needs()
    {
        using var output = new MemoryStream();
        using (var packer = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) packer.Write(new byte[50_000_000]);
        var data = "<data encoding=\"base64\" compression=\"zlib\">" + Convert.ToBase64String(output.ToArray()) + "</data>";
        // The text is built before measuring, so the cost of making the large input does not count
        // towards the reading.
        var text = Map(data);
        string? error = null;
        // A collection's pause can add a few kilobytes to a reading: far below the bound.
        var reading = FrameAllocation.Measure(() => Assert.Null(TmxReader.Read(text, out error)));
        Assert.Contains("a 3 x 3 map needs 36", error);
        // Unpacking everything would take at least 50,000,000 bytes, so staying below 10,000,000
        // shows that the reader stopped early.
        Assert.True(reading.Bytes < 10_000_000, $"unpacking allocated {reading}");
    }

    /// <summary>
    /// Ids start at 2 because Map already writes layer 1. Every row ends in a comma, whose empty
    /// last piece the reader skips, and the closing data tag gets its own line so that the last row
    /// is read.
    /// </summary>
    private static string Layers(int count, int width, int height, int gid = 0)
    {
        var row = string.Join(",", Enumerable.Repeat(gid.ToString(System.Globalization.CultureInfo.InvariantCulture), width)) + ",";
        var sb = new StringBuilder();
        for (var l = 0; l < count; l++)
        {
            sb.Append($" <layer id=\"{l + 2}\" width=\"{width}\" height=\"{height}\">\n  <data encoding=\"csv\">\n");
            for (var r = 0; r < height; r++) sb.Append(row).Append('\n');
            sb.Append("</data>\n </layer>\n");
        }
        return sb.ToString();
    }

    private static string Objects(int count, int gid) =>
        " <objectgroup id=\"99\">\n" + string.Concat(Enumerable.Range(0, count).Select(i => $"  <object id=\"{i}\" gid=\"{gid}\" x=\"{i % 100}\" y=\"3\"/>\n")) + " </objectgroup>\n";

    /// <summary>
    /// Map adds its own layer of 9 cells and 6 tiles, hence MAX_LAYERS - 1 for the case that
    /// passes. Two layers of 2000 x 150 make 600,000 cells, though one alone would stay under
    /// 400,000. The last case has 50,000 + 6 tiles and 1,000 objects, over 50,000 together but
    /// within the separate cell and object limits.
    /// </summary>
    public static TheoryData<string, string, string?> Limits => new()
    {
        { "eight layers", Layers(TmxReader.MAX_LAYERS - 1, 3, 3), null },
        { "nine layers", Layers(TmxReader.MAX_LAYERS, 3, 3), "more than 8 layers" },
        { "cells over all layers", Layers(2, 2000, 150), "level holds more than 400000 cells" },
        { "objects", Objects(TmxReader.MAX_OBJECTS + 1, 0), "more than 10000 objects" },
        { "tiles and objects to build", Layers(1, 2000, 25, 5) + Objects(1000, 5), "more than 50000 tiles and objects" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Layers_cells_and_objects_are_limited_per_level(string what, string extra, string? reason)
    {
        var level = TmxReader.Read(Map("<data encoding=\"csv\">\n1,0,22,\n0,5,0,\n7,7,74\n</data>", extra), out var error);
        if (reason is null)
        {
            Assert.True(level is not null, what + ": " + error);
            return;
        }
        Assert.Null(level);
        Assert.True(error?.Contains(reason, StringComparison.Ordinal) == true, what + ": " + error);
    }
}
