namespace BrawlBoard.Engine;

/// <summary>Writes log lines to the process's standard output and error streams.</summary>
/// <remarks>Warnings and errors go to stderr, the rest to stdout; debug lines only when <see cref="IncludeDebug"/> is set.</remarks>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Whether debug lines are written; off by default.</summary>
    public bool IncludeDebug { get; set; }

    /// <summary>Creates a console sink, with debug lines if asked.</summary>
    public ConsoleLogSink(bool includeDebug = false) => IncludeDebug = includeDebug;

    /// <summary>Writes one line as "[level] message".</summary>
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !IncludeDebug) return;
        // Looked up per line so a redirected Console (tests, the host) is honoured.
        var writer = level >= LogLevel.Warn ? Console.Error : Console.Out;
        writer.WriteLine($"[{Log.LevelTag(level)}] {message}");
    }
}
