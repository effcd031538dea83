namespace BrawlBoard.Desktop.Tests.Reliability;

[Collection(SavesOnDisk.Name)]
[Trait("Category", "Slow")]
public class CrashTests
{
    const int Kills = 32;

    [Fact]
    public void KillingTheGameAtRandomMomentsNeverCostsTheSave()
    {
        using var tmp = new TempDir();
        string data = tmp["data"];
        var rng = new Random(20251);
        var failures = new List<string>();
        int lastPurchases = 0, lastLevel = 0, levelsPlayed = 0;
        for (int kill = 1; kill <= Kills; kill++)
        {
            // a run starts in about 0.3 s and then plays a level every few tenths: the kills land all over the play
            int delayMs = rng.Next(150, 1500);
            using (var game = GameChild.Start("--headless", "--autoplay", "--levels", "1000", "--data-dir", data))
            {
                if (game.WaitForExit(TimeSpan.FromMilliseconds(delayMs)))
                {
                    failures.Add($"run {kill} stopped by itself with exit {game.ExitCode} before its kill at {delayMs} ms:\n{game.Stderr}");
                    continue;
                }
                game.Kill();
                levelsPlayed += game.Stdout.Split('\n').Count(l => l.StartsWith("level ", StringComparison.Ordinal));
            }

            var saved = SavedGame.Read(data);
            foreach (var p in saved.problems) failures.Add($"after kill {kill} at {delayMs} ms: {p}");
            // a purchase or a won level, once saved, stays saved
            if (saved.purchases < lastPurchases) failures.Add($"after kill {kill}: the purchase count fell from {lastPurchases} to {saved.purchases}");
            if (saved.levelNum < lastLevel) failures.Add($"after kill {kill}: LevelNum fell from {lastLevel} to {saved.levelNum}");
            lastPurchases = Math.Max(lastPurchases, saved.purchases);
            lastLevel = Math.Max(lastLevel, saved.levelNum);
        }

        // the game itself never found its store damaged when it started again
        foreach (var f in Directory.GetFiles(data, "prefs.db.damaged-*")) failures.Add($"a restart moved a damaged store aside: {f}");
        string log = File.Exists(Path.Combine(data, "brawlboard.log")) ? File.ReadAllText(Path.Combine(data, "brawlboard.log")) : "";
        foreach (var line in log.Split('\n'))
            if (line.Contains("[warn]", StringComparison.Ordinal) || line.Contains("[error]", StringComparison.Ordinal))
                failures.Add("the game logged: " + line);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // the kills must have landed in play, not only in start-ups
        Assert.True(lastPurchases > 0 && levelsPlayed > 0, $"{lastPurchases} purchases and {levelsPlayed} levels over {Kills} runs");
    }
}

/// <summary>Tests that read stores on disk while capturing the log run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class SavesOnDisk
{
    public const string Name = "saves on disk";
}
