using System.Globalization;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop;

/// <summary>Moves the save out of the way so the game starts fresh; the old one stays beside it, untouched.</summary>
public static class ProgressReset
{
    static readonly string[] JournalSuffixes = { "-wal", "-shm" };

    /// <summary>Moves prefs.db and its journal files to "prefs.db.reset-&lt;yyyyMMdd-HHmmss&gt;" in the same folder; returns that path, or null when there was no save.</summary>
    /// <remarks>Call it before the store is opened. A second reset within the same second gets "-2", "-3", … added.</remarks>
    public static string MoveAside(string dataDir, DateTime now)
    {
        string path = Path.Combine(dataDir, PrefsStore.FileName);
        bool any = File.Exists(path);
        foreach (var suffix in JournalSuffixes) any |= File.Exists(path + suffix);
        if (!any) return null;

        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".reset-" + stamp;
        for (int n = 2; Taken(target); n++) target = $"{path}.reset-{stamp}-{n}";

        // the journal first: a journal left beside a fresh file could replay the old progress into it
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        if (File.Exists(path)) File.Move(path, target);
        return target;
    }

    static bool Taken(string target)
    {
        if (File.Exists(target)) return true;
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(target + suffix)) return true;
        return false;
    }
}
