/*
 * Exercises the static log and its sinks: captures in memory, the console sink, and the file sink
 * with its setting aside of full files. Sinks are registered for the whole process, so tests that
 * add one directly take it off again in a finally block. Console output is observed by swapping
 * the console's writers for the length of one action. The file tests work in temporary folders and
 * read back what reached the disk, including what several sinks wrote to one path.
 */
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class LogTests
{
    [Fact]
    public void ACaptureSeesEveryLevelInOrderUntilDisposed()
    {
        var capture = new LogCapture();
        // Nested inside the first capture, so disposing it shows that one sink can leave while the
        // other goes on receiving.
        using (var second = new LogCapture())
        {
            Log.Debug("d");
            Log.Info("i");
            Log.Warn("GridInd7 is odd");
            Log.Error("e");
            Assert.Equal(4, second.Entries.Count);
        }
        Log.Warn("after the second left");
        capture.Dispose();
        Log.Warn("after both left");

        Assert.Equal(new[]
        {
            (LogLevel.Debug, "d"), (LogLevel.Info, "i"), (LogLevel.Warn, "GridInd7 is odd"),
            (LogLevel.Error, "e"), (LogLevel.Warn, "after the second left"),
        }, capture.Entries);
        Assert.Equal(2, capture.Count(LogLevel.Warn));
        Assert.Equal(0, new LogCapture().Count(LogLevel.Warn));
        Assert.True(capture.Contains("Ind7"));
        Assert.False(capture.Contains("after both"));
    }

    [Fact]
    public void WithoutSinksNothingIsWrittenAnywhere()
    {
        // An error is logged as well, to show that even the highest level has no fallback to the
        // console.
        var (stdout, stderr) = Redirect(() =>
        {
            Log.Info("nobody listens");
            Log.Error("nobody listens");
        });
        Assert.Equal("", stdout + stderr);
    }

    [Fact]
    public void ASinkThatThrowsDoesNotStopTheOthersOrTheGame()
    {
        var broken = new ThrowingSink();
        Log.AddSink(broken);
        try
        {
            using var capture = new LogCapture();
            Log.Warn("still heard");
            Assert.True(capture.Contains("still heard"));
        }
        finally
        {
            // The sink list is static, so a sink left behind would go on throwing at each line
            // logged by later tests.
            Log.RemoveSink(broken);
        }
    }

    sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("sink broke");
    }

    [Fact]
    public void SinksAddedAndRemovedFromManyThreadsAllReceiveTheirLines()
    {
        // Failures are gathered here and asserted on the test's own thread, because an exception
        // that escapes a plain thread would end the whole process.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                string line = $"thread {t} line {i}";
                // Disposed at the end of each pass, so the eight threads together add and remove a
                // sink 2400 times while others are logging.
                using var capture = new LogCapture();
                Log.Info(line);
                // A capture may also hold lines from the other threads, so the check is for its
                // own line and not for a single entry.
                if (!capture.Contains(line)) failures.Enqueue(line);
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);

        using var last = new LogCapture();
        Log.Info("alone");
        Assert.Single(last.Entries);   // every thread's capture is gone again
    }

    [Theory]
    [InlineData(LogLevel.Debug, false, "", "")]
    [InlineData(LogLevel.Debug, true, "[debug] m", "")]
    [InlineData(LogLevel.Info, false, "[info] m", "")]
    [InlineData(LogLevel.Warn, false, "", "[warn] m")]
    [InlineData(LogLevel.Error, false, "", "[error] m")]
    public void TheConsoleSinkSendsProblemsToStderrAndDebugOnlyWhenAsked(LogLevel level, bool debug, string stdout, string stderr)
    {
        var sink = new ConsoleLogSink(debug);
        var (o, e) = Redirect(() => sink.Write(level, "m"));
        // Trims the line ending, which differs between platforms.
        Assert.Equal(stdout, o.TrimEnd());
        Assert.Equal(stderr, e.TrimEnd());
    }

    [Fact]
    public void TheFileSinkAppendsFlushedTimestampedLines()
    {
        using var dir = new TempDir("brawlboard-log-");
        string path = dir["logs/game.log"];
        // Closed before the second sink opens the same path, so finding both lines below proves
        // that opening appends and does not truncate.
        using (var first = new FileLogSink(path)) first.Write(LogLevel.Info, "first run");
        using var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            Log.Warn("Prefs key 'LevelNum' holds a text");
            // Read while the sink is still open: each line must already be on disk.
            string[] lines = ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] first run$", lines[0]);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warn\] Prefs key 'LevelNum' holds a text$", lines[1]);
            Assert.False(sink.Disabled);
        }
        finally
        {
            // Runs before the using declaration disposes the sink, so the log never holds a closed
            // one.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void AFileSinkThatCannotWriteReportsOnceOnStderrAndGoesQuiet()
    {
        // The call creates the file, so a path that treats it as a folder cannot be opened.
        string blocker = Path.GetTempFileName();
        try
        {
            var (_, stderr) = Redirect(() =>
            {
                // A full device, and a path whose folder is a file.
                using var full = new FileLogSink("/dev/full");
                full.Write(LogLevel.Info, "one");
                // A second failing write on the same sink must add no report; the count below
                // allows one for each sink.
                full.Write(LogLevel.Info, "two");
                Assert.True(full.Disabled);

                using var blocked = new FileLogSink(Path.Combine(blocker, "game.log"));
                blocked.Write(LogLevel.Info, "three");
                Assert.True(blocked.Disabled);
            });
            string[] reports = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, reports.Length);
            Assert.Contains("/dev/full", reports[0]);
            Assert.Contains(blocker, reports[1]);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    // A long session keeps only the newest lines: the current file and the set-aside ones, each about the bound,
    // hold an unbroken run of the last lines written.
    [Fact]
    public void AFullLogIsSetAsideAndOnlyTheLastFewFilesAreKept()
    {
        using var dir = new TempDir("brawlboard-log-");
        string path = Path.Combine(dir.Path, "game.log");
        const int Max = 2000;
        // A line takes 59 bytes with its newline, so 300 of them come to 17700, far more than
        // three files of about 2000 can hold. The oldest lines must therefore be gone.
        using (var sink = new FileLogSink(path, maxBytes: Max, keepOld: 2))
            for (int i = 0; i < 300; i++) sink.Write(LogLevel.Info, $"line {i:D4} of a long session");

        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2", "game.log.lock" },
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // One more for the newline, which ReadAllLines strips.
        int lineBytes = File.ReadAllLines(path)[0].Length + 1;
        foreach (var f in new[] { path + ".2", path + ".1", path })
            Assert.InRange(new FileInfo(f).Length, 1, Max + lineBytes - 1);
        // Oldest file first, so the numbers come out in the order they were written.
        var numbers = new[] { path + ".2", path + ".1", path }.SelectMany(File.ReadAllLines)
            .Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"line (\d+)").Groups[1].Value)).ToArray();
        // The run must end at 299 without a gap or a repeat: if 96 lines are left, they are 204 to
        // 299.
        Assert.Equal(Enumerable.Range(300 - numbers.Length, numbers.Length), numbers);
    }

    [Fact]
    public void AStartOnAFullLogSetsItAsideFirst()
    {
        using var dir = new TempDir("brawlboard-log-");
        string path = Path.Combine(dir.Path, "game.log");
        // 999 characters and a newline make exactly 1000 bytes, so the file stands right at the
        // bound when the sink starts.
        File.WriteAllText(path, new string('x', 999) + "\n");
        using (var sink = new FileLogSink(path, maxBytes: 1000, keepOld: 3)) sink.Write(LogLevel.Info, "a new start");
        Assert.Equal(1000, new FileInfo(path + ".1").Length);
        Assert.EndsWith("[info] a new start", File.ReadAllText(path).TrimEnd());
    }

    // Copies sharing a log set it aside in turns: with room for every file, no line is lost or doubled.
    [Fact]
    public void CopiesSettingASharedLogAsideAtOnceLoseNoLine()
    {
        using var dir = new TempDir("brawlboard-log-");
        string path = Path.Combine(dir.Path, "game.log");
        const int Copies = 4, LinesEach = 500;
        // The 2000 lines take at most 47 bytes each, about 94000 in all, or some 23 files of 4096.
        // Keeping 200 means none is deleted, so a missing line can only have been lost in writing.
        var sinks = Enumerable.Range(0, Copies).Select(_ => new FileLogSink(path, maxBytes: 4096, keepOld: 200)).ToArray();
        using var go = new Barrier(Copies);
        var writers = sinks.Select((sink, c) => new Thread(() =>
        {
            // Holds each thread until all have arrived, so they compete for the file from the
            // first line on.
            go.SignalAndWait();
            for (int i = 0; i < LinesEach; i++) sink.Write(LogLevel.Info, $"copy {c} line {i}");
        })).ToArray();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) w.Join();
        foreach (var sink in sinks) sink.Dispose();

        var lines = Directory.GetFiles(dir.Path, "game.log*").Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
            .SelectMany(File.ReadAllLines).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.True(Directory.GetFiles(dir.Path, "game.log.*").Length > 5, "the log was never set aside");
        Assert.Equal(Copies * LinesEach, lines.Count);
        // The total alone could hide a lost line behind a doubled one; the distinct count rules
        // that out.
        Assert.Equal(Copies * LinesEach, lines.Distinct().Count());
    }

    // A copy that stays quiet while another sets the shared log aside again and again writes its next line into the
    // current file, not into one that has since been removed.
    [Fact]
    public void AQuietCopyWritesOnIntoTheCurrentLog()
    {
        using var dir = new TempDir("brawlboard-log-");
        string path = Path.Combine(dir.Path, "game.log");
        using var busy = new FileLogSink(path, maxBytes: 200, keepOld: 1);
        using var quiet = new FileLogSink(path, maxBytes: 200, keepOld: 1);
        quiet.Write(LogLevel.Info, "the quiet copy starts");
        // At 200 bytes a file holds only a handful of these lines, and one old file is kept, so
        // the file the quiet copy first wrote to is long gone after fifty.
        for (int i = 0; i < 50; i++) busy.Write(LogLevel.Info, $"busy line {i}");
        quiet.Write(LogLevel.Info, "the quiet copy is still here");
        Assert.Contains("the quiet copy is still here", File.ReadAllText(path));
    }

    static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader has to permit writing and
        // deletion by others, or opening could be refused.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Swaps the process-wide console writers, so it relies on no other test printing meanwhile.
    /// The finally block puts the old ones back even when the action throws.
    /// </summary>
    static (string Out, string Err) Redirect(Action action)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try { action(); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return (o.ToString(), e.ToString());
    }
}
