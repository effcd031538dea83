using BrawlBoard.Engine;

namespace BrawlBoard.Bench;

/// <summary>The log sinks the desktop host installs (console, and a file in the data folder), so the game logs as it does for a player.</summary>
sealed class HostLogSinks : IDisposable
{
    readonly string dir;
    readonly FileLogSink file;
    readonly ConsoleLogSink console = new();

    HostLogSinks(string dir)
    {
        this.dir = dir;
        file = new FileLogSink(Path.Combine(dir, "brawlboard.log"));
        Log.AddSink(console);
        Log.AddSink(file);
    }

    public static HostLogSinks Install(string tag) => new(BenchPaths.NewScratch(tag + "-log"));

    public long FileBytes => File.Exists(file.Path) ? new FileInfo(file.Path).Length : 0;

    public void Dispose()
    {
        Log.RemoveSink(file);
        Log.RemoveSink(console);
        file.Dispose();
        BenchPaths.Remove(dir);
    }
}
