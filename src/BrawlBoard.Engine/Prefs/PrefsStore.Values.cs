using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

public sealed partial class PrefsStore
{
    enum Kind { Int = 0, Text = 1, Deleted, Unknown }

    readonly struct Value
    {
        public readonly Kind Kind;
        public readonly long Int;
        public readonly string Text;
        public Value(Kind kind, long i, string text) { Kind = kind; Int = i; Text = text; }
    }

    // Writes the file refused, newest per key: the running game keeps seeing them, and each later
    // successful write tries them again.
    readonly Dictionary<string, Value> unsaved = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedMismatch = new(StringComparer.Ordinal);

    // Prepared once and reused: a save costs one bound step, no parsing.
    SqliteCommand selectCmd, upsertIntCmd, upsertTextCmd, deleteCmd;
    SqliteParameter selectKey, intKey, intValue, textKey, textValue, deleteKey;

    /// <summary>Reads the int saved under <paramref name="key"/>.</summary>
    /// <remarks>Returns <paramref name="defaultValue"/> when the key is absent, and also (after one warning per key) when it holds a text.</remarks>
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
    /// <remarks>Returns <paramref name="defaultValue"/> when the key is absent, and also (after one warning per key) when it holds an int.</remarks>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (!TryRead(key, out var v)) return defaultValue;
            if (v.Kind == Kind.Text) return v.Text;
            WarnMismatch(key, v, "a text", $"\"{defaultValue}\"");
            return defaultValue;
        }
    }

    /// <summary>Whether a value of either kind is saved under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (gate) return TryRead(key, out _);
    }

    /// <summary>Saves an int under <paramref name="key"/>, replacing any value, committed at once.</summary>
    /// <remarks>If the file refuses the write, an error names the key and the value is kept for this session.</remarks>
    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            ReadyFor(key);
            intKey.Value = key;
            intValue.Value = value;
            Commit(upsertIntCmd, key, new Value(Kind.Int, value, null));
        }
    }

    /// <summary>Saves a text under <paramref name="key"/>, replacing any value, committed at once.</summary>
    /// <remarks>A null text is saved as "". If the file refuses the write, an error names the key and the value is kept for this session.</remarks>
    public void SetString(string key, string value)
    {
        lock (gate)
        {
            ReadyFor(key);
            value ??= "";
            textKey.Value = key;
            textValue.Value = value;
            Commit(upsertTextCmd, key, new Value(Kind.Text, 0, value));
        }
    }

    /// <summary>Removes the value saved under <paramref name="key"/>, if any, committed at once.</summary>
    public void DeleteKey(string key)
    {
        lock (gate)
        {
            ReadyFor(key);
            deleteKey.Value = key;
            Commit(deleteCmd, key, new Value(Kind.Deleted, 0, null));
        }
    }

    void PrepareCommands()
    {
        selectCmd = Command("SELECT kind, int_value, text_value FROM prefs WHERE key = $key", out selectKey);
        upsertIntCmd = Command("""
            INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 0, $value, NULL)
            ON CONFLICT (key) DO UPDATE SET kind = 0, int_value = excluded.int_value, text_value = NULL
            """, out intKey);
        intValue = upsertIntCmd.Parameters.Add("$value", SqliteType.Integer);
        upsertTextCmd = Command("""
            INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 1, NULL, $value)
            ON CONFLICT (key) DO UPDATE SET kind = 1, int_value = NULL, text_value = excluded.text_value
            """, out textKey);
        textValue = upsertTextCmd.Parameters.Add("$value", SqliteType.Text);
        deleteCmd = Command("DELETE FROM prefs WHERE key = $key", out deleteKey);
        foreach (var cmd in new[] { selectCmd, upsertIntCmd, upsertTextCmd, deleteCmd }) cmd.Prepare();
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
                0 when !reader.IsDBNull(1) => new Value(Kind.Int, reader.GetInt64(1), null),
                1 when !reader.IsDBNull(2) => new Value(Kind.Text, 0, reader.GetString(2)),
                _ => new Value(Kind.Unknown, 0, null),
            };
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"Reading prefs key '{key}' failed ({e.Message}); using the default.");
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
            _ => "a value it cannot read",
        };
        Log.Warn($"Prefs key '{key}' holds {holds}, not {wanted}; using {fallback}.");
    }

    void Commit(SqliteCommand cmd, string key, Value value)
    {
        NoteBatchWrite(key, value);
        if (TryExecute(cmd, out var error))
        {
            unsaved.Remove(key);
            if (unsaved.Count > 0) RetryUnsaved();
            return;
        }
        unsaved[key] = value;
        Log.Error($"Saving prefs key '{key}' failed ({error.Message}); the value is kept for this session only.");
    }

    // Replays refused writes in order; stops at the first that still fails (the cause is likely the same).
    void RetryUnsaved()
    {
        foreach (var key in unsaved.Keys.ToArray())
        {
            var v = unsaved[key];
            SqliteCommand cmd;
            switch (v.Kind)
            {
                case Kind.Int: intKey.Value = key; intValue.Value = (int)v.Int; cmd = upsertIntCmd; break;
                case Kind.Text: textKey.Value = key; textValue.Value = v.Text; cmd = upsertTextCmd; break;
                default: deleteKey.Value = key; cmd = deleteCmd; break;
            }
            if (!TryExecute(cmd, out _)) return;
            unsaved.Remove(key);
        }
    }

    static bool TryExecute(SqliteCommand cmd, out SqliteException error)
    {
        try
        {
            cmd.ExecuteNonQuery();
            error = null;
            return true;
        }
        catch (SqliteException e)
        {
            error = e;
            return false;
        }
    }
}
