#nullable enable
using ScottPlot;

namespace BrawlBoard.Bench;

/// <summary>Each pair's per-round figures drawn as a PNG chart (--charts DIR), one line per side, for the docs.</summary>
static class Charts
{
    /// <summary>Where the charts go; null draws none.</summary>
    public static string? Dir;

    /// <summary>Draws <paramref name="name"/>.png: each series against its round number, with its median as a dashed line.</summary>
    public static void Pairs(string name, string title, string xLabel, string yLabel, params (string label, IReadOnlyList<double> values)[] series)
    {
        if (Dir == null) return;
        Directory.CreateDirectory(Dir);
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        for (int s = 0; s < series.Length; s++)
        {
            var (label, values) = series[s];
            var color = palette.GetColor(s);
            double[] xs = Enumerable.Range(1, values.Count).Select(i => (double)i).ToArray();
            var line = plot.Add.Scatter(xs, values.ToArray());
            line.LegendText = $"{label} (median {Stats.F(Stats.Median(values), Digits(values))})";
            line.Color = color;
            line.MarkerSize = 5;
            var median = plot.Add.HorizontalLine(Stats.Median(values));
            median.Color = color.WithAlpha(0.6);
            median.LinePattern = LinePattern.Dashed;
            median.LineWidth = 1;
        }
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        // rounds are whole numbers, and a ratio or a time is read from zero
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        double top = series.Max(s => s.values.Count == 0 ? 0 : s.values.Max());
        plot.Axes.SetLimitsY(0, top * 1.1);
        plot.ShowLegend(Edge.Bottom);
        plot.SavePng(Path.Combine(Dir, name + ".png"), 900, 420);
    }

    static int Digits(IReadOnlyList<double> values) => Stats.Median(values) switch
    {
        >= 100 => 0,
        >= 10 => 1,
        >= 1 => 2,
        _ => 3,
    };
}
