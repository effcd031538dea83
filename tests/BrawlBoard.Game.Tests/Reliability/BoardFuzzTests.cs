using BrawlBoard.Engine;
using Xunit.Abstractions;

namespace BrawlBoard.Game.Tests.Reliability;

public class BoardFuzzTests(ITestOutputHelper output)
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
        }
    }

    /// <summary>Seeds of the whole-game fuzzing: eight in the suite, two starting in each window shape (the seed picks
    /// it); BRAWLBOARD_FUZZ_SEEDS=first-last (or a comma list of both) runs others by hand.</summary>
    static IEnumerable<int> Seeds()
    {
        string? chosen = Environment.GetEnvironmentVariable("BRAWLBOARD_FUZZ_SEEDS");
        if (string.IsNullOrWhiteSpace(chosen))
        {
            for (int s = 1; s <= 8; s++) yield return s;
            yield break;
        }
        foreach (string range in chosen.Split(','))
        {
            var ends = range.Split('-', 2);
            int first = int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture);
            int last = ends.Length > 1 ? int.Parse(ends[1], System.Globalization.CultureInfo.InvariantCulture) : first;
            for (int s = first; s <= last; s++) yield return s;
        }
    }

    /// <summary>Frames of one whole-game run: a minute of play in the suite; BRAWLBOARD_FUZZ_FRAMES sets another.</summary>
    static int FramesPerSeed() =>
        int.TryParse(Environment.GetEnvironmentVariable("BRAWLBOARD_FUZZ_FRAMES"), out int n) && n > 0 ? n : 3600;

    /// <remarks>Every seed runs, a failing one included, and each prints one line of figures (BRAWLBOARD_FUZZ_REPORT=FILE
    /// adds them to a file). Together the runs must have merged, fought while a warrior was held and fought in a frame
    /// that also merged or bought: those are the frames that once left a battle without end; and merged with the
    /// board cursor, fought while it held a warrior and paused while one was held.</remarks>
    [Fact]
    public void RandomInputThroughWholeLevelsKeepsTheBoardTheSaveAndTheBattlesSound()
    {
        var failures = new List<string>();
        int runs = 0, merges = 0, whileHeld = 0, busy = 0, cursorMerges = 0, cursorFights = 0, pausesHolding = 0;
        foreach (int seed in Seeds())
        {
            var fuzz = RunSeed(seed, out string? failure);
            runs++;
            if (failure != null) failures.Add($"seed {seed}: {failure}");
            if (fuzz == null) continue;
            merges += fuzz.Merges;
            whileHeld += fuzz.FightsWhileHeld;
            busy += fuzz.FightsInABusyFrame;
            cursorMerges += fuzz.CursorMerges;
            cursorFights += fuzz.FightsWhileCursorHeld;
            pausesHolding += fuzz.PausesWhileHeld;
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {runs} runs failed:\n{string.Join("\n\n", failures)}");
        Assert.True(merges > 0 && whileHeld > 0 && busy > 0,
            $"the runs no longer reach the hard frames: {merges} merges, {whileHeld} fights while holding, {busy} in a merge or purchase frame");
        Assert.True(cursorMerges > 0 && cursorFights > 0 && pausesHolding > 0,
            $"the runs no longer reach the cursor's and the pause's frames: {cursorMerges} cursor merges, {cursorFights} fights while the cursor held, {pausesHolding} pauses while holding");
    }

    BoardFuzzerAllPhases? RunSeed(int seed, out string? failure)
    {
        var problems = new ProblemLog();
        Log.AddSink(problems);
        int width = Screen.Width, height = Screen.Height;
        BoardFuzzerAllPhases? fuzz = null;
        failure = null;
        try
        {
            using var store = PrefsStore.OpenInMemory();
            var rng = new Random(seed);
            // a saved game somewhere along the way: level, cash, purchases made, and a board of random levels
            store.SetInt("LevelNum", rng.Next(0, 40));
            store.SetInt("WarriorPurchases", rng.Next(0, 12));
            int levels = Play.Shipped.Warriors.Count, cells = Play.Shipped.Scene.board.rows * Play.Shipped.Scene.board.cols;
            double filled = rng.Next(3) * 0.35;
            bool any = false;
            for (int n = 0; n < cells; n++)
                if (rng.NextDouble() < filled)
                {
                    store.SetInt(MergeManager.CellKey(n), rng.Next(2) == 0 ? rng.Next(1, 4) : rng.Next(1, levels + 1));
                    any = true;
                }
            // an empty board and no cash to buy with leaves nothing to fight with
            store.SetString("TotalCash", any ? new[] { "0", "350", "5000", "1000000" }[rng.Next(4)] : "1000000");

            var shape = BoardFuzzerAllPhases.Shapes[seed % BoardFuzzerAllPhases.Shapes.Length];
            fuzz = new BoardFuzzerAllPhases(new Play(store), store, rng, problems, shape);
            fuzz.Run(FramesPerSeed());
            // a run that never fought proves nothing about battles
            if (fuzz.Battles == 0) failure = "no battle";
        }
        catch (Exception e)
        {
            failure = e.Message;
        }
        finally
        {
            Log.RemoveSink(problems);
            Screen.Width = width;
            Screen.Height = height;
        }
        string line = $"seed {seed}: {fuzz?.Figures}: {(failure == null ? "ok" : "FAILED " + failure.Split('\n')[0])}";
        output.WriteLine(line);
        string? report = Environment.GetEnvironmentVariable("BRAWLBOARD_FUZZ_REPORT");
        if (!string.IsNullOrEmpty(report)) File.AppendAllText(report, line + Environment.NewLine);
        return fuzz;
    }
}
