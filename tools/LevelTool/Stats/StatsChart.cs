/*
 * Plots four lines over the level number and saves them as a PNG: bot attempts on the left axis,
 * and hazard and enemy density, gap density and tiers on the right. Both axes start at zero and
 * reach half as far again as their highest value, which leaves room for the legend.
 */
using ScottPlot;

namespace LevelTool.Stats;

/// <summary>The difficulty curve of a world: the bot's attempts against the enemy and gap density, level by level.</summary>
public static class StatsChart
{
    public static void Save(string path, string title, IReadOnlyList<LevelStats> levels)
    {
        var plot = new Plot();
        var xs = levels.Select(l => (double)l.Level).ToArray();

        // A level without a known attempt count is drawn at 0.
        var attempts = plot.Add.Scatter(xs, levels.Select(l => (double)(l.Attempts ?? 0)).ToArray());
        attempts.LegendText = "bot attempts (left)";
        attempts.LineWidth = 2;

        var enemies = plot.Add.Scatter(xs, levels.Select(l => l.EnemiesPer100 + l.HazardsPer100).ToArray());
        enemies.LegendText = "enemies + hazards per 100 tiles (right)";
        enemies.Axes.YAxis = plot.Axes.Right;

        var gaps = plot.Add.Scatter(xs, levels.Select(l => 100.0 * l.Gaps.Count / Math.Max(1, l.Length)).ToArray());
        gaps.LegendText = "gaps per 100 tiles (right)";
        gaps.Axes.YAxis = plot.Axes.Right;

        var tiers = plot.Add.Scatter(xs, levels.Select(l => (double)l.Tiers).ToArray());
        tiers.LegendText = "tiers (right)";
        tiers.Axes.YAxis = plot.Axes.Right;

        plot.Title(title);
        plot.XLabel("level");
        plot.Axes.Left.Label.Text = "bot attempts";
        plot.Axes.Right.Label.Text = "per level / per 100 tiles";
        // With 12 attempts at most the axis ends at 18; below 7 it stays at 10. The list must not
        // be empty, because Max throws on an empty sequence.
        plot.Axes.SetLimitsY(0, Math.Max(10, levels.Max(l => l.Attempts ?? 0) * 1.5), plot.Axes.Left);
        var right = levels.Max(l => Math.Max(l.EnemiesPer100 + l.HazardsPer100, Math.Max(l.Tiers, 100.0 * l.Gaps.Count / Math.Max(1, l.Length))));
        plot.Axes.SetLimitsY(0, Math.Max(5, right * 1.5), plot.Axes.Right);
        plot.ShowLegend(Alignment.UpperLeft);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        plot.SavePng(path, 1000, 500);
    }
}
