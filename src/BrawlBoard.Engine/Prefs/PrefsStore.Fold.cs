using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace BrawlBoard.Engine;

// Folding the journal into the file. SQLite would do it inside the commit that fills the journal, and a fold writes
// pages and waits for the disk twice: a user action that happened to be that commit took most of a frame, or more. So
// SQLite's own folding is off, and a worker with a connection of its own folds the journal while the game plays on.
// A lone write still folds by itself when the worker has fallen behind, so the journal stays short however fast the
// writes come; a group (the writes of one user action) never does.
// A complete fold empties the journal, and the next write starts it over: it writes a new header and waits for the disk
// to take it, so a restart may not be reordered with the pages that follow. The worker makes that write itself, so the
// game's next write only appends.
public sealed partial class PrefsStore
{
    /// <summary>Commits the journal holds before the worker folds it (about a journal page a commit).</summary>
    internal const int FoldAfterCommits = 8;

    /// <summary>How long the store must go without a commit before the worker folds. A fold flushes the journal to the
    /// disk, and a commit appending to it meanwhile waits for the disk too: the worker folds between bursts of writes,
    /// not during one.</summary>
    internal const int QuietMs = 10;

    /// <summary>How long the worker keeps watching for commits after the last one before it sleeps until a commit wakes
    /// it. Waking a sleeping thread cost the purchase that did it some 50 µs, more than the rest of the purchase: within
    /// a session's bursts of writes the worker sees them by itself.</summary>
    internal const int WatchMs = 1000;

    // commits made by this store, and how many of them the last complete fold took in (both only grow)
    long commits;
    long foldedThrough;
    // when the last commit was made (Stopwatch ticks)
    long lastCommit;
    // set by the commit that finds the worker asleep with a journal to fold
    readonly AutoResetEvent foldWanted = new(false);
    // whether the worker sleeps until woken (read and written inside the store's lock)
    bool folderAsleep;
    // no spinning before each wait: the worker waits in 10 ms steps while it watches, and a spin would take a core from the game
    readonly ManualResetEventSlim folderStopped = new(false, spinCount: 0);
    Thread? folder;
    volatile bool closingFolder;

    int workerFolds, loneFolds, journalRestarts;

    // Held by the store's writes and by the worker while it starts the journal over: a write that comes meanwhile waits
    // for it here, not in SQLite's busy handler, which sleeps in steps of milliseconds.
    readonly object journalGate = new();

    /// <summary>Complete folds made so far by the worker; for tests.</summary>
    internal int WorkerFolds => Volatile.Read(ref workerFolds);

    /// <summary>Complete folds made so far by lone writes, on the writing thread; for tests.</summary>
    internal int LoneFolds => Volatile.Read(ref loneFolds);

    /// <summary>Times the worker has started the journal over after a fold; for tests.</summary>
    internal int JournalRestarts => Volatile.Read(ref journalRestarts);

    /// <summary>Whether the worker sleeps until a commit wakes it; for tests.</summary>
    internal bool FolderAsleep
    {
        get { lock (gate) return folderAsleep; }
    }

    /// <summary>Commits not yet folded into the file: about the journal's length in pages.</summary>
    internal long UnfoldedCommits => commits - Interlocked.Read(ref foldedThrough);

    static void TurnOffAutoFold(SqliteConnection conn) => Execute(conn, "PRAGMA wal_autocheckpoint = 0");

    // After every commit, inside the store's lock. lone: the commit held a single write, not a group.
    void Committed(bool lone)
    {
        if (Path == null || readOnly || closingFolder) return;
        commits++;
        Volatile.Write(ref lastCommit, Stopwatch.GetTimestamp());
        long unfolded = UnfoldedCommits;
        if (unfolded >= JournalPages && lone)
        {
            // the worker has not kept up: fold here, where no frame waits on a group of writes
            long upTo = commits;
            if (FoldOn(connection, upTo)) Interlocked.Increment(ref loneFolds);
            return;
        }
        if (unfolded < FoldAfterCommits) return;
        if (folder == null)
        {
            folder = new Thread(FoldWhenAsked) { IsBackground = true, Name = "prefs fold", Priority = ThreadPriority.BelowNormal };
            folder.Start();
        }
        if (!folderAsleep) return;
        folderAsleep = false;
        foldWanted.Set();
    }

    // Folds every page the journal holds; on success, notes that the commits up to upTo are in the file.
    bool FoldOn(SqliteConnection conn, long upTo)
    {
        // PASSIVE never waits on a writer or a reader: it folds what it can and returns
        int rc = raw.sqlite3_wal_checkpoint_v2(conn.Handle, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out int log, out int folded);
        // a log of -1: the connection has not seen the journal (it has read nothing yet), so nothing was folded
        if (rc != raw.SQLITE_OK || log < 0 || folded < log) return false;
        // a fold done by the other side meanwhile may have taken in more
        long seen = Interlocked.Read(ref foldedThrough);
        while (seen < upTo)
        {
            long was = Interlocked.CompareExchange(ref foldedThrough, upTo, seen);
            if (was == seen) break;
            seen = was;
        }
        return true;
    }

