namespace BrawlBoard.Engine;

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
