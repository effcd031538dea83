using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

// Telling a damaged file from a passing trouble, and moving a damaged one out of the way.
public sealed partial class PrefsStore
{
    // The columns CreateTableSql makes; a prefs table with any other set is not ours.
    static readonly string[] ExpectedColumns = { "key", "kind", "int_value", "text_value" };

    static void KeepJournalOnClose(SqliteConnection conn, bool keep) =>
        SQLitePCL.raw.sqlite3_db_config(conn.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, keep ? 1 : 0, out _);

    // NOTADB (random bytes, a foreign file) and CORRUPT (a damaged page) are about the file's content;
    // everything else (busy, read-only, disk) is about the moment and must not cost the user the file.
    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 26 or 11;

    // Returns null when the file is a readable store (or empty), else what is wrong with it.
    static string? Inspect(SqliteConnection conn, out bool hasTable)
    {
        hasTable = false;
        // One problem is enough to know; the first says where.
        string? check = Scalar(conn, "PRAGMA quick_check(1)") as string;
        if (check != "ok") return "quick_check: " + (check ?? "no answer").ReplaceLineEndings(" ");

        var tables = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        hasTable = tables.Contains("prefs");
        // A database of someone else's tables is not ours to add to.
        if (!hasTable) return tables.Count == 0 ? null : $"it holds other tables ({string.Join(", ", tables)}) and no prefs table";

        var columns = new List<string>();
        string? key = null;
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                if (reader.GetInt64(1) == 1) key = key == null ? reader.GetString(0) : "(compound)";
            }
        }
        bool sameColumns = columns.Count == ExpectedColumns.Length;
        foreach (var name in ExpectedColumns) sameColumns &= columns.Contains(name);
        if (!sameColumns || key != "key")
            return $"its prefs table has columns ({string.Join(", ", columns)}) keyed by {key ?? "nothing"}";
        return null;
    }

    static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        // Keep the journal files with their database: together they are the damaged store as it was.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }
}
