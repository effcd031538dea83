using BrawlBoard.Game;

namespace BrawlBoard.Author.Tests;

public class SpikeSearchTests
{
    static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "content");

    // A spike must be lost first by enough seeds, and seldom lost at every try: a set lost half the time at each try
    // is a coin that runs out of tries one time in sixteen, while one lost at every first try is kept when the retry,
    // with the warrior the loss bought completing a merge, is won well before the last try.
    [Theory]
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5 }, false)]
    [InlineData(new[] { 1.0, 0.0 }, true)]
    [InlineData(new[] { 0.125, 0.0625, 0.0625 }, true)]
    [InlineData(new[] { 0.0625, 0.0 }, false)] // too seldom lost first to count as a spike
    [InlineData(new[] { 0.25, 0.25, 0.25, 0.25 }, false)]
    [InlineData(new[] { 1.0, 0.5, 0.0 }, true)] // the retry completes a merge
    [InlineData(new[] { 1.0, 1.0, 1.0, 0.0 }, false)] // won only at the last try allowed: a run a loss behind takes one more
    public void ASpikeIsLostFirstOftenEnoughAndSeldomAtEveryTry(double[] lossShares, bool holds)
    {
        Assert.Equal(holds, SpikeCalibration.Holds(new SpikeCalibration.Measured([new SpikeCalibration.Odds(lossShares)]), new SetRules()));
    }

    // The pool plays in worker processes because the game keeps a battle's state in statics; whichever process plays a
    // seed, the seed wins or loses the same, and the save a lost try leaves is the one a loss here leaves.
    [Fact]
    public void WorkersPlayEachSeedAsThisProcessDoes()
    {
        var content = GameContent.Load(ContentDir);
        var generator = SetGenerator.For(content, new SetRules());
        Save after1;
        using (var store = TrialPool.Restore(content, null))
        {
            Assert.True(TrialPool.PlayLevel(content, store, 5), "level 1 is won");
            after1 = TrialPool.Take(content, store);
        }
        // a level-2 set the player wins at some seeds and loses at others
        var members = generator.Make(2, 1.55).members;
        int[] seeds = Enumerable.Range(1, 6).ToArray();
        using var here = new TrialPool(content, ContentDir, workers: 0);
        using var pool = new TrialPool(content, ContentDir, workers: 2);
        var expected = here.Play(2, members, after1, seeds);
        var got = pool.Play(2, members, after1, seeds);
        Assert.Equal(expected.Lost, got.Lost);
        Assert.Contains(true, got.Lost);
        Assert.Contains(false, got.Lost);
        Assert.NotNull(got.AfterLoss);
        Assert.Equal(expected.AfterLoss!.Cells, got.AfterLoss!.Cells);
        Assert.Equal((expected.AfterLoss.LevelNum, expected.AfterLoss.Cash, expected.AfterLoss.Bought),
                     (got.AfterLoss.LevelNum, got.AfterLoss.Cash, got.AfterLoss.Bought));
        Assert.Equal(1, got.AfterLoss.LevelNum); // a lost try stays at the level
    }
}
