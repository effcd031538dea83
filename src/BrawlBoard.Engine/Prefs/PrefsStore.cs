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

    /// <summary>The store's file, or null for a store kept in memory.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file found at opening was moved, or null if none was.</summary>
    public string MovedAsidePath { get; private set; }

    /// <summary>The open connection, for tests that need to provoke failures.</summary>
    internal SqliteConnection Connection => connection;

    PrefsStore(SqliteConnection connection, string path)
    {
        this.connection = connection;
        Path = path;
        PrepareCommands();
    }

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder and its file as needed.</summary>
    /// <remarks>
    /// A file that is not a readable store is moved to "prefs.db.damaged-&lt;yyyyMMdd-HHmmss&gt;" with one
    /// warning, and a fresh store starts. If the folder cannot be used at all, an error is logged and a
    /// store kept in memory is returned so the game still runs (its <see cref="Path"/> is null).
    /// </remarks>
    public static PrefsStore Open(string directory) => Open(directory, DefaultBusyTimeoutMs);

    internal static PrefsStore Open(string directory, int busyTimeoutMs)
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

        var store = TryConnect(path, busyTimeoutMs, out string problem, out bool damaged);
        if (store != null) return store;
        if (!damaged) return Unsaved(path, problem);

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

    /// <summary>Opens a private store in memory, gone when disposed; for tests.</summary>
    public static PrefsStore OpenInMemory() =>
        TryConnect(null, DefaultBusyTimeoutMs, out string problem, out _)
        ?? throw new InvalidOperationException("An in-memory prefs store could not be opened: " + problem);

    static PrefsStore Unsaved(string path, string problem)
    {
        Log.Error($"Prefs file {path} cannot be used ({problem}); progress is kept in memory and will not be saved.");
        return OpenInMemory();
    }

    // Opens, checks and prepares one connection; on failure says why and whether the file itself is bad.
    static PrefsStore TryConnect(string path, int busyTimeoutMs, out string problem, out bool damaged)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Microsoft.Data.Sqlite retries busy statements itself until this many seconds pass; 1 s
            // (the least it takes) leaves SQLite's busy_timeout as the real limit.
            DefaultTimeout = 1,
        };
        var conn = new SqliteConnection(builder.ToString());
        problem = null;
        damaged = false;
        bool journalFound = path != null && File.Exists(path + "-wal");
        if (path != null && !journalFound && IsStaleEmptyFile(path))
        {
            // our store is never empty once made: an empty file is lost progress the player must hear about
            conn.Dispose();
            problem = "the file is empty";
            damaged = true;
            return null;
        }
        try
        {
            conn.Open();
            // Closing would fold a journal found beside the file into it (or delete it): if the file turns
            // out damaged, the pair must be moved aside as it was found.
            if (journalFound) KeepJournalOnClose(conn, true);
            Execute(conn, "PRAGMA busy_timeout = " + busyTimeoutMs.ToString(CultureInfo.InvariantCulture));
            problem = Inspect(conn, out bool hasTable);
            if (problem != null)
            {
                damaged = true;
                conn.Dispose();
                return null;
            }
            if (journalFound) KeepJournalOnClose(conn, false);
            Configure(conn, path, hasTable);
            return new PrefsStore(conn, path);
        }
        catch (SqliteException e)
        {
            conn.Dispose();
            problem = e.Message;
            damaged = IsDamage(e);
            return null;
        }
    }

    // A copy of the game that is creating the store right now leaves it empty for an instant; only an empty file
    // that has sat like that for a while is a damaged one.
    static bool IsStaleEmptyFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length == 0 && DateTime.UtcNow - info.LastWriteTimeUtc > TimeSpan.FromSeconds(5);
    }

    static void Configure(SqliteConnection conn, string path, bool hasTable)
    {
        try
        {
            // WAL lets a second copy of the game read while one writes; NORMAL is still crash-safe in WAL.
            Execute(conn, "PRAGMA journal_mode = WAL");
            Execute(conn, "PRAGMA synchronous = NORMAL");
            Execute(conn, CreateTableSql);
        }
        catch (SqliteException e) when (!IsDamage(e) && hasTable)
        {
            // A read-only file still serves its saved values; writes will fail one by one and say so.
            Log.Error($"Prefs file {path} opened but cannot be written ({e.Message}).");
        }
    }

    static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Closes the store's connection, retrying any unsaved writes one last time.</summary>
    /// <remarks>Values that still cannot be written are named in an error and lost.</remarks>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            // a group left open still commits what it wrote
            if (batchOpen && TryExecute(commitCmd, out _)) batchOpen = false;
            if (unsaved.Count > 0) RetryUnsaved();
            if (unsaved.Count > 0)
                Log.Error($"Prefs values not saved and lost: {string.Join(", ", unsaved.Keys)}.");
            DisposeCommands();
            connection.Dispose();
            connection = null;
        }
    }
}
