namespace BrawlBoard.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel { Debug, Info, Warn, Error }

/// <summary>A destination for log lines (console, file, a test's capture).</summary>
public interface ILogSink
{
    /// <summary>Writes one line; the facade guards the game against sinks that throw.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>The engine's one log facade: every line goes to each installed sink.</summary>
/// <remarks>With no sink installed nothing is written. The host installs the console and file sinks.</remarks>
public static class Log
{
    // Copy-on-write: writers iterate a snapshot, so adding or removing a sink never races a write.
    static ILogSink[] sinks = Array.Empty<ILogSink>();
    static readonly object gate = new();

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
        lock (gate)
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
        lock (gate)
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

/// <summary>Appends timestamped log lines to a file, flushing each one.</summary>
/// <remarks>
/// A disk failure never reaches the game: the first one is reported on stderr and the sink then
/// stays silent. Other processes may read (or append to) the file while it is open.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object gate = new();
    StreamWriter writer;

    /// <summary>The file the lines are appended to.</summary>
    public string Path { get; }

    /// <summary>True once a failure (or Dispose) has turned the sink off.</summary>
    public bool Disabled { get; private set; }

    /// <summary>Lines below this level are not written (debug lines would fill the file in every battle).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Opens (or creates) the file for appending, creating its folder.</summary>
    /// <remarks>If the file cannot be opened the sink starts disabled, after one line on stderr.</remarks>
    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Appends "timestamp [level] message" and flushes it.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (Disabled) return;
            try
            {
                if (level < MinimumLevel) return;
                // another copy of the game may have written since: each line goes to the current end of the file
                writer.BaseStream.Seek(0, SeekOrigin.End);
                writer.Write($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Log.LevelTag(level)}] {message}\n");
                writer.Flush();
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            Disabled = true;
            var w = writer;
            writer = null;
            // Closing flushes, and a full disk can fail that flush too.
            try { w?.Dispose(); } catch (Exception) { }
        }
    }

    void Fail(Exception e)
    {
        Disabled = true;
        var w = writer;
        writer = null;
        try { w?.Dispose(); } catch (Exception) { }
        try { Console.Error.WriteLine($"[error] Log file {Path} failed and is no longer written: {e.Message}"); }
        catch (Exception) { }
    }
}

/// <summary>Records every log line while it lives; tests use it to check what was written.</summary>
/// <remarks>Installs itself as a sink when constructed and removes itself on Dispose.</remarks>
public sealed class LogCapture : ILogSink, IDisposable
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Message)> entries = new();

    /// <summary>Starts capturing.</summary>
    public LogCapture() => Log.AddSink(this);

    /// <summary>A snapshot of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    /// <summary>Number of captured lines of the given level.</summary>
    public int Count(LogLevel level)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var e in entries) if (e.Level == level) n++;
            return n;
        }
    }

    /// <summary>Whether any captured line contains the fragment (ordinal comparison).</summary>
    public bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var e in entries)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>Records one line.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (gate) entries.Add((level, message));
    }

    /// <summary>Stops capturing; the lines captured stay readable.</summary>
    public void Dispose() => Log.RemoveSink(this);
}
