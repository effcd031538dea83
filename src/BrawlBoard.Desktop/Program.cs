namespace BrawlBoard.Desktop;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    /// <summary>Parses the command line and runs the game; exit code 2 means the content could not be used.</summary>
    public static int Main(string[] args)
    {
        StartTimes.Note("Main");
        // the error stream is made only for a command line that does not read: making the console's streams costs
        // the start some 10 ms the window's thread has better use for
        return CommandLine.Run(args, DesktopHost.Run, () => Console.Error);
    }
}
