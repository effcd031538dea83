namespace BrawlBoard.Engine;

/// <summary>A destination for log lines (console, file, a test's capture).</summary>
public interface ILogSink
{
    /// <summary>Writes one line; the facade guards the game against sinks that throw.</summary>
    void Write(LogLevel level, string message);
}
