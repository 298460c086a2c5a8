/*
 * Draws one group of three bars per level against the left axis and the clear rate as a line
 * against the right one, then saves the image. Bars, line points and ticks all use the level's
 * index in the same list as their x position, so they must stay in step. Both y ranges are set by
 * hand to leave room for the legend at the upper left.
 */
using ScottPlot;

namespace LevelTool.Report;

/// <summary>The play report as a chart: starts, clears and deaths per level as bars, the clear rate as a line on the right axis.</summary>
public static class ReportChart
{
    public const int WIDTH = 1200;
    public const int HEIGHT = 600;

    public static void WritePng(PlayReport report, string path)
    {
        var plot = new Plot();
        var levels = report.Levels.ToList();
        var series = new (string Name, Color Color, Func<LevelPlayStats, double> Value)[]
        {
            ("starts", Color.FromHex("#4e79a7"), static s => s.Starts),
            ("clears", Color.FromHex("#59a14f"), static s => s.Clears),
            ("deaths", Color.FromHex("#e15759"), static s => s.Deaths),
        };
        const double width = 0.25;
        var bars = new List<Bar>();
        for (var i = 0; i < levels.Count; i++)
        {
            for (var k = 0; k < series.Length; k++)
            {
                // The three bars sit at i - 0.25, i and i + 0.25. Each is 0.225 wide, which leaves
                // a narrow gap between neighbours.
                bars.Add(new Bar
                {
                    Position = i + (k - 1) * width,
                    Value = series[k].Value(levels[i]),
                    FillColor = series[k].Color,
                    Size = width * 0.9,
                });
            }
        }
        plot.Add.Bars(bars);
        foreach (var (name, color, _) in series)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, FillColor = color });
        }

        if (levels.Count > 0)
        {
            var xs = levels.Select((_, i) => (double)i).ToArray();
            var rate = levels.Select(static s => s.ClearRate * 100.0).ToArray();
            var line = plot.Add.Scatter(xs, rate);
            line.Color = Color.FromHex("#f28e2b");
            line.LineWidth = 3;
            line.MarkerSize = 8;
            line.Axes.YAxis = plot.Axes.Right;
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = "clear rate %", LineColor = line.Color, LineWidth = 3 });
            plot.Axes.Right.Label.Text = "clear rate %";
            // The rate tops out at 100, so a limit of 135 keeps the line below the legend.
            plot.Axes.SetLimitsY(0, 135, plot.Axes.Right);
        }

        // The labels carry the real level numbers, so levels 1, 2 and 5 stand side by side at 0, 1
        // and 2 without a hole.
        var ticks = levels.Select((s, i) => new Tick(i, s.Level.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        // Whole counts only, with head room above the bars for the legend.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        var highest = levels.Count == 0 ? 1 : levels.Max(static s => Math.Max(s.Starts, Math.Max(s.Clears, s.Deaths)));
        // A highest count of 20 gives a limit of 27. The floor of 1 keeps the range from
        // collapsing to zero when there are no counts.
        plot.Axes.SetLimitsY(0, Math.Max(1, highest) * 1.35, plot.Axes.Left);
        plot.Axes.SetLimitsX(-0.6, Math.Max(0, levels.Count - 1) + 0.6);
        plot.Title("Play report: " + report.Launches + " launches");
        plot.XLabel("level");
        plot.YLabel("count");
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.SavePng(path, WIDTH, HEIGHT);
    }
}
