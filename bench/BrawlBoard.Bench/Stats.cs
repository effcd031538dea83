/*
 * Reduces lists of measurements to quantiles and maxima, and turns clock ticks and numbers into
 * report text. It keeps no state, and callers' lists keep their order because sorting is done on a
 * copy.
 */
using System.Diagnostics;
using System.Globalization;

namespace BrawlBoard.Bench;

/// <summary>Order statistics and the number formats the report prints.</summary>
static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>The q-quantile by linear interpolation between order statistics.</summary>
    public static double Percentile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = new double[values.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        // For four values and q 0.5, at is 1.5, so the result lies halfway between sorted[1] and
        // sorted[2]. A whole at makes lo equal hi and returns that value exactly.
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    public static double Max(IReadOnlyList<double> values)
    {
        // An empty list gives negative infinity here, where Percentile gives NaN.
        double m = double.NegativeInfinity;
        for (int i = 0; i < values.Count; i++) m = Math.Max(m, values[i]);
        return m;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static string F(double v, int digits = 2) => v.ToString("F" + digits, CultureInfo.InvariantCulture);

    public static string Verdict(bool met) => met ? "MET" : "MISSED";
}
