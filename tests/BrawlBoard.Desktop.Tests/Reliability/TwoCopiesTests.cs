using System.Text.RegularExpressions;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Tests.Reliability;

[Collection(SavesOnDisk.Name)]
public class TwoCopiesTests
{
    static readonly Regex LevelLine = new(@"^level (\d+): (won|lost) .*board \[([\d ]+)\]$");

    [Fact]
    public void TwoCopiesOnOneFolderBothFinishAndTheStoreHoldsTheLastWrites()
    {
        using var tmp = new TempDir();
        string data = tmp["data"];
        string[] args = { "--headless", "--autoplay", "--levels", "3", "--data-dir", data };
        using var a = GameChild.Start(args);
        using var b = GameChild.Start(args);
        foreach (var game in new[] { a, b })
        {
            Assert.True(game.WaitForExit(GameProcess.Timeout), "a copy did not finish its three levels in time");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Stdout}\n{game.Stderr}");
            // a refused save is logged as an error and kept only in that copy's memory
            Assert.DoesNotContain("[error]", game.Stdout + game.Stderr);
            Assert.DoesNotContain("[warn]", game.Stdout + game.Stderr);
        }

        var (levelA, boardA) = LastLevel(a.Stdout);
        var (levelB, boardB) = LastLevel(b.Stdout);
        var saved = SavedGame.Read(data);
        Assert.True(saved.Problems.Count == 0, string.Join("\n", saved.Problems));
        // each key holds the last value one of the two wrote: nothing torn, nothing from nowhere
        Assert.True(saved.LevelNum == levelA || saved.LevelNum == levelB, $"LevelNum {saved.LevelNum}, the copies ended at {levelA} and {levelB}");
        for (int n = 0; n < saved.Board.Length; n++)
            Assert.True(saved.Board[n] == boardA[n] || saved.Board[n] == boardB[n],
                $"cell {n} holds {saved.Board[n]}, the copies ended with {boardA[n]} and {boardB[n]}");
        Assert.True(saved.Purchases >= 1, "no purchase was saved");
        // the log is shared too: each copy's lines must land in it, not over the other's
        string log = File.ReadAllText(Path.Combine(data, "brawlboard.log"));
        int starts = Regex.Matches(log, "Brawl Board started").Count;
        Assert.True(starts == 2, $"the shared log holds {starts} start lines of two copies:\n{log}");
    }

    [Fact]
    public void TwoLogSinksOnOneFileKeepBothTheirLines()
    {
        using var tmp = new TempDir();
        string path = tmp["brawlboard.log"];
        // two sinks in one process open the file as two copies of the game do
        using (var first = new FileLogSink(path))
        using (var second = new FileLogSink(path))
        {
            first.Write(LogLevel.Info, "from the first copy");
            second.Write(LogLevel.Info, "from the second copy");
        }
        string log = File.ReadAllText(path);
        Assert.True(log.Contains("from the first copy") && log.Contains("from the second copy"), log);
    }

    // Copies of the game share the log: each has its own handle on the file, as each sink here has. Written all at
    // once, many lines each, every line of every copy must be in the file once and whole.
    [Fact]
    public void CopiesWritingManyLinesAtOnceToTheSharedLogLoseNone()
    {
        const int Copies = 4, LinesEach = 2000;
        using var tmp = new TempDir();
        string path = tmp["brawlboard.log"];
        var sinks = Enumerable.Range(0, Copies).Select(_ => new FileLogSink(path)).ToArray();
        using var go = new Barrier(Copies);
        var writers = sinks.Select((sink, c) => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < LinesEach; i++) sink.Write(LogLevel.Info, $"copy {c} line {i} of the shared log");
        })).ToArray();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) w.Join();
        foreach (var sink in sinks) sink.Dispose();

        var seen = new HashSet<string>();
        var torn = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            var m = Regex.Match(line, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] (copy \d+ line \d+) of the shared log$");
            if (!m.Success || !seen.Add(m.Groups[1].Value)) torn.Add(line);
        }
        Assert.True(torn.Count == 0, $"{torn.Count} torn or doubled lines, e.g. {torn.FirstOrDefault()}");
        Assert.True(seen.Count == Copies * LinesEach, $"{Copies * LinesEach - seen.Count} of {Copies * LinesEach} lines lost");
    }

    // the level number saved after the copy's last level, and its board then
    static (int levelNum, int[] board) LastLevel(string stdout)
    {
        var lines = stdout.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == 3, "expected three level lines:\n" + stdout);
        var m = LevelLine.Match(lines[^1]);
        Assert.True(m.Success, "unreadable level line: " + lines[^1]);
        int shown = int.Parse(m.Groups[1].Value);
        var board = m.Groups[3].Value.Split(' ').Select(int.Parse).ToArray();
        // a won level has already counted itself in LevelNum; a lost one is played again
        return (m.Groups[2].Value == "won" ? shown : shown - 1, board);
    }
}
