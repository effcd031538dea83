using System.Globalization;
using System.Text.RegularExpressions;
using BrawlBoard.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Desktop;

/// <summary>Moves the save out of the way so the game starts fresh; the old one stays beside it, untouched.</summary>
/// <remarks>
/// The store moves as one unit: its journal is first folded into the file, so one rename moves the whole save,
/// and a kill at any moment leaves either the old save in place or a fresh start. If the journal cannot be
/// folded in (another copy holds the store), the file moves first and its journal after it: a journal left
/// without its file is never replayed into a new one (SQLite drops it), so even then the game starts fresh.
/// </remarks>
public static class ProgressReset
{
    /// <summary>How many reset saves are kept; older ones are deleted.</summary>
    public const int KeptBackups = 3;

    static readonly string[] JournalSuffixes = { "-wal", "-shm" };
    static readonly Regex BackupName = new(@"^prefs\.db\.reset-(\d{8}-\d{6})(?:-(\d+))?$", RegexOptions.CultureInvariant);

    /// <summary>Moves prefs.db and its journal files to "prefs.db.reset-&lt;yyyyMMdd-HHmmss&gt;" in the same folder; returns that path, or null when there was no save.</summary>
    /// <remarks>
    /// Call it before the store is opened. A second reset within the same second gets "-2", "-3", … added.
    /// Only the <see cref="KeptBackups"/> latest reset saves are kept. <paramref name="afterStep"/> is called
    /// after each step that changes the folder, with its name (for tests that stop the reset there).
    /// </remarks>
    public static string? MoveAside(string dataDir, DateTime now, Action<string>? afterStep = null)
    {
        string path = Path.Combine(dataDir, PrefsStore.FileName);
        FinishInterrupted(dataDir);
        bool hasFile = File.Exists(path);
        // journal files alone (their file lost) still go: they are part of the old save, not of the fresh one
        if (!hasFile && !JournalSuffixes.Any(s => File.Exists(path + s))) return null;

        if (hasFile && FoldJournal(path)) afterStep?.Invoke("journal folded into the file");
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".reset-" + stamp;
        for (int n = 2; Taken(target); n++) target = $"{path}.reset-{stamp}-{n}";

        // the file first: from here on the game starts fresh, whatever happens to the journal files
        if (hasFile)
        {
            File.Move(path, target);
            afterStep?.Invoke(PrefsStore.FileName);
        }
        MoveJournals(path, target, afterStep);
        DeleteOldBackups(dataDir);
        return target;
    }

    /// <summary>Completes a reset that was stopped after moving the file: its journal files join it.</summary>
    /// <remarks>
    /// Journal files beside no prefs.db belong to the latest reset save that lacks them; with none, they stay.
    /// Call it before the store opens, which would otherwise drop them. A folder that refuses the move keeps them.
    /// </remarks>
    public static void FinishInterrupted(string dataDir)
    {
        string path = Path.Combine(dataDir, PrefsStore.FileName);
        if (File.Exists(path) || !JournalSuffixes.Any(s => File.Exists(path + s))) return;
        string? latest = Backups(dataDir).LastOrDefault();
        if (latest == null || JournalSuffixes.Any(s => File.Exists(latest + s))) return;
        try
        {
            MoveJournals(path, latest, null);
            Log.Info($"Progress reset: the journal files of {latest}, left behind by an interrupted reset, joined it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Progress reset: the journal files of {latest} could not join it: {e.Message}");
        }
    }

    static void MoveJournals(string path, string target, Action<string>? afterStep)
    {
        foreach (var suffix in JournalSuffixes)
        {
            if (!File.Exists(path + suffix)) continue;
            File.Move(path + suffix, target + suffix);
            afterStep?.Invoke(PrefsStore.FileName + suffix);
        }
    }

    // Folds the journal into the file and lets SQLite remove it and its index; true when only the file is left.
    // Only a sound store is touched: SQLite would drop the journal of a file it cannot read, and a damaged
    // save is kept as it was found.
    static bool FoldJournal(string path)
    {
        if (!JournalSuffixes.Any(s => File.Exists(path + s)) || !HasStoreHeader(path)) return false;
        try
        {
            using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString()))
            {
                conn.Open();
                using var cmd = conn.CreateCommand();
                cmd.CommandText = "PRAGMA quick_check(1)";
                if (cmd.ExecuteScalar() as string != "ok") return false;
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                cmd.ExecuteNonQuery();
            }
        }
        catch (SqliteException)
        {
            // a damaged or busy store moves as it is, file first
        }
        return !JournalSuffixes.Any(s => File.Exists(path + s));
    }

    static bool HasStoreHeader(string path)
    {
        var header = new byte[16];
        using var file = File.OpenRead(path);
        return file.Length >= 512 && file.Read(header) == header.Length && header.AsSpan().SequenceEqual("SQLite format 3\0"u8);
    }

    static void DeleteOldBackups(string dataDir)
    {
        var backups = Backups(dataDir);
        for (int i = 0; i < backups.Count - KeptBackups; i++)
        {
            foreach (var suffix in JournalSuffixes) File.Delete(backups[i] + suffix);
            File.Delete(backups[i]);
        }
    }

    // The reset saves of the folder, oldest first.
    static List<string> Backups(string dataDir) =>
        Directory.GetFiles(dataDir, PrefsStore.FileName + ".reset-*")
            .Select(f => (path: f, m: BackupName.Match(Path.GetFileName(f))))
            .Where(b => b.m.Success)
            .OrderBy(b => b.m.Groups[1].Value, StringComparer.Ordinal)
            .ThenBy(b => b.m.Groups[2].Success ? int.Parse(b.m.Groups[2].Value, CultureInfo.InvariantCulture) : 1)
            .Select(b => b.path)
            .ToList();

    static bool Taken(string target)
    {
        if (File.Exists(target)) return true;
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(target + suffix)) return true;
        return false;
    }
}
