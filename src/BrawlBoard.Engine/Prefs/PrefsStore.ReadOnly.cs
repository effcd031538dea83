using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

// Reading a store that cannot be written: a read-only folder or file, or a disk too full for SQLite's index file.
public sealed partial class PrefsStore
{
    // Null when the file holds no store to read (or cannot be read), with the reason.
    static PrefsStore? TryConnectReadOnly(string path, int busyTimeoutMs, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        var store = TryReadOnly(ConnectionString(path, SqliteOpenMode.ReadOnly), path, busyTimeoutMs, out problem, out bool cannotIndex);
        if (store != null || !cannotIndex) return store;
        // Reading a WAL store needs its index file (-shm), which a read-only folder or a full disk cannot
        // make. With no journal pages waiting, the main file is the whole store: read it as unchanging.
        var journal = new FileInfo(path + "-wal");
        if (journal.Exists && journal.Length > 0) return null;
        string uri = new Uri(path).AbsoluteUri + "?immutable=1";
        return TryReadOnly(ConnectionString(uri, SqliteOpenMode.ReadOnly), path, busyTimeoutMs, out problem, out _);
    }

    static PrefsStore? TryReadOnly(string connectionString, string path, int busyTimeoutMs, out string? problem, out bool cannotIndex)
    {
        var conn = new SqliteConnection(connectionString);
        cannotIndex = false;
        try
        {
            conn.Open();
            // a reader never folds the journal into the file, and must not delete it on closing
            KeepJournalOnClose(conn, true);
            Execute(conn, "PRAGMA busy_timeout = " + busyTimeoutMs.ToString(CultureInfo.InvariantCulture));
            problem = Inspect(conn, out bool hasTable);
            if (problem == null && !hasTable) problem = "it holds no saved progress";
            if (problem == null) return new PrefsStore(conn, path, readOnly: true);
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            // CANTOPEN or IOERR while reading: the index file could not be made
            cannotIndex = e.SqliteErrorCode is 14 or 10;
        }
        conn.Dispose();
        return null;
    }
}
