using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

public sealed partial class PrefsStore
{
    int batchDepth;

    /// <summary>Groups the writes until the returned handle is disposed into one commit, so they land together or not at all.</summary>
    /// <remarks>Batches nest; the outermost one commits. Reads inside the group already see its writes.</remarks>
    public Batch BeginBatch()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            batchDepth++;
            return new Batch(this);
        }
    }

    void EndBatch()
    {
        lock (gate)
        {
            if (batchDepth == 0 || --batchDepth > 0 || disposed) return;
            // the group's writes wait in memory until here and then go with any older unsaved ones
            Save(lone: false);
        }
    }

    // prepared once, like the upserts: a group of writes must not pay for parsing its brackets every time
    Statement? beginCmd, commitCmd, rollbackCmd; // none in a read-only store

    void PrepareBatchCommands()
    {
        beginCmd = new Statement(connection, "BEGIN IMMEDIATE");
        commitCmd = new Statement(connection, "COMMIT");
        rollbackCmd = new Statement(connection, "ROLLBACK");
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
