using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace BrawlBoard.Engine;

// Folding the journal into the file. SQLite would do it inside the commit that fills the journal, and a fold writes
// pages and waits for the disk twice: a user action that happened to be that commit took most of a frame, or more. So
// SQLite's own folding is off, and a worker with a connection of its own folds the journal while the game plays on.
// A lone write still folds by itself when the worker has fallen behind, so the journal stays short however fast the
// writes come; a group (the writes of one user action) never does.
public sealed partial class PrefsStore
{
    /// <summary>Commits after which the worker is asked to fold the journal (about a journal page a commit).</summary>
    internal const int FoldAfterCommits = 8;

    /// <summary>How long the store must go without a commit before the worker folds. A fold flushes the journal to the
    /// disk, and a commit appending to it meanwhile waits for the disk too: the worker folds between bursts of writes,
    /// not during one.</summary>
    internal const int QuietMs = 10;

    // commits made by this store, and how many of them the last complete fold took in (both only grow)
    long commits;
    long foldedThrough;
    // when the last commit was made (Stopwatch ticks)
    long lastCommit;
    readonly AutoResetEvent foldWanted = new(false);
    readonly ManualResetEventSlim folderStopped = new(false);
    Thread? folder;
    volatile bool closingFolder;

    int workerFolds, loneFolds;

    /// <summary>Complete folds made so far by the worker; for tests.</summary>
    internal int WorkerFolds => Volatile.Read(ref workerFolds);

    /// <summary>Complete folds made so far by lone writes, on the writing thread; for tests.</summary>
    internal int LoneFolds => Volatile.Read(ref loneFolds);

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
        try
        {
            while (true)
            {
                foldWanted.WaitOne();
                if (closingFolder || !WaitForQuiet()) return;
                // the commits made so far are in the journal before the fold begins
                long upTo;
                lock (gate) upTo = commits;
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
                    if (FoldOn(conn, upTo)) Interlocked.Increment(ref workerFolds);
                }
                catch (SqliteException e)
                {
                    // the journal stays as it is and keeps every commit; a lone write folds it later
                    Log.Debug($"Folding the prefs journal of {Path} failed ({e.Message}); it is tried again later.");
                    conn?.Dispose();
                    conn = null;
                }
            }
        }
        finally
        {
            conn?.Dispose();
        }
    }

    // Waits until no commit came for QuietMs; false when the store closes meanwhile.
    bool WaitForQuiet()
    {
        while (true)
        {
            var left = TimeSpan.FromMilliseconds(QuietMs) - Stopwatch.GetElapsedTime(Volatile.Read(ref lastCommit));
            if (left <= TimeSpan.Zero) return true;
            if (folderStopped.Wait(left)) return false;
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
