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

/// <summary>Appends timestamped log lines to a file, each line in one write, and keeps the file to a bounded size.</summary>
/// <remarks>
/// A disk failure never reaches the game: the first one is reported on stderr and the sink then stays silent.
/// Each line opens the file for appending, writes the whole line and closes it: the line lands at the end of the
/// file as it is then, so copies of the game sharing the log never write over each other's lines, and a copy never
/// writes on into a file another copy has set aside. Once the file holds <see cref="MaxBytes"/>, it is renamed to
/// "name.1" (the older ones to ".2" and so on, the oldest beyond <see cref="KeepOld"/> removed) and a new file is
/// begun; copies sharing the log take turns at that under a lock file beside it.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size of a log file before it is set aside.</summary>
    public const long DefaultMaxBytes = 1 << 20;
    /// <summary>How many set-aside files are kept.</summary>
    public const int DefaultKeepOld = 3;

    static readonly System.Text.UTF8Encoding Utf8 = new(false);
    readonly object gate = new();
    bool rotationFailed;

    /// <summary>The file the lines are appended to.</summary>
    public string Path { get; }

    /// <summary>Size at which the file is set aside and a new one begun.</summary>
    public long MaxBytes { get; }

    /// <summary>Set-aside files kept beside the current one ("name.1" the newest).</summary>
    public int KeepOld { get; }

    /// <summary>True once a failure (or Dispose) has turned the sink off.</summary>
    public bool Disabled { get; private set; }

    /// <summary>Lines below this level are not written (debug lines would fill the file in every battle).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Creates the file and its folder if need be, setting a full file aside first.</summary>
    /// <remarks>If the file cannot be opened for appending the sink starts disabled, after one line on stderr.</remarks>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keepOld = DefaultKeepOld)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(1, maxBytes);
        KeepOld = Math.Max(0, keepOld);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            RotateIfFull();
            AppendOnlyFile.Open(Path).Dispose();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Appends "timestamp [level] message" as one write.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (Disabled || level < MinimumLevel) return;
            try
            {
                byte[] line = Utf8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Log.LevelTag(level)}] {message}\n");
                RotateIfFull();
                using var file = AppendOnlyFile.Open(Path);
                file.Append(line, line.Length);
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Sets a full file aside, unless another copy has just done it.</summary>
    /// <remarks>A log that cannot be set aside still takes lines and grows on; that is said once.</remarks>
    void RotateIfFull()
    {
        if (rotationFailed || LengthOf(Path) < MaxBytes) return;
        try
        {
            AppendOnlyFile.Exclusive(Path + ".lock", () =>
            {
                if (LengthOf(Path) >= MaxBytes) ShiftOldFiles();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rotationFailed = true;
            try { Console.Error.WriteLine($"[warn] Log file {Path} could not be set aside and grows on: {e.Message}"); }
            catch (Exception) { }
        }
    }

    void ShiftOldFiles()
    {
        string Old(int n) => Path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (KeepOld == 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(Old(KeepOld));
        for (int n = KeepOld - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(Path, Old(1));
    }

    static long LengthOf(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    /// <summary>Turns the sink off; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate) Disabled = true;
    }

    void Fail(Exception e)
    {
        Disabled = true;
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
