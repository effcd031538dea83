namespace BrawlBoard.Engine;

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

    /// <summary>Lines below this level are not written (debug lines would fill the file in every busy stretch of play).</summary>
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
