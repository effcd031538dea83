using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

public sealed partial class PrefsStore
{
    int batchDepth;
    bool batchOpen;
    readonly List<(string key, Value value)> batchWrites = new();

    /// <summary>Groups the writes until the returned handle is disposed into one commit, so they land together or not at all.</summary>
    /// <remarks>Batches nest; the outermost one commits. If the file cannot start one, the writes commit one by one.</remarks>
    public Batch BeginBatch()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (batchDepth++ == 0)
            {
                batchWrites.Clear();
                // IMMEDIATE takes the write lock now: a deferred read-then-write would stall and fail busy
                batchOpen = TryExecute(beginCmd, out var error);
                if (!batchOpen) Log.Error($"Prefs could not group writes ({error.Message}); they are saved one by one.");
            }
            return new Batch(this);
        }
    }

    void EndBatch()
    {
        lock (gate)
        {
            if (batchDepth == 0 || --batchDepth > 0 || !batchOpen) return;
            batchOpen = false;
            if (TryExecute(commitCmd, out var error)) return;
            TryExecute(rollbackCmd, out _);
            // the session keeps what it wrote, and the next successful write tries again
            foreach (var (key, value) in batchWrites) unsaved[key] = value;
            Log.Error($"Saving {batchWrites.Count} grouped prefs values failed ({error.Message}); they are kept for this session only.");
        }
    }

    void NoteBatchWrite(string key, Value value)
    {
        if (batchOpen) batchWrites.Add((key, value));
    }

    // prepared once, like the upserts: a purchase must not pay for parsing its brackets every time
    SqliteCommand beginCmd, commitCmd, rollbackCmd;

    void PrepareBatchCommands()
    {
        beginCmd = Plain("BEGIN IMMEDIATE");
        commitCmd = Plain("COMMIT");
        rollbackCmd = Plain("ROLLBACK");
    }

    SqliteCommand Plain(string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Prepare();
        return cmd;
    }

    void DisposeBatchCommands()
    {
        beginCmd?.Dispose();
        commitCmd?.Dispose();
        rollbackCmd?.Dispose();
    }

    /// <summary>An open group of writes; disposing it commits them.</summary>
    public readonly struct Batch : IDisposable
    {
        readonly PrefsStore store;
        internal Batch(PrefsStore store) => this.store = store;

        /// <summary>Commits the group (the outermost one).</summary>
        public void Dispose() => store?.EndBatch();
    }
}
