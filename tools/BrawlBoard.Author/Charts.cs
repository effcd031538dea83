/*
 * Turns battle records into PNG charts with ScottPlot. Each public method builds its own Plot,
 * adds data and labels, sets axis limits and saves last, so the charts share no state and can be
 * drawn in any order. The x axis runs from 0 to levels + 1, which leaves room beside the first and
 * last levels. The private helpers add one cash curve or one dashed guide to the caller's plot.
 */
using BrawlBoard.Game;
using ScottPlot;

namespace BrawlBoard.Author;

/// <summary>Plots a balance run into the PNG charts that docs/balance.md shows.</summary>
public static class Charts
{
    const int Width = 900, Height = 420;

    public static void Attempts(List<BattleRecord> run, int levels, string path)
    {
        var a = BalanceTargets.Attempts(run, levels);
        var plt = new Plot();
        var bars = plt.Add.Bars(a.Keys.Select(k => (double)k).ToArray(), a.Values.Select(v => (double)v).ToArray());
        bars.Color = Colors.SteelBlue;
        foreach (var b in bars.Bars) b.Size = 0.8;
        Limit(plt, 4, "at most 4");
        plt.Title("Attempts per level (autoplay player, fresh start)");
        plt.XLabel("level");
        plt.YLabel("attempts");
        // The top is one above the tallest bar but at least 5, which keeps the guide at 4 in view:
        // a maximum of 3 gives 5, and 7 gives 8. DefaultIfEmpty stops Max throwing on no data.
        plt.Axes.SetLimits(0, levels + 1, 0, Math.Max(5, a.Values.DefaultIfEmpty(0).Max() + 1));
        plt.SavePng(path, Width, Height);
    }

    public static void BattleLength(List<BattleRecord> run, int levels, string path)
    {
        var plt = new Plot();
        var won = run.Where(r => r.Won).ToList();
        var lost = run.Where(r => !r.Won).ToList();
        var w = plt.Add.ScatterPoints(won.Select(r => (double)r.Level).ToArray(), won.Select(r => r.Seconds).ToArray());
        w.Color = Colors.SteelBlue;
        w.LegendText = "won";
        // Without losses the series is skipped, so the legend has no "lost" entry.
        if (lost.Count > 0)
        {
            var l = plt.Add.ScatterPoints(lost.Select(r => (double)r.Level).ToArray(), lost.Select(r => r.Seconds).ToArray());
            l.Color = Colors.OrangeRed;
            l.LegendText = "lost";
        }
        // the median of each block of ten levels, drawn across its block
        var xs = new List<double>();
        var ys = new List<double>();
        for (int from = 1; from <= levels; from += 10)
        {
            var block = run.Where(r => r.Level >= from && r.Level < from + 10).Select(r => r.Seconds).ToList();
            if (block.Count == 0) continue;
            double m = BalanceTargets.Median(block);
            // Half a level of margin makes neighbouring blocks meet: levels 1 to 10 span 0.5 to
            // 10.5, where the next block starts, so the line steps vertically there. An empty
            // block is bridged by a straight join.
            xs.AddRange(new[] { from - 0.5, from + 9.5 });
            ys.AddRange(new[] { m, m });
        }
        var med = plt.Add.ScatterLine(xs.ToArray(), ys.ToArray());
        med.Color = Colors.DarkGreen;
        med.LineWidth = 2;
        med.LegendText = "median of each block of ten";
        Limit(plt, 8, "8 s");
        Limit(plt, 25, "25 s");
        Limit(plt, 4, "4 s");
        plt.Title("Battle length per level (every battle, lost ones included)");
        plt.XLabel("level");
        plt.YLabel("seconds");
        plt.Axes.SetLimits(0, levels + 1, 0, Math.Max(30, run.Select(r => r.Seconds).DefaultIfEmpty(0).Max() + 2));
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(path, Width, Height);
    }

    public static void Cash(List<BattleRecord> run, List<BattleRecord> buyOnly, int levels, string path)
    {
        var plt = new Plot();
        Line(plt, run, "autoplay player", Colors.SteelBlue);
        if (buyOnly.Count > 0) Line(plt, buyOnly, "buy-only player", Colors.OrangeRed);
        // The curves hold log10 of the cash on a linear axis, so labels undo it: a tick at 3
        // stands for 1000. Whole-number ticks therefore fall on powers of ten.
        plt.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => NumToCash.DisplayFourDigitText(Math.Pow(10, y), 3),
        };
        plt.Title("Cash after each level's reward (log scale)");
        plt.XLabel("level");
        plt.YLabel("cash");
        plt.Axes.SetLimitsX(0, levels + 1);
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(path, Width, Height);
    }

    static void Line(Plot plt, List<BattleRecord> run, string label, Color color)
    {
        // Groups keep list order, so for a run in playing order this takes each level's final
        // battle.
        var last = run.GroupBy(r => r.Level).Select(g => g.Last()).ToList();
        // Cash below 1 is plotted as 1, at height 0, because the logarithm of zero is negative
        // infinity.
        var s = plt.Add.ScatterLine(last.Select(r => (double)r.Level).ToArray(), last.Select(r => Math.Log10(Math.Max(1, r.CashAfter))).ToArray());
        s.Color = color;
        s.LineWidth = 2;
        s.LegendText = label;
    }

    static void Limit(Plot plt, double y, string label)
    {
        var line = plt.Add.HorizontalLine(y);
        line.LinePattern = LinePattern.Dashed;
        line.Color = Colors.Gray;
        line.LineWidth = 1;
        line.Text = label;
    }
}
