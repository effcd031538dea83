using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace BrawlBoard.Engine;

public sealed partial class PrefsStore
{
    /// <summary>One of SQLite's own prepared statements on the store's connection, run with one step: the key as its
    /// first parameter and the value (a text when one is given, else the int) as its second, where it has them.</summary>
    /// <remarks>A purchase runs five of them (the bracket and three values); through the wrapper's commands each run
    /// also looked its parameters up by name and made a reader, which cost more than SQLite's own work on them. A
    /// failure is the very exception the wrapper raises for the same result code.</remarks>
    sealed class Statement : IDisposable
    {
        readonly sqlite3 db;
        readonly int parameters;
        sqlite3_stmt? stmt;

        public Statement(SqliteConnection connection, string sql)
        {
            db = connection.Handle ?? throw new InvalidOperationException("The store's connection is not open.");
            int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt prepared);
            if (rc != raw.SQLITE_OK)
            {
                prepared?.Dispose();
                throw Failure(db, rc);
            }
            stmt = prepared;
            parameters = raw.sqlite3_bind_parameter_count(prepared);
        }

        /// <summary>Binds and steps the statement once; false, with SQLite's error, when the step fails.</summary>
        public bool TryRun(string? key, long number, string? text, [NotNullWhen(false)] out SqliteException? error)
        {
            var s = stmt ?? throw new ObjectDisposedException(nameof(PrefsStore));
            if (parameters >= 1) raw.sqlite3_bind_text(s, 1, key);
            if (parameters >= 2)
            {
                if (text != null) raw.sqlite3_bind_text(s, 2, text);
                else raw.sqlite3_bind_int64(s, 2, number);
            }
            int rc = raw.sqlite3_step(s);
            // the error is read before the reset, which would report it again
            error = rc == raw.SQLITE_DONE || rc == raw.SQLITE_ROW ? null : Failure(db, rc);
            raw.sqlite3_reset(s);
            raw.sqlite3_clear_bindings(s);
            return error == null;
        }

        static SqliteException Failure(sqlite3 db, int rc)
        {
            try
            {
                SqliteException.ThrowExceptionForRC(rc, db);
            }
            catch (SqliteException e)
            {
                return e;
            }
            return new SqliteException($"SQLite Error {rc}.", rc);
        }

        public void Dispose()
        {
            stmt?.Dispose();
            stmt = null;
        }
    }
}
