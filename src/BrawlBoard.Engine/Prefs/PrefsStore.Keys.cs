using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine;

public sealed partial class PrefsStore
{
    /// <summary>Appends to <paramref name="results"/> every key saved that starts with <paramref name="prefix"/> (ordinal), in key order.</summary>
    /// <remarks>Values kept for the session after a refused write count as saved; keys deleted that way do not.</remarks>
    public void KeysStartingWith(string prefix, List<string> results)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(results);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var found = new SortedSet<string>(StringComparer.Ordinal);
            try
            {
                using var cmd = connection.CreateCommand();
                // substr, not LIKE: a prefix may hold _ or %, and LIKE ignores case
                cmd.CommandText = "SELECT key FROM prefs WHERE substr(key, 1, length($prefix)) = $prefix";
                cmd.Parameters.Add("$prefix", SqliteType.Text).Value = prefix;
                using var reader = cmd.ExecuteReader();
                while (reader.Read()) found.Add(reader.GetString(0));
            }
            catch (SqliteException e)
            {
                Log.Error($"Listing prefs keys starting with '{prefix}' failed ({e.Message}); only the session's own are listed.");
            }
            foreach (var (key, v) in unsaved)
            {
                if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
                if (v.Kind == Kind.Deleted) found.Remove(key);
                else found.Add(key);
            }
            results.AddRange(found);
        }
    }
}
