using BrawlBoard.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine.Tests;

/// <summary>A file that stops taking writes in the middle of play: the session stays true to itself, the file to its last commit.</summary>
public class PrefsRefusalTests
{
    static readonly string Board = string.Concat(Enumerable.Repeat("a board too big for the pages left ", 600));

    // what a session at level 10 had committed before the trouble began
    static readonly (string key, object value)[] Committed =
        { ("LevelNum", 10), ("TotalCash", "500"), ("WarriorPurchases", 2), ("GridInd0", 1), ("GridInd1", 1) };

    // a win, a purchase, another win and a merge, each refused; the values the game then shows
    static readonly (string key, object value)[] Latest =
        { ("LevelNum", 12), ("TotalCash", "240"), ("WarriorPurchases", 3), ("GridInd0", 0), ("GridInd1", 2), ("GridInd2", 0), ("Board", Board) };

    static void PlayWhileRefused(PrefsStore store)
    {
        store.SetString("Board", Board);            // needs fresh pages: the first write the full file refuses
        store.SetInt("LevelNum", 11);
        using (store.BeginBatch())                  // a purchase
        {
            store.SetString("TotalCash", "240");
            store.SetInt("WarriorPurchases", 3);
            store.SetInt("GridInd2", 1);
        }
        Assert.Equal(11, store.GetInt("LevelNum"));
        store.SetInt("LevelNum", 12);
        using (store.BeginBatch())                  // a merge onto cell 1
        {
            store.SetInt("GridInd0", 0);
            store.SetInt("GridInd2", 0);
            store.SetInt("GridInd1", 2);
        }
    }

    public static TheoryData<string> PortableRefusals => new() { "no page left for a write", "refused at every commit" };

    [Theory]
    [MemberData(nameof(PortableRefusals))]
    public void RefusedWritesShowForTheSessionWhileTheFileKeepsItsLastCommitAndAllLandOnceItTakesThem(string refusal)
    {
        using var dir = new TempDir("brawlboard-refusal-");
        using var store = PrefsStore.Open(dir.Path);
        Write(store, Committed);
        using var log = new LogCapture();
        using (Refuse(store, refusal))
        {
            PlayWhileRefused(store);
            AssertHolds(store, Latest);
            AssertFileHolds(dir[PrefsStore.FileName], Committed);
        }
        // the condition is one error, not one per write, and it names what was waiting
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains("'Board'") || log.Contains("Board"), Lines(log));

