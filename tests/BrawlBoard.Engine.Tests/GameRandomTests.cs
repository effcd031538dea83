/*
 * Checks the shared random source by seeding it and looking at what it draws: repeatability, the
 * bounds of Range and those of Value. The generator is static, so a test that depends on
 * particular draws seeds it first.
 */
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class GameRandomTests
{
    static int[] Draws(int seed, int n, int min, int max)
    {
        GameRandom.Seed(seed);
        var d = new int[n];
        for (int i = 0; i < n; i++) d[i] = GameRandom.Range(min, max);
        return d;
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        Assert.Equal(Draws(7, 50, 0, 1000), Draws(7, 50, 0, 1000));
        Assert.NotEqual(Draws(7, 50, 0, 1000), Draws(8, 50, 0, 1000));
    }

    [Fact]
    public void RangeExcludesItsUpperBoundAndReachesEveryValueBelowIt()
    {
        // Two thousand draws over five values leave practically no chance of missing one, and the
        // fixed seed makes the result repeatable.
        var seen = Draws(1, 2000, -2, 3).Distinct().Order().ToArray();
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen);
    }

    [Fact]
    public void EqualBoundsGiveTheLowerOneAndReversedBoundsAreRefused()
    {
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameRandom.Range(5, 4));
    }

    [Fact]
    public void ValueLiesInZeroToOne()
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 1000; i++)
        {
            float v = GameRandom.Value;
            Assert.InRange(v, 0f, 1f);
            // InRange accepts 1 itself, so the open upper end needs its own check.
            Assert.True(v < 1f);
        }
    }
}
