using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests.Reliability;

public class BoardFuzzTests
{
    [Theory]
    // seed, saved cash, whether the board starts with saved warriors of random levels
    [InlineData(101, "1000000", false)]
    [InlineData(202, "350", false)]
    [InlineData(303, "1000000", true)]
    [InlineData(404, "20000", true)]
    public void RandomPlayKeepsTheStoreTheRosterAndThePurchasesInStep(int seed, string cash, bool savedBoard)
    {
        using var dir = new TempDir();
        var problems = new ProblemLog();
        Log.AddSink(problems);
        try
        {
            using var store = PrefsStore.Open(dir.Path);
            var rng = new Random(seed);
            store.SetString("TotalCash", cash);
            int purchasesBefore = rng.Next(0, 6);
            store.SetInt("WarriorPurchases", purchasesBefore);
            int levels = Play.Shipped.Warriors.Count, cells = Play.Shipped.Scene.board.rows * Play.Shipped.Scene.board.cols;
            if (savedBoard)
                for (int n = 0; n < cells; n++)
                    if (rng.Next(3) > 0) store.SetInt(MergeManager.CellKey(n), rng.Next(1, levels + 1));

            var fuzz = new BoardFuzzer(new Play(store), store, rng, purchasesBefore);
            fuzz.Run(1500);
            // the run must have exercised what it claims to: purchases, merges, and the refusals its cash or board lead to
            string seen = $"seed {seed}: {fuzz.Purchases} purchases, {fuzz.Merges} merges, {fuzz.Refused} presses short of cash, {fuzz.Full} on a full board";
            bool poor = double.Parse(cash, System.Globalization.CultureInfo.InvariantCulture) < 1000;
            Assert.True(fuzz.Purchases > 0 && fuzz.Merges > 0 && (poor ? fuzz.Refused > 0 : fuzz.Full > 0), seen);
            Assert.True(problems.Lines.Count == 0, string.Join("\n", problems.Lines));
        }
        finally
        {
            Log.RemoveSink(problems);
            Input.Reset();
        }
    }
}
