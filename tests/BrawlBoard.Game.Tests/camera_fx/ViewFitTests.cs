/*
 * Compares several routes through ViewFit that have to agree. Random points from fixed seeds are
 * fitted to a view region, the fitted distance is scaled to get poses that show all or only some
 * of them, and Shows is asked about each pose. Its ref argument carries the index to look at first
 * and comes back with the point that failed. The plain array route serves as the reference for
 * ViewPoints, and Vector3.Transform as the reference for Turner.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The camera's check that every fighter shows gives the same answer whichever point it looks at first, and the
/// fit and the check taken eight points at a time give what they give one at a time, to the bit.</summary>
public class ViewFitTests
{
    [Fact]
    public void ShowsAnswersTheSameWhicheverPointComesFirstAndLeavesAPointThatDoesNotShow()
    {
        var rng = new Random(3);
        var points = Enumerable.Range(0, 60).Select(_ => new Vector3((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 2, (float)rng.NextDouble() * 20 - 10)).ToArray();
        var region = new ViewRegion(0.01f, 0.01f, 0.99f, 0.99f);
        // The fitted pose is only a base: scaling its distance below moves the camera nearer or
        // farther while target and angles stay the same.
        var fit = ViewFit.Fit(points, region, 40, 0.5625f, 35, 10);
        int shown = 0, hidden = 0;
        // from far too near to well back: some poses show every point, some leave out a few, some nearly all
        for (float scale = 0.3f; scale <= 1.6f; scale += 0.05f)
        {
            var pose = fit with { Distance = fit.Distance * scale };
            bool expected = ViewFit.Shows(points, region, pose, 40, 0.5625f, 35, 10);
            // Includes −1, 60 and 1000, which are no index into 60 points. A stale start index
            // must be accepted and must not change the answer.
            foreach (int start in new[] { -1, 0, 17, 59, 60, 1000 })
            {
                int first = start;
                Assert.Equal(expected, ViewFit.Shows(points, region, pose, 40, 0.5625f, 35, 10, ref first));
                // On a false answer the index has to name a point that is hidden on its own, so
                // that point is checked alone in the same pose.
                if (!expected) Assert.False(ViewFit.Shows(points[first..(first + 1)], region, pose, 40, 0.5625f, 35, 10), $"point {first} shows");
            }
            if (expected) shown++; else hidden++;
        }
        // Guards against an empty test: if all poses gave the same answer, the comparisons above
        // would prove little.
        Assert.True(shown > 0 && hidden > 0, $"{shown} poses showed everything, {hidden} did not");
    }

    /// <summary>
    /// Comparing bits tells −0 from 0, which == treats as equal, and allows no rounding difference.
    /// </summary>
    static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);
    // the same bits, or both not a number (a turn that is none is never taken eight at a time)
    static bool Same(float a, float b) => Bits(a) == Bits(b) || (float.IsNaN(a) && float.IsNaN(b));

    [Fact]
    public void EightPointsTurnedAtOnceComeOutAsEachAlone()
    {
        var rng = new Random(7);
        // Signed zeros, a very large value and a subnormal one (1e-42), where a different order of
        // operations or flushing to zero would show. Any picks from these about one time in five.
        float[] odd = [0f, -0f, 1f, -1f, 1e-30f, -3e7f, 1e-42f];
        float Any() => rng.Next(5) == 0 ? odd[rng.Next(odd.Length)] : (float)(rng.NextDouble() * 200 - 100);
        var x = new float[8];
        var y = new float[8];
        var z = new float[8];
        for (int run = 0; run < 20000; run++)
        {
            // About one turn in ten is left unnormalised, to cover lengths other than 1. If all
            // four parts are zero or too small to square, normalising gives NaN, which Same
            // accepts on both sides.
            var q = rng.Next(10) == 0 ? new Quaternion(Any(), Any(), Any(), Any()) : Quaternion.Normalize(new Quaternion(Any(), Any(), Any(), Any()));
            for (int k = 0; k < 8; k++) (x[k], y[k], z[k]) = (Any(), Any(), Any());
            // Each vector holds one coordinate of eight points, so lane k of the three results
            // belongs to point k.
            new ViewFit.Turner(q).Rotate(Vector256.Create(x), Vector256.Create(y), Vector256.Create(z), out var rx, out var ry, out var rz);
            for (int k = 0; k < 8; k++)
            {
                var alone = Vector3.Transform(new Vector3(x[k], y[k], z[k]), q);
                Assert.True(Same(alone.X, rx[k]) && Same(alone.Y, ry[k]) && Same(alone.Z, rz[k]),
                    $"({x[k]}, {y[k]}, {z[k]}) turned by {q}: {alone} alone, ({rx[k]}, {ry[k]}, {rz[k]}) with seven others");
            }
        }
    }

    /// <summary>
    /// The counts cover whole groups of eight (3600, 64, 40), a remainder (203 = 25 × 8 + 3) and
    /// sets too small for one group (5 and 1). The text is more than a label: the test searches it
    /// to decide which special values to plant.
    /// </summary>
    [Theory]
    [InlineData("a crowd of 3 600", 3600)]
    [InlineData("fewer than eight", 5)]
    [InlineData("a crowd not a multiple of eight", 203)]
    [InlineData("a crowd on zeros of both signs", 64)]
    [InlineData("a coordinate not a number", 40)]
    [InlineData("one point", 1)]
    public void FitAndCheckEightAtATimeMatchOneAtATime(string set, int count)
    {
        var rng = new Random(count);
        var points = Enumerable.Range(0, count).Select(_ => new Vector3((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 3, (float)rng.NextDouble() * 30 - 15)).ToArray();
        // The different divisors mix the signs of zero between coordinates and within a group of
        // eight. Z becomes −0 at each fifth point and stays random elsewhere.
        if (set.Contains("zeros")) for (int i = 0; i < count; i++) points[i] = new Vector3(i % 3 == 0 ? -0f : 0f, i % 2 == 0 ? -0f : 0f, i % 5 == 0 ? -0f : points[i].Z);
        if (set.Contains("not a number")) points[count / 2].Y = float.NaN;
        var rows = new ViewPoints();
        rows.Set(new Vector3[9]); // the rows reused, a longer set before
        // For the sets of 5 and 1 the nine earlier points are the longer set, so leftovers counted
        // by mistake would change the fit.
        rows.Set(points);
        var region = new ViewRegion(0.03f, 0.1f, 0.97f, 0.85f);
        foreach (var (elevation, orbit) in new[] { (35f, 0f), (28f, -30f), (50f, 25f), (0f, 90f) })
        {
            var alone = ViewFit.Fit(points, region, 40, 0.5625f, elevation, orbit);
            var eight = ViewFit.Fit(rows, region, 40, 0.5625f, elevation, orbit);
            Assert.True(Bits(alone.Distance) == Bits(eight.Distance) && Bits(alone.Target.X) == Bits(eight.Target.X)
                        && Bits(alone.Target.Y) == Bits(eight.Target.Y) && Bits(alone.Target.Z) == Bits(eight.Target.Z), $"{set}: {alone} alone, {eight} eight at a time");
            for (float scale = 0.5f; scale <= 1.3f; scale += 0.1f)
            {
                var pose = alone with { Distance = alone.Distance * scale };
                // The first index, the last one, and one past the end, which is out of range.
                foreach (int start in new[] { 0, count - 1, count })
                {
                    int a = start, b = start;
                    Assert.Equal(ViewFit.Shows(points, region, pose, 40, 0.5625f, elevation, orbit, ref a), ViewFit.Shows(rows, region, pose, 40, 0.5625f, elevation, orbit, ref b));
                    // Both routes must also leave the same index behind. Naming some other hidden
                    // point would be a valid answer but would fail here.
                    Assert.Equal(a, b);
                }
            }
        }
    }
}
