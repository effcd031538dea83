using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The camera's check that every fighter shows gives the same answer whichever point it looks at first.</summary>
public class ViewFitTests
{
    [Fact]
    public void ShowsAnswersTheSameWhicheverPointComesFirstAndLeavesAPointThatDoesNotShow()
    {
        var rng = new Random(3);
        var points = Enumerable.Range(0, 60).Select(_ => new Vector3((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 2, (float)rng.NextDouble() * 20 - 10)).ToArray();
        var region = new ViewRegion(0.01f, 0.01f, 0.99f, 0.99f);
        var fit = ViewFit.Fit(points, region, 40, 0.5625f, 35, 10);
        int shown = 0, hidden = 0;
        // from far too near to well back: some poses show every point, some leave out a few, some nearly all
        for (float scale = 0.3f; scale <= 1.6f; scale += 0.05f)
        {
            var pose = fit with { Distance = fit.Distance * scale };
            bool expected = ViewFit.Shows(points, region, pose, 40, 0.5625f, 35, 10);
            foreach (int start in new[] { -1, 0, 17, 59, 60, 1000 })
            {
                int first = start;
                Assert.Equal(expected, ViewFit.Shows(points, region, pose, 40, 0.5625f, 35, 10, ref first));
                if (!expected) Assert.False(ViewFit.Shows(points[first..(first + 1)], region, pose, 40, 0.5625f, 35, 10), $"point {first} shows");
            }
            if (expected) shown++; else hidden++;
        }
        Assert.True(shown > 0 && hidden > 0, $"{shown} poses showed everything, {hidden} did not");
    }
}
