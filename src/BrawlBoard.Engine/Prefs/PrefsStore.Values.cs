using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

public sealed partial class PrefsStore
{
    enum Kind { Int = 0, Text = 1, Deleted, Unknown }

    readonly struct Value
    {
        public readonly Kind Kind;
        public readonly long Int;
        public readonly string? Text;
        public Value(Kind kind, long i, string? text) { Kind = kind; Int = i; Text = text; }
    }

    // The session's values that the file does not hold yet, newest per key. Reads serve them first, so the
    // game always sees what it wrote; each save writes all of them in one transaction, so the file only ever
    // moves from one state the session has shown to a later one.
    readonly Dictionary<string, Value> unsaved = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedMismatch = new(StringComparer.Ordinal);

    // Whether the last save failed: the condition is logged once, when it begins, not at every write.
    bool saveFailing;
    bool readFailureLogged;

    // Prepared once and reused: a save costs one bound step, no parsing. The writes go to SQLite's own statements,
    // which a purchase steps five times (bracket and three values): the wrapper's command costs more than a step.
    SqliteCommand selectCmd;
    SqliteParameter selectKey;
    Statement? upsertIntCmd, upsertTextCmd, deleteCmd; // none in a read-only store

    /// <summary>Reads the int saved under <paramref name="key"/>.</summary>
    /// <remarks>Returns <paramref name="defaultValue"/> when the key is absent, and also (after one warning per key) when it holds anything but a 32-bit int.</remarks>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (!TryRead(key, out var v)) return defaultValue;
            if (v.Kind == Kind.Int && v.Int >= int.MinValue && v.Int <= int.MaxValue) return (int)v.Int;
            WarnMismatch(key, v, "an int", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return defaultValue;
        }
    }

    /// <summary>Reads the text saved under <paramref name="key"/>.</summary>
    /// <remarks>Returns <paramref name="defaultValue"/> when the key is absent, and also (after one warning per key) when it holds anything but a text.</remarks>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (!TryRead(key, out var v)) return defaultValue;
            if (v is { Kind: Kind.Text, Text: { } text }) return text;
            WarnMismatch(key, v, "a text", $"\"{defaultValue}\"");
            return defaultValue;
        }
    }

    /// <summary>Whether a value of either kind is saved under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (gate) return TryRead(key, out _);
    }

    /// <summary>Saves an int under <paramref name="key"/>, replacing any value, committed at once (or with its group).</summary>
    /// <remarks>If the file refuses the write, the value is kept for the session and saved with the next write the file takes.</remarks>
    public void SetInt(string key, int value) => Write(key, new Value(Kind.Int, value, null));

    /// <summary>Saves a text under <paramref name="key"/>, replacing any value, committed at once (or with its group).</summary>
    /// <remarks>A null text is saved as "". If the file refuses the write, the value is kept for the session and saved with the next write the file takes.</remarks>
    public void SetString(string key, string value) => Write(key, new Value(Kind.Text, 0, value ?? ""));

    /// <summary>Removes the value saved under <paramref name="key"/>, if any, committed at once (or with its group).</summary>
    public void DeleteKey(string key) => Write(key, new Value(Kind.Deleted, 0, null));

    void Write(string key, Value value)
    {
        lock (gate)
        {
            ReadyFor(key);
            unsaved[key] = value;
            if (batchDepth == 0) Save();
        }
    }

    // Writes every unsaved value: one alone commits by itself, several in one transaction, so they land
    // together or not at all. On failure they all stay unsaved, and the file keeps its last commit.
    // lone: the save holds a single write, not a group (the writes of one user action), which must never wait on the disk.
    void Save(bool closing = false, bool lone = true)
    {
        if (unsaved.Count == 0 || readOnly) return;
        SqliteException? error = null;
        lock (journalGate)
        {
            if (unsaved.Count == 1)
                foreach (var (key, v) in unsaved) TryWrite(key, v, out error);
            else error = SaveTogether();
        }
        if (error == null)
        {
            if (saveFailing) Log.Info($"Prefs file {Path} takes writes again: {unsaved.Count} waiting values are saved.");
            saveFailing = false;
            unsaved.Clear();
            if (!closing) Committed(lone);
            return;
        }
        // at closing the one line that names what is lost says it all
        if (saveFailing || closing) return;
        saveFailing = true;
        Log.Error($"Saving prefs failed ({error.Message}): {string.Join(", ", unsaved.Keys)}; the values are kept for this session and saved as soon as the file takes writes again.");
    }

    SqliteException? SaveTogether()
    {
        if (beginCmd == null || commitCmd == null || rollbackCmd == null) throw new InvalidOperationException("A read-only store does not save.");
        // IMMEDIATE takes the write lock now: a deferred read-then-write would stall and fail busy
        if (!TryExecute(beginCmd, out var error)) return error;
        foreach (var (key, v) in unsaved)
            if (!TryWrite(key, v, out error)) break;
        if (error == null && TryExecute(commitCmd, out error)) return null;
        // a failed statement or commit may already have ended the transaction; if not, end it here
        if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0) TryExecute(rollbackCmd, out _);
        return error;
    }

    bool TryWrite(string key, Value v, [NotNullWhen(false)] out SqliteException? error)
    {
        if (upsertIntCmd == null || upsertTextCmd == null || deleteCmd == null)
            throw new InvalidOperationException("A read-only store does not save.");
        switch (v.Kind)
        {
            case Kind.Int: return upsertIntCmd.TryRun(key, v.Int, null, out error);
            case Kind.Text: return upsertTextCmd.TryRun(key, 0, v.Text, out error);
            default: return deleteCmd.TryRun(key, 0, null, out error);
        }
    }

    [MemberNotNull(nameof(selectCmd), nameof(selectKey))]
    void PrepareCommands()
    {
        // the typeof tests tell a real INTEGER or TEXT from a REAL, TEXT or BLOB that SQLite would silently convert
        selectCmd = Command("""
            SELECT kind, int_value, text_value, typeof(int_value) = 'integer', typeof(text_value) = 'text'
            FROM prefs WHERE key = $key
            """, out selectKey);
        selectCmd.Prepare();
        // a store opened read-only never writes: its write statements are never made
        if (readOnly) return;
        upsertIntCmd = new Statement(connection, """
            INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 0, $value, NULL)
            ON CONFLICT (key) DO UPDATE SET kind = 0, int_value = excluded.int_value, text_value = NULL
            """);
        upsertTextCmd = new Statement(connection, """
            INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 1, NULL, $value)
            ON CONFLICT (key) DO UPDATE SET kind = 1, int_value = NULL, text_value = excluded.text_value
            """);
        deleteCmd = new Statement(connection, "DELETE FROM prefs WHERE key = $key");
        PrepareBatchCommands();
    }

    SqliteCommand Command(string sql, out SqliteParameter key)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add("$key", SqliteType.Text);
        return cmd;
    }

    void DisposeCommands()
    {
        selectCmd?.Dispose();
        upsertIntCmd?.Dispose();
        upsertTextCmd?.Dispose();
        deleteCmd?.Dispose();
        DisposeBatchCommands();
    }

    void ReadyFor(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
    }

    bool TryRead(string key, out Value value)
    {
        ReadyFor(key);
        if (unsaved.TryGetValue(key, out value)) return value.Kind != Kind.Deleted;
        try
        {
            selectKey.Value = key;
            using var reader = selectCmd.ExecuteReader();
            if (!reader.Read())
            {
                value = default;
                return false;
            }
            long kind = reader.GetInt64(0);
            value = kind switch
            {
                0 when reader.GetInt64(3) == 1 => new Value(Kind.Int, reader.GetInt64(1), null),
                1 when reader.GetInt64(4) == 1 => new Value(Kind.Text, 0, reader.GetString(2)),
                _ => new Value(Kind.Unknown, 0, Describe(reader, kind)),
            };
            return true;
        }
        catch (SqliteException e)
        {
            // once: a file that fails one read tends to fail them all, and a game reads keys all the time
            if (!readFailureLogged) Log.Error($"Reading prefs key '{key}' failed ({e.Message}); using the default.");
            readFailureLogged = true;
            value = default;
            return false;
        }
    }

    void WarnMismatch(string key, Value found, string wanted, string fallback)
    {
        // Once per key: a getter called every frame must not flood the log.
        if (!warnedMismatch.Add(key)) return;
        string holds = found.Kind switch
        {
            Kind.Int => $"the int {found.Int}",
            Kind.Text => "a text",
            _ => found.Text ?? "an unreadable value",
        };
        Log.Warn($"Prefs key '{key}' holds {holds}, not {wanted}; using {fallback}.");
    }

    // what a row the game never writes holds, in SQLite's words: "a REAL", "a BLOB", "kind 7"
    static string Describe(SqliteDataReader reader, long kind)
    {
        int column = kind switch { 0 => 1, 1 => 2, _ => -1 };
        if (column < 0) return $"a value of kind {kind}";
        if (reader.IsDBNull(column)) return "NULL";
        var type = reader.GetFieldType(column);
        return type == typeof(double) ? "a REAL" : type == typeof(string) ? "a TEXT" : type == typeof(long) ? "an INTEGER" : "a BLOB";
    }

    static bool TryExecute(Statement cmd, [NotNullWhen(false)] out SqliteException? error) => cmd.TryRun(null, 0, null, out error);
}