    void FoldWhenAsked()
    {
        SqliteConnection? conn = null;
        // when the last commit was made as a fold failed: it is tried again after a later commit, not before
        long failedAt = -1;
        try
        {
            while (true)
            {
                if (!WaitForJournal(failedAt)) return;
                if (!WaitForQuiet()) return;
                // the commits made so far are in the journal before the fold begins
                long upTo;
                lock (gate) upTo = commits;
                long quietSince = Volatile.Read(ref lastCommit);
                try
                {
                    if (conn == null)
                    {
                        conn = new SqliteConnection(ConnectionString(Path!, SqliteOpenMode.ReadWrite));
                        conn.Open();
                        TurnOffAutoFold(conn);
                        // a connection finds the journal when it first reads the file
                        Scalar(conn, "SELECT count(*) FROM sqlite_schema");
                    }
                    if (!FoldOn(conn, upTo))
                    {
                        // a reader holds pages the fold could not take in
                        failedAt = quietSince;
                        continue;
                    }
                    failedAt = -1;
                    Interlocked.Increment(ref workerFolds);
                    // a commit made during the fold is in the journal after the folded pages: it is not empty to restart
                    if (Volatile.Read(ref lastCommit) == quietSince && RestartJournal(conn)) Interlocked.Increment(ref journalRestarts);
                }
                catch (SqliteException e)
                {
                    // the journal stays as it is and keeps every commit; a lone write folds it later
                    Log.Debug($"Folding the prefs journal of {Path} failed ({e.Message}); it is tried again later.");
                    conn?.Dispose();
                    conn = null;
                    failedAt = quietSince;
                }
            }
        }
        finally
        {
            conn?.Dispose();
        }
    }

    // Waits until the journal holds FoldAfterCommits unfolded commits, and a commit came after failedAt if a fold failed
    // then: watching while commits come, asleep once they have paused for WatchMs. False when the store closes meanwhile.
    bool WaitForJournal(long failedAt)
    {
        while (true)
        {
            bool sleep;
            lock (gate)
            {
                if (closingFolder) return false;
                if (UnfoldedCommits >= FoldAfterCommits && lastCommit != failedAt) return true;
                // inside the lock: a commit either comes before and is counted above, or after and finds the worker asleep
                sleep = folderAsleep = Stopwatch.GetElapsedTime(lastCommit).TotalMilliseconds >= WatchMs;
            }
            if (sleep) foldWanted.WaitOne();
            else if (folderStopped.Wait(QuietMs)) return false;
        }
    }

    // Starts the emptied journal over with a write that changes nothing: it sets the file's user_version to the value it
    // holds (the store has no other use for it). False when the journal could not be taken: the store's next write
    // starts it over then, as SQLite does by itself.
    bool RestartJournal(SqliteConnection conn)
    {
        var db = conn.Handle!;
        lock (journalGate)
        {
            // the worker's connection does not wait for the write lock: if another copy of the game holds it, that copy's
            // next write starts the journal over
            if (raw.sqlite3_exec(db, "BEGIN IMMEDIATE") != raw.SQLITE_OK) return false;
            int rc = raw.SQLITE_ERROR;
            try
            {
                long version = (long)Scalar(conn, "PRAGMA user_version")!;
                rc = raw.sqlite3_exec(db, "PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
                if (rc == raw.SQLITE_OK) rc = raw.sqlite3_exec(db, "COMMIT");
            }
            finally
            {
                if (rc != raw.SQLITE_OK && raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
            }
            return rc == raw.SQLITE_OK;
        }
    }

    // Waits until no commit came for QuietMs; false when the store closes meanwhile.
    bool WaitForQuiet()
    {
        while (true)
        {
            double left = QuietMs - Stopwatch.GetElapsedTime(Volatile.Read(ref lastCommit)).TotalMilliseconds;
            if (left <= 0) return true;
            // whole milliseconds, rounded up: a wait of less than one would return at once and spin
            if (folderStopped.Wait((int)Math.Ceiling(left))) return false;
        }
    }

    // Before the store's own connection closes (which folds and removes the journal itself); outside the lock, which
    // the worker takes.
    void StopFolder()
    {
        if (closingFolder) return;
        closingFolder = true;
        folderStopped.Set();
        foldWanted.Set();
        folder?.Join();
        folder = null;
        foldWanted.Dispose();
        folderStopped.Dispose();
    }
}
