using BrawlBoard.Game;

namespace BrawlBoard.Desktop;

/// <summary>Prints the autoplay player's line for each finished level and tells when the asked number of levels is done.</summary>
public sealed class AutoplayReport : IDisposable
{
    /// <summary>Headless frames allowed per asked level when --frames is not given: three minutes of game time, many times what a level takes.</summary>
    public const int FramesPerLevel = 3 * 60 * 60;

    readonly TextWriter output;
    readonly Action<LevelReport> onFinished;

    /// <summary>Levels to finish before stopping, or null to play on.</summary>
    public int? Wanted { get; }

    /// <summary>Levels finished so far, won or lost.</summary>
    public int Finished { get; private set; }

    /// <summary>Whether the asked number of levels is finished.</summary>
    public bool Done => Finished >= Wanted;

    /// <summary>Starts listening to the autoplay player; each line goes to <paramref name="output"/> at once.</summary>
    public AutoplayReport(TextWriter output, int? wanted)
    {
        this.output = output;
        Wanted = wanted;
        onFinished = Print;
        AutoPlayer.levelFinished = onFinished;
    }

    void Print(LevelReport report)
    {
        output.WriteLine(report.ToString());
        // a watcher piping the lines sees each level as it ends, not when the buffer fills
        output.Flush();
        Finished++;
    }

    /// <summary>The message for a run that stopped at its frame limit before the asked levels were done.</summary>
    public string ShortOf(int frames) => $"Autoplay finished {Finished} of {Wanted} levels within {frames} frames; stopped.";

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        if (AutoPlayer.levelFinished == onFinished) AutoPlayer.levelFinished = null;
    }
}
