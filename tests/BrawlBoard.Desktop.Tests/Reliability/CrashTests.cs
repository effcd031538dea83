using System.Text.RegularExpressions;

namespace BrawlBoard.Desktop.Tests.Reliability;

/// <summary>Kills the game with SIGKILL in the middle of play and checks the save after each kill.</summary>
/// <remarks>BRAWLBOARD_KILLS, BRAWLBOARD_LONG_RUNS and BRAWLBOARD_LATE_KILLS raise the counts for a run by hand.</remarks>
[Collection(SavesOnDisk.Name)]
[Trait("Category", "Slow")]
public class CrashTests
{
    static readonly string[] Autoplay = { "--headless", "--autoplay", "--levels", "100000" };
    const int LateLevel = 100;

    [Fact]
    public void KillingTheGameAtRandomMomentsNeverCostsTheSave()
    {
        using var tmp = new TempDir();
        var watch = new SaveWatch(tmp["data"]);
        var rng = new Random(20251);
        int kills = Count("BRAWLBOARD_KILLS", 32), levelsPlayed = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            // a run starts in about 0.3 s and then plays a level every few tenths: the kills land all over the play
            int delayMs = rng.Next(150, 1500);
            levelsPlayed += watch.KillAfter(delayMs, $"kill {kill} at {delayMs} ms");
        }
        watch.AssertNothingLost();
        // the kills must have landed in play, not only in start-ups
        Assert.True(watch.Purchases > 0 && levelsPlayed > 0, $"{watch.Purchases} purchases and {levelsPlayed} levels over {kills} runs");
    }

    // A run that has played for a long while, past level 100, is killed between two of its levels; then a few
    // short runs are killed at that late level, where the board is full of high warriors and the cash is large.
    [Fact]
    public void KillingALongRunLateNeverCostsTheSave()
    {
        using var tmp = new TempDir();
        var watch = new SaveWatch(tmp["data"]);
        var rng = new Random(20261);
        int longRuns = Count("BRAWLBOARD_LONG_RUNS", 1), lateKills = Count("BRAWLBOARD_LATE_KILLS", 3);
        for (int run = 1; run <= longRuns; run++)
        {
            int inRun = rng.Next(10, 40), delayMs = rng.Next(0, 300);
            watch.KillLate(inRun, delayMs, $"long run {run} ({inRun}+ levels in, past level {LateLevel}, +{delayMs} ms)");
            for (int kill = 1; kill <= lateKills; kill++)
            {
                int ms = rng.Next(150, 1500);
                watch.KillAfter(ms, $"late kill {kill} after long run {run}, at {ms} ms");
            }
        }
        watch.AssertNothingLost();
        Assert.True(watch.Level >= LateLevel, $"the kills stopped at level {watch.Level}");
    }

    static int Count(string variable, int usual) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out int n) && n > 0 ? n : usual;

    /// <summary>Runs the game on one data folder again and again, killing each run, and keeps what went wrong.</summary>
    sealed class SaveWatch(string data)
    {
        static readonly Regex LevelLine = new(@"^level (\d+): (won|lost) ", RegexOptions.Multiline);
        readonly List<string> failures = new();

        public int Purchases { get; private set; }
        public int Level { get; private set; }

        /// <summary>Kills a run after the delay; returns the levels it finished.</summary>
        public int KillAfter(int delayMs, string what)
        {
            using var game = GameChild.Start([.. Autoplay, "--data-dir", data]);
            if (game.WaitForExit(TimeSpan.FromMilliseconds(delayMs)))
            {
                failures.Add($"{what}: the run stopped by itself with exit {game.ExitCode}:\n{game.Stderr}");
                return 0;
            }
            game.Kill();
            return Check(game.Stdout, what);
        }

        /// <summary>Kills a run once it has finished levels past <see cref="LateLevel"/> and at least inRun levels of its own, delayMs after that.</summary>
        public void KillLate(int inRun, int delayMs, string what)
        {
            using var game = GameChild.Start([.. Autoplay, "--data-dir", data]);
            var deadline = DateTime.UtcNow + GameProcess.Timeout;
            while (true)
            {
                var levels = LevelLine.Matches(game.Stdout);
                if (levels.Count >= inRun && int.Parse(levels[^1].Groups[1].Value) > LateLevel) break;
                if (game.WaitForExit(TimeSpan.FromMilliseconds(20)))
                {
                    failures.Add($"{what}: the run stopped by itself with exit {game.ExitCode} after {levels.Count} levels:\n{game.Stderr}");
                    return;
                }
                if (DateTime.UtcNow > deadline)
                {
                    failures.Add($"{what}: the run had finished only {levels.Count} levels in {GameProcess.Timeout.TotalSeconds} s");
                    return;
                }
            }
            Thread.Sleep(delayMs);
            game.Kill();
            Check(game.Stdout, what);
        }

        int Check(string stdout, string what)
        {
            var saved = SavedGame.Read(data);
            foreach (var p in saved.Problems) failures.Add($"after {what}: {p}");
            // a purchase or a won level, once saved, stays saved
            if (saved.Purchases < Purchases) failures.Add($"after {what}: the purchase count fell from {Purchases} to {saved.Purchases}");
            if (saved.LevelNum < Level) failures.Add($"after {what}: LevelNum fell from {Level} to {saved.LevelNum}");
            // a level the run reported is saved already: its line is printed after the save
            var levels = LevelLine.Matches(stdout);
            if (levels.Count > 0)
            {
                var last = levels[^1];
                // the line counts levels from 1, LevelNum from 0: a win of level n leaves LevelNum n
                int reported = int.Parse(last.Groups[1].Value) - (last.Groups[2].Value == "won" ? 0 : 1);
                if (saved.LevelNum < reported) failures.Add($"after {what}: the run reported \"{last.Value.Trim()}\" but LevelNum is {saved.LevelNum}");
            }
            Purchases = Math.Max(Purchases, saved.Purchases);
            Level = Math.Max(Level, saved.LevelNum);
            return levels.Count;
        }

        public void AssertNothingLost()
        {
            // the game itself never found its store damaged when it started again
            foreach (var f in Directory.GetFiles(data, "prefs.db.damaged-*")) failures.Add($"a restart moved a damaged store aside: {f}");
            foreach (var file in Directory.GetFiles(data, "brawlboard.log*"))
                foreach (var line in File.ReadLines(file))
                    if (line.Contains("[warn]", StringComparison.Ordinal) || line.Contains("[error]", StringComparison.Ordinal))
                        failures.Add("the game logged: " + line);
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
    }
}

/// <summary>Tests that read stores on disk while capturing the log run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class SavesOnDisk
{
    public const string Name = "saves on disk";
}
