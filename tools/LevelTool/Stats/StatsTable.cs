using System.Globalization;
using System.Text;

namespace LevelTool.Stats;

/// <summary>The stats of a list of levels as a Markdown table, one row per level.</summary>
public static class StatsTable
{
    public const string HEADER =
        "| level | length | bot play s | bot attempts | failed tries | enemies /100 | hazards /100 | gaps (widths) | ground | tiers | secrets (kinds) | piece kinds | checkpoints |";

    public static string Write(IEnumerable<LevelStats> levels)
    {
        var sb = new StringBuilder();
        sb.Append(HEADER).Append('\n');
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var s in levels) sb.Append(Row(s)).Append('\n');
        return sb.ToString();
    }

    public static string Row(LevelStats s)
    {
        var c = CultureInfo.InvariantCulture;
        // A level with its own allowance says so beside its play time: its stars are rated against it.
        var play = s.PlaySeconds is { } t ? t.ToString("0.0", c) + (s.TimeAllowance is { } a ? string.Create(c, $" of {a:0}") : "") : "-";
        var gaps = s.Gaps.Count == 0 ? "0" : string.Create(c, $"{s.Gaps.Count} ({string.Join(" ", s.Gaps.Order())})");
        return string.Create(c,
            $"| {s.Level} | {s.Length} | {play} | {(s.Attempts?.ToString(c) ?? "-")} | {(s.FailedTries?.ToString(c) ?? "-")} | {s.EnemiesPer100:0.0} | {s.HazardsPer100:0.0} | {gaps} | {s.GroundLow}-{s.GroundHigh} | {s.Tiers} | {s.Secrets} ({s.SecretKinds}) | {s.PieceKinds} | {s.Checkpoints} |");
    }
}
