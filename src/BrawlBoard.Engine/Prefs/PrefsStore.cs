using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

/// <summary>The device's key-value store of ints and texts, kept in one SQLite file.</summary>
/// <remarks>
/// Every write is committed at once. Failures never reach the game: a write that cannot be committed is
/// logged and kept in memory for the session, and a damaged file is moved aside for a fresh one.
/// Several stores (or processes) may share one folder; each has its own connection.
/// </remarks>
public sealed partial class PrefsStore : IDisposable
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.db";

    internal const int DefaultBusyTimeoutMs = 5000;

    /// <summary>Commits (about a page each) the journal may hold before a lone write folds it into the file itself; the
    /// fold worker usually does it long before (the store itself is a few pages).</summary>
    internal const int JournalPages = 16;

    // One row per key. kind says which value column is live (0: int_value, 1: text_value); the other is
    // NULL. Ints are 32-bit by contract but stored as SQLite INTEGER, so a tampered wider value is caught
    // on read. WITHOUT ROWID: the key is the only lookup, so the key b-tree is the table.
    const string CreateTableSql = """
        CREATE TABLE IF NOT EXISTS prefs (
            key        TEXT    NOT NULL PRIMARY KEY,
            kind       INTEGER NOT NULL CHECK (kind IN (0, 1)),
            int_value  INTEGER,
            text_value TEXT
        ) WITHOUT ROWID
        """;

    readonly object gate = new();
    SqliteConnection connection;
    bool disposed;
    // opened from a file that cannot be written: it serves the saved values and every write stays in memory
    readonly bool readOnly;

    /// <summary>The store's file, or null for a store kept in memory.</summary>
    public string? Path { get; }

    /// <summary>Where a damaged file found at opening was moved, or null if none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Whether the store reads a file it cannot write: the session's changes are kept in memory only.</summary>
    public bool ReadOnly => readOnly;

    /// <summary>The open connection, for tests that need to provoke failures.</summary>
    internal SqliteConnection Connection => connection;

    PrefsStore(SqliteConnection connection, string? path, bool readOnly)
    {
        this.connection = connection;
        this.readOnly = readOnly;
        Path = path;
        PrepareCommands();
    }

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder and its file as needed.</summary>
    /// <remarks>
    /// A file that is not a readable store is moved to "prefs.db.damaged-&lt;yyyyMMdd-HHmmss&gt;" with one
    /// warning, and a fresh store starts. A file that can be read but not written (a read-only folder or file,
    /// a full disk) is opened read-only: the game plays from it, one error says progress will not be saved,
    /// and the session's writes are kept in memory (<see cref="ReadOnly"/>). If nothing can be read at all,
    /// an error is logged and a store kept in memory is returned so the game still runs (its <see cref="Path"/> is null).
    /// </remarks>
    public static PrefsStore Open(string directory) => Open(directory, DefaultBusyTimeoutMs);

    internal static PrefsStore Open(string directory, int busyTimeoutMs, bool writable = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string folder = System.IO.Path.GetFullPath(directory);
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unsaved(path, e.Message);
        }

        string? problem = "it was opened to be read only";
        bool damaged = false;
        var store = writable ? TryConnect(path, busyTimeoutMs, out problem, out damaged) : null;
        if (store != null) return store;
        if (!damaged) return OpenReadOnly(path, busyTimeoutMs, problem);

        // The failed connection must be gone, pooled handles included, before the file can move.
        SqliteConnection.ClearAllPools();
        string moved;
        try
        {
            moved = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unsaved(path, $"{problem}; moving it aside failed: {e.Message}");
        }
        Log.Warn($"Prefs file {path} is not a readable store ({problem}); moved it to {moved} and started a fresh store.");

        store = TryConnect(path, busyTimeoutMs, out problem, out _);
        if (store == null) return Unsaved(path, problem);
        store.MovedAsidePath = moved;
        return store;
    }

    // The file cannot be written: play from what it holds, if it can be read.
    static PrefsStore OpenReadOnly(string path, int busyTimeoutMs, string? writeProblem)
    {
        var store = TryConnectReadOnly(path, busyTimeoutMs, out string? readProblem);
        if (store == null) return Unsaved(path, readProblem == null ? writeProblem : $"{writeProblem}; reading it: {readProblem}");
        Log.Error($"Prefs file {path} cannot be written ({writeProblem}); playing from the saved progress, but progress will not be saved from now on.");
        return store;
    }

    /// <summary>Opens a private store in memory, gone when disposed; for tests.</summary>
    public static PrefsStore OpenInMemory() =>
        TryConnect(null, DefaultBusyTimeoutMs, out string? problem, out _)
        ?? throw new InvalidOperationException("An in-memory prefs store could not be opened: " + problem);

    static PrefsStore Unsaved(string? path, string? problem)
    {
        Log.Error($"Prefs file {path} cannot be used ({problem}); progress is kept in memory and will not be saved.");
        return OpenInMemory();
    }

    // Opens, checks and prepares one connection for writing; on failure says why and whether the file itself is bad.
    static PrefsStore? TryConnect(string? path, int busyTimeoutMs, out string? problem, out bool damaged)
    {
        var conn = new SqliteConnection(ConnectionString(path ?? ":memory:", SqliteOpenMode.ReadWriteCreate));
        problem = null;
        damaged = false;
        bool journalFound = path != null && File.Exists(path + "-wal");
        if (path != null && IsEmptyBesideAJournal(path))
        {
            // the journal holds the store and the empty file would make SQLite drop it: keep the pair as found
            conn.Dispose();
            problem = "the file is empty but its journal is not";
            damaged = true;
            return null;
        }
        try
        {
            conn.Open();
            if (path != null && SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                conn.Dispose();
                problem = "the file is read-only";
                return null;
            }
            // Closing would fold a journal found beside the file into it (or delete it): if the file turns
            // out damaged, the pair must be moved aside as it was found.
            if (journalFound) KeepJournalOnClose(conn, true);
            Execute(conn, "PRAGMA busy_timeout = " + busyTimeoutMs.ToString(CultureInfo.InvariantCulture));
            problem = Inspect(conn, out _);
            if (problem != null)
            {
                damaged = true;
                conn.Dispose();
                return null;
            }
            if (journalFound) KeepJournalOnClose(conn, false);
            Configure(conn);
            return new PrefsStore(conn, path, readOnly: false);
        }
        catch (SqliteException e)
        {
            conn.Dispose();
            problem = e.Message;
            damaged = IsDamage(e);
            return null;
        }
    }

    static string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        Pooling = false,
        // Microsoft.Data.Sqlite retries busy statements itself until this many seconds pass; 1 s
        // (the least it takes) leaves SQLite's busy_timeout as the real limit.
        DefaultTimeout = 1,
    }.ToString();

    // A first start killed while SQLite made the file leaves it empty: that is a new store. Only an empty
    // file whose journal holds pages is a store in trouble.
    static bool IsEmptyBesideAJournal(string path)
    {
        var file = new FileInfo(path);
        var journal = new FileInfo(path + "-wal");
        return file.Exists && file.Length == 0 && journal.Exists && journal.Length > 0;
    }

    static void Configure(SqliteConnection conn)
    {
        // WAL lets a second copy of the game read while one writes; NORMAL is still crash-safe in WAL.
        Execute(conn, "PRAGMA journal_mode = WAL");
        Execute(conn, "PRAGMA synchronous = NORMAL");
        // SQLite folds the journal into the file every 1000 pages by default, so it grew to 4 MB and filled a small
        // disk by itself within a few dozen levels; folded every few commits it stays near 70 KiB and is then reused.
        // The store folds it itself, away from the commits (PrefsStore.Fold.cs).
        TurnOffAutoFold(conn);
        Execute(conn, CreateTableSql);
    }

    static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Closes the store's connection, saving any values that are still unsaved one last time.</summary>
    /// <remarks>Values that still cannot be written are named in one error line and lost.</remarks>
    public void Dispose()
    {
        StopFolder();
        lock (gate)
        {
            if (disposed) return;
            // a group left open still saves what it wrote
            batchDepth = 0;
            Save(closing: true);
            disposed = true;
            if (unsaved.Count > 0)
                Log.Error($"Prefs values not saved and lost: {string.Join(", ", unsaved.Keys)}.");
            DisposeCommands();
            connection.Dispose();
        }
    }
}
