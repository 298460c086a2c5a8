/*
 * Checks how a map's "time" property becomes the level's time allowance. Each case splices a
 * properties block into a small valid map, reads it with TmxReader, then looks at TimeAllowance,
 * TimeProblem and the level itself. A missing time leaves both values null, a good one sets the
 * allowance, and a bad one sets only the problem text while the level still loads. A second group
 * of cases puts the same property elsewhere in the map and expects it to be ignored.
 */
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Level.Loading;

/// <summary>A level's own time allowance, read from its map properties.</summary>
public class LevelTimeTests
{
    /// <summary>A one-row map with <paramref name="properties"/> right after the map tag.</summary>
    private static string WithProperties(string properties, string objects = "")
    {
        // The first row gives exactly three tiles of gid 1, which the theory counts later to prove
        // that the layer survived a bad time.
        var plain = TmxText.Map(3, 3, new[] { "1,1,1,", "0", "0" }, objects);
        var mapEnd = plain.IndexOf('\n', plain.IndexOf("<map", StringComparison.Ordinal)) + 1;
        return plain.Insert(mapEnd, properties);
    }

    private static string Time(string value) =>
        $" <properties>\n  <property name=\"time\" type=\"float\" value=\"{value}\"/>\n </properties>\n";

    /// <summary>
    /// Null seconds with a null problem means no time was given, which is not an error. Both ends
    /// of 30-1200 are allowed. "1e30" still fits a float and fails on range, while "1e400" does not
    /// and is reported as no number.
    /// </summary>
    public static TheoryData<string, string, float?, string?> Properties => new()
    {
        { "absent", "", null, null },
        { "another property", " <properties>\n  <property name=\"music\" value=\"boss\"/>\n </properties>\n", null, null },
        { "valid", Time("480"), 480f, null },
        { "valid with a fraction and blanks", Time(" 412.5 "), 412.5f, null },
        { "shortest allowed", Time("30"), 30f, null },
        { "longest allowed", Time("1200"), 1200f, null },
        { "zero", Time("0"), null, "0 s, outside 30-1200 s" },
        { "negative", Time("-480"), null, "-480 s, outside" },
        { "too short", Time("29.9"), null, "outside 30-1200 s" },
        { "too long", Time("1200.5"), null, "outside 30-1200 s" },
        { "huge", Time("1e30"), null, "outside 30-1200 s" },
        { "beyond a float", Time("1e400"), null, "not a number of seconds" },
        { "NaN", Time("NaN"), null, "'NaN', not a number of seconds" },
        { "infinity", Time("Infinity"), null, "not a number of seconds" },
        { "garbage text", Time("eight minutes"), null, "'eight minutes', not a number of seconds" },
        { "decimal comma", Time("480,5"), null, "not a number of seconds" },
        { "empty", Time(""), null, "'', not a number of seconds" },
        { "no value", " <properties>\n  <property name=\"time\" type=\"float\"/>\n </properties>\n", null, "not a number of seconds" },
        { "long garbage is cut short", Time(new string('x', 500)), null, "'xxxxxxxxxxxxxxxxxxxxxxxx...'" },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void The_map_property_sets_the_allowance_or_says_why_not(string what, string properties, float? seconds, string? problem)
    {
        var level = TmxReader.Read(WithProperties(properties), out var error);
        Assert.True(level is not null, $"{what}: {error}");
        Assert.Equal(seconds, level!.TimeAllowance);
        if (problem is null)
        {
            Assert.Null(level.TimeProblem);
        }
        else
        {
            Assert.NotNull(level.TimeProblem);
            Assert.Contains(problem, level.TimeProblem);
            Assert.StartsWith("line 4: map property \"time\"", level.TimeProblem);
            Assert.True(level.TimeProblem!.Length < 120, "the reason is one short line");
        }
        // The rest of the level reads as ever.
        Assert.Equal(3, level.Placements.Count(p => p.Gid == 1));
        // Without a usable time the caller's default applies, here 300 s; a valid "480" wins over
        // it.
        Assert.Equal(seconds ?? 300f, LevelTime.Allowance(level, 300f));
    }

    /// <summary>
    /// Each value is a valid 480, so a reader that matched the name alone, wherever it stood, would
    /// set an allowance and fail here.
    /// </summary>
    public static TheoryData<string, string, string> NotTheMapsOwn => new()
    {
        { "an object's property", "", "  <object id=\"1\" gid=\"5\" x=\"1\" y=\"1\">\n   <properties>\n    <property name=\"time\" value=\"480\"/>\n   </properties>\n  </object>\n" },
        { "an object group's property", "", "  <properties>\n   <property name=\"time\" value=\"480\"/>\n  </properties>\n" },
        { "a tile set's property", " <tileset firstgid=\"1\" name=\"x\">\n  <properties>\n   <property name=\"time\" value=\"480\"/>\n  </properties>\n </tileset>\n", "" },
        { "a loose property outside properties", " <property name=\"time\" value=\"480\"/>\n", "" },
    };

    [Theory]
    [MemberData(nameof(NotTheMapsOwn))]
    public void Only_the_maps_own_properties_set_the_allowance(string what, string properties, string objects)
    {
        var level = TmxReader.Read(WithProperties(properties, objects), out var error);
        Assert.True(level is not null, $"{what}: {error}");
        Assert.Null(level!.TimeAllowance);
        Assert.Null(level.TimeProblem);
    }
}
