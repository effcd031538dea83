namespace BrawlBoard.Engine;

/// <summary>The engine's one log facade: every line goes to each installed sink.</summary>
/// <remarks>With no sink installed nothing is written. The host installs the console and file sinks.</remarks>
public static class Log
{
    // Copy-on-write: writers iterate a snapshot, so adding or removing a sink never races a write.
    static ILogSink[] sinks = Array.Empty<ILogSink>();
    static readonly object Gate = new();

    /// <summary>Writes a debug line.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning: something was wrong and a default was used.</summary>
    public static void Warn(string message) => Write(LogLevel.Warn, message);

    /// <summary>Writes an error: something failed and the game went on without it.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Installs a sink; it receives every line written from now on.</summary>
    /// <remarks>Adding the same sink twice has no effect.</remarks>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            var old = sinks;
            if (Array.IndexOf(old, sink) >= 0) return;
            var next = new ILogSink[old.Length + 1];
            Array.Copy(old, next, old.Length);
            next[old.Length] = sink;
            Volatile.Write(ref sinks, next);
        }
    }

    /// <summary>Removes a sink; removing one that is not installed does nothing.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var old = sinks;
            int at = Array.IndexOf(old, sink);
            if (at < 0) return;
            var next = new ILogSink[old.Length - 1];
            Array.Copy(old, 0, next, 0, at);
            Array.Copy(old, at + 1, next, at, old.Length - at - 1);
            Volatile.Write(ref sinks, next);
        }
    }

    static void Write(LogLevel level, string message)
    {
        var current = Volatile.Read(ref sinks);
        for (int i = 0; i < current.Length; i++)
        {
            // A broken sink must not take the game, or the other sinks, down with it.
            try { current[i].Write(level, message ?? ""); }
            catch (Exception) { }
        }
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warn => "warn",
        _ => "error",
    };
}
