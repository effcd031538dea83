namespace BrawlBoard.Desktop;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    /// <summary>Parses the command line and runs the game; exit code 2 means the content could not be used.</summary>
    public static int Main(string[] args)
    {
        StartTimes.Note("Main");
        return CommandLine.Run(args, DesktopHost.Run, Console.Error);
    }
}