        store.SetInt("GridInd3", 1);                // the file takes writes again: everything waiting goes with this one
        AssertFileHolds(dir[PrefsStore.FileName], Latest.Append(("GridInd3", 1)));
        Assert.True(log.Contains("takes writes again"), Lines(log));
    }

    [Theory]
    [MemberData(nameof(PortableRefusals))]
    public void ValuesStillRefusedAtCloseAreAllNamedInOneLine(string refusal)
    {
        using var dir = new TempDir("brawlboard-refusal-");
        var store = PrefsStore.Open(dir.Path);
        Write(store, Committed);
        Refuse(store, refusal);                     // for good: the store closes still refused
        PlayWhileRefused(store);
        using var log = new LogCapture();
        store.Dispose();

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        foreach (var (key, _) in Latest) Assert.Contains(key, line.Message);
        AssertFileHolds(dir[PrefsStore.FileName], Committed);
    }

    // The real thing: a tmpfs filled to its last byte, so SQLite's journal cannot grow at the commit.
    [NeedsMountFact]
    public void AFileSystemThatFillsUpAtACommitKeepsTheSessionAndTheLastCommit()
    {
        using var mounts = new Mounts();
        string dir = mounts.Tmpfs(256);
        string file = Path.Combine(dir, PrefsStore.FileName);
        var store = PrefsStore.Open(dir);
        Write(store, Committed);
        Mounts.Fill(dir);
        using var log = new LogCapture();

        PlayWhileRefused(store);
        AssertHolds(store, Latest);
        AssertFileHolds(file, Committed);
        Assert.Equal(1, log.Count(LogLevel.Error));

        File.Delete(Path.Combine(dir, "filler"));
        store.SetInt("GridInd3", 1);
        AssertFileHolds(file, Latest.Append(("GridInd3", 1)));
        store.Dispose();
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    // A long session on a small disk: the store's own journal must not fill it (it did after about 50 commits).
    [NeedsMountFact]
    public void ALongSessionOnASmallDiskIsNotFilledByTheStoresJournal()
    {
        using var mounts = new Mounts();
        string dir = mounts.Tmpfs(256);
        using var log = new LogCapture();
        using (var store = PrefsStore.Open(dir))
        {
            for (int level = 1; level <= 600; level++)
            {
                store.SetInt("LevelNum", level);
                store.SetString("TotalCash", (level * 37).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            // writes this fast leave the fold worker behind: the lone writes fold the journal themselves
            Assert.True(store.LoneFolds > 0);
        }
        Assert.True(log.Count(LogLevel.Error) == 0, Lines(log));
        AssertFileHolds(Path.Combine(dir, PrefsStore.FileName), new (string, object)[] { ("LevelNum", 600), ("TotalCash", "22200") });
    }

    // Purchases never fold the journal themselves (a fold waits on the disk, and a frame waits on the purchase): the
    // worker does it between them. 120 purchases unfolded would need twice the disk.
    [NeedsMountFact]
    public void PurchasesOnASmallDiskLeaveTheFoldingToTheWorker()
    {
        using var mounts = new Mounts();
        string dir = mounts.Tmpfs(256);
        using var log = new LogCapture();
        using (var store = PrefsStore.Open(dir))
        {
            for (int n = 1; n <= 120; n++)
            {
                using (store.BeginBatch())
                {
                    store.SetString("TotalCash", (100_000 - n).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    store.SetInt("WarriorPurchases", n);
                    store.SetInt("GridInd" + n % 15, 1 + n % 8);
                }
                // a person's pace, which gives the worker its turn
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (store.UnfoldedCommits >= PrefsStore.FoldAfterCommits && DateTime.UtcNow < deadline) Thread.Sleep(1);
            }
            Assert.Equal(0, store.LoneFolds);
            Assert.True(store.WorkerFolds >= 120 / PrefsStore.FoldAfterCommits, $"the worker folded {store.WorkerFolds} times");
        }
        Assert.True(log.Count(LogLevel.Error) == 0, Lines(log));
        AssertFileHolds(Path.Combine(dir, PrefsStore.FileName), new (string, object)[] { ("TotalCash", "99880"), ("WarriorPurchases", 120) });
    }

    static void Write(PrefsStore store, IEnumerable<(string key, object value)> values)
    {
        foreach (var (key, value) in values)
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
    }

    static void AssertHolds(PrefsStore store, IEnumerable<(string key, object value)> values)
    {
        foreach (var (key, value) in values)
            if (value is int i) Assert.True(i == store.GetInt(key, -1), $"the session reads {key} = {store.GetInt(key, -1)}, not {i}");
            else Assert.True((string)value == store.GetString(key), $"the session reads {key} wrong");
    }

    // What another copy of the game would read from the file now.
    static void AssertFileHolds(string file, IEnumerable<(string key, object value)> values)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        foreach (var (key, value) in values)
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT coalesce(int_value, text_value) FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            object? found = cmd.ExecuteScalar();
            object expected = value is int i ? (long)i : value;
            Assert.True(Equals(expected, found), $"the file holds {key} = {Short(found)}, not {Short(expected)}");
        }
    }

    static string Short(object? v) => v is string s && s.Length > 20 ? s[..20] + "…" : v?.ToString() ?? "nothing";

    static string Lines(LogCapture log) => string.Join("\n", log.Entries.Select(e => $"[{e.Level}] {e.Message}"));

    // Makes the store's file refuse writes until the returned handle is disposed.
    static IDisposable Refuse(PrefsStore store, string refusal)
    {
        var conn = store.Connection;
        if (refusal == "no page left for a write")
        {
            // the file may not grow by a page: what needs one fails as on a full disk
            Pragma(conn, "max_page_count = 1");
            return new Undo(() => Pragma(conn, "max_page_count = 1000000"));
        }
        // every commit, alone or of a group, turns into a rollback
        SQLitePCL.raw.sqlite3_commit_hook(conn.Handle, _ => 1, null);
        return new Undo(() => SQLitePCL.raw.sqlite3_commit_hook(conn.Handle, null, null));
    }

    static void Pragma(SqliteConnection conn, string pragma)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA " + pragma;
        cmd.ExecuteNonQuery();
    }

    sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

}
